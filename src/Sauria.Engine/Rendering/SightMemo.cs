using System.Numerics;

namespace Sauria.Engine.Rendering;

/// <summary>
/// The camera pass's last line-of-sight answers for one box (a renderer's or an object's), from the
/// last two eyes: the answer depends only on the eye, the box and the blockers, so cameras at one eye
/// share it, two eyes in turn (the view and a scope off to the side) keep theirs, and a still box seen
/// from a still eye is never tested twice.
/// </summary>
internal struct SightMemo
{
    private Entry _a, _b;

    private struct Entry
    {
        public int Stamp; // blocker stamp + 1; 0 is empty
        public Vector3 Eye;
        public BoundingBox Box;
        public bool Seen;
    }

    public bool TryGet(int stamp, Vector3 eye, in BoundingBox box, out bool seen)
    {
        if (_a.Stamp == stamp + 1 && _a.Eye == eye && _a.Box.Min == box.Min && _a.Box.Max == box.Max) { seen = _a.Seen; return true; }
        if (_b.Stamp == stamp + 1 && _b.Eye == eye && _b.Box.Min == box.Min && _b.Box.Max == box.Max)
        {
            seen = _b.Seen;
            (_a, _b) = (_b, _a);
            return true;
        }
        seen = false;
        return false;
    }

    /// <summary>Keeps the answer as the newest, the older of the two kept goes.</summary>
    public void Put(int stamp, Vector3 eye, in BoundingBox box, bool seen)
    {
        // The answer for this eye (if kept for an older box) is replaced, else the older eye's.
        if (!(_a.Stamp == stamp + 1 && _a.Eye == eye)) _b = _a;
        _a = new Entry { Stamp = stamp + 1, Eye = eye, Box = box, Seen = seen };
    }

    public void Clear() => this = default;
}
