using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;

namespace Sauria.Engine.Animation;

/// <summary>A local pose of one part.</summary>
internal struct Pose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public Pose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public static Pose Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);

    /// <summary>Lerp position and scale, slerp rotation.</summary>
    public static Pose Blend(in Pose a, in Pose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Vector3.Lerp(a.Scale, b.Scale, t));
}

/// <summary>One clip's tracks mapped onto the parts of one animated object.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, int[] parts, PoseKey[][] keys)
    {
        Clip = clip;
        Parts = parts;
        Keys = keys;
        Turns = new KeyTurn[keys.Length][];
        for (int j = 0; j < keys.Length; j++) Turns[j] = KeyTurn.Of(keys[j]);
        SharedTimes = keys.Length > 1;
        for (int j = 1; j < keys.Length && SharedTimes; j++) SharedTimes = KeyTurn.SameTimes(keys[0], keys[j]);
    }

    public AnimationClip Clip { get; }

    /// <summary>Part index per bound track (tracks of missing parts are left out).</summary>
    public int[] Parts { get; }
    public PoseKey[][] Keys { get; }

    /// <summary>Per track, the turn between each key and the next.</summary>
    public KeyTurn[][] Turns { get; }

    /// <summary>Every track has its keys at the same times, so one search finds the keys of all.</summary>
    public bool SharedTimes { get; }
}

/// <summary>
/// The part of a spherical blend between two keys' rotations that does not depend on the moment: the
/// angle between them and its sine's inverse, worked out once per key pair. Blending with it gives the
/// numbers <see cref="Quaternion.Slerp"/> gives, bit for bit, at two sines a sample instead of four
/// sines and an arc cosine.
/// </summary>
internal readonly struct KeyTurn
{
    private const float Epsilon = 1e-6f;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PoseKey[], KeyTurn[]> Kept = new();

    private readonly float _omega, _invSin;
    private readonly bool _flip, _straight;

    private KeyTurn(Quaternion a, Quaternion b)
    {
        float cos = Quaternion.Dot(a, b);
        _flip = cos < 0f;
        if (_flip) cos = -cos;
        _straight = cos > 1f - Epsilon;
        _omega = _straight ? 0f : MathF.Acos(cos);
        _invSin = _straight ? 0f : 1 / MathF.Sin(_omega);
    }

    /// <summary>The turns of a track's key pairs, shared by every object that plays it.</summary>
    public static KeyTurn[] Of(PoseKey[] keys) => Kept.GetValue(keys, static k =>
    {
        var turns = new KeyTurn[Math.Max(0, k.Length - 1)];
        for (int i = 0; i < turns.Length; i++) turns[i] = new KeyTurn(k[i].Rotation, k[i + 1].Rotation);
        return turns;
    });

    public static bool SameTimes(PoseKey[] a, PoseKey[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (BitConverter.SingleToInt32Bits(a[i].Time) != BitConverter.SingleToInt32Bits(b[i].Time)) return false;
        return true;
    }

    /// <summary>The same as <see cref="Quaternion.Slerp"/>(a, b, t) for the two keys this turn was made from.</summary>
    public Quaternion Blend(in Quaternion a, in Quaternion b, float t)
    {
        float s1, s2;
        if (_straight)
        {
            s1 = 1f - t;
            s2 = _flip ? -t : t;
        }
        else
        {
            s1 = MathF.Sin((1f - t) * _omega) * _invSin;
            s2 = _flip ? -MathF.Sin(t * _omega) * _invSin : MathF.Sin(t * _omega) * _invSin;
        }
        return new Quaternion(s1 * a.X + s2 * b.X, s1 * a.Y + s2 * b.Y, s1 * a.Z + s2 * b.Z, s1 * a.W + s2 * b.W);
    }
}

/// <summary>
/// The animated parts under one object, looked up once by name, plus the scratch space that blends
/// several clips into one pose per part. Per frame it costs one key search per track and no allocation.
/// </summary>
internal sealed class PoseMixer
{
    private readonly Transform _root;
    private readonly Log _log;
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private Transform[] _parts = new Transform[8];
    private Pose[] _rest = new Pose[8];
    private Pose[] _mix = new Pose[8];
    private float[] _weight = new float[8];
    private int[] _stamp = new int[8];
    private int[] _touched = new int[8];
    private int _partCount, _touchedCount, _currentStamp;

    public PoseMixer(Transform root, Log log)
    {
        _root = root;
        _log = log;
    }

    public int PartCount => _partCount;
    public Transform Part(int index) => _parts[index];

    public ClipBinding Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var b)) return b;
        var parts = new List<int>(clip.Tracks.Count);
        var keys = new List<PoseKey[]>(clip.Tracks.Count);
        foreach (var (name, track) in clip.Tracks)
        {
            if (track.Length == 0) continue;
            int p = PartIndex(name);
            if (p < 0)
            {
                _log.WarnOnce($"anim-part:{_root.GameObject.Name}:{clip.Name}:{name}",
                    $"clip '{clip.Name}' on '{_root.GameObject.Name}': no part named '{name}'");
                continue;
            }
            parts.Add(p);
            keys.Add(track);
        }
        b = new ClipBinding(clip, parts.ToArray(), keys.ToArray());
        _bindings[clip] = b;
        return b;
    }

    private int PartIndex(string name)
    {
        if (_partIndex.TryGetValue(name, out int i)) return i;
        // An empty name is the animated object itself (a panel that pops in as one piece).
        var t = name.Length == 0 ? _root : _root.FindDeep(name);
        if (t == null) return -1;
        if (_partCount == _parts.Length) Grow();
        i = _partCount++;
        _parts[i] = t;
        _rest[i] = Pose.Of(t);
        _partIndex[name] = i;
        return i;
    }

    private void Grow()
    {
        int n = _parts.Length * 2;
        Array.Resize(ref _parts, n);
        Array.Resize(ref _rest, n);
        Array.Resize(ref _mix, n);
        Array.Resize(ref _weight, n);
        Array.Resize(ref _stamp, n);
        Array.Resize(ref _touched, n);
    }

    // ---- sampling ---------------------------------------------------------------------------

    /// <summary>Clip-local time for a play time: wrapped for looping clips, held at the ends otherwise.</summary>
    public static float ClipTime(AnimationClip clip, double playTime)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        if (clip.Loop) return (float)(playTime - Math.Floor(playTime / len) * len);
        return (float)Math.Clamp(playTime, 0.0, len);
    }

    public static Pose Sample(PoseKey[] keys, float t)
    {
        if (t <= keys[0].Time) return ToPose(keys[0]);
        int last = keys.Length - 1;
        if (t >= keys[last].Time) return ToPose(keys[last]);
        int lo = Span(keys, t);
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[lo + 1];
        float span = b.Time - a.Time;
        float f = span > 0f ? (t - a.Time) / span : 1f;
        return new Pose(
            Vector3.Lerp(a.Position, b.Position, f),
            Quaternion.Slerp(a.Rotation, b.Rotation, f),
            Vector3.Lerp(a.Scale, b.Scale, f));
    }

    // The key at or before t whose next key is after it; t lies strictly inside the keys' times.
    private static int Span(PoseKey[] keys, float t)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    // Where t falls in a track: before the first key (-1), after the last (-2) or in the span from key
    // lo at fraction f, the numbers Sample works with.
    private static int Locate(PoseKey[] keys, float t, out float f)
    {
        f = 0f;
        if (t <= keys[0].Time) return -1;
        if (t >= keys[keys.Length - 1].Time) return -2;
        int lo = Span(keys, t);
        float span = keys[lo + 1].Time - keys[lo].Time;
        f = span > 0f ? (t - keys[lo].Time) / span : 1f;
        return lo;
    }

    // Sample with the key pair's turn worked out beforehand: the same pose, bit for bit.
    private static Pose At(PoseKey[] keys, KeyTurn[] turns, int lo, float f)
    {
        if (lo == -1) return ToPose(keys[0]);
        if (lo == -2) return ToPose(keys[keys.Length - 1]);
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[lo + 1];
        return new Pose(
            Vector3.Lerp(a.Position, b.Position, f),
            turns[lo].Blend(a.Rotation, b.Rotation, f),
            Vector3.Lerp(a.Scale, b.Scale, f));
    }

    private static Pose ToPose(in PoseKey k) => new(k.Position, k.Rotation, k.Scale);

    // ---- mixing -----------------------------------------------------------------------------

    /// <summary>Starts a new mix; every source added until <see cref="Apply"/> is blended by weight.</summary>
    public void Begin()
    {
        _touchedCount = 0;
        if (++_currentStamp == int.MaxValue)
        {
            Array.Clear(_stamp);
            _currentStamp = 1;
        }
    }

    public void Add(ClipBinding binding, float clipTime, float weight)
    {
        if (weight <= 0f) return;
        var parts = binding.Parts;
        var keys = binding.Keys;
        var turns = binding.Turns;
        int shared = 0;
        float f = 0f;
        if (binding.SharedTimes) shared = Locate(keys[0], clipTime, out f);
        for (int j = 0; j < parts.Length; j++)
        {
            var k = keys[j];
            int lo = binding.SharedTimes ? shared : Locate(k, clipTime, out f);
            Add(parts[j], At(k, turns[j], lo, f), weight);
        }
    }

    /// <summary>
    /// One clip at full weight written straight to its parts: what Begin, Add at weight one and Apply at
    /// layer weight one write, without the mix. Its loop repeats Add's on purpose: through a shared
    /// helper the headless step measured about 5% slower.
    /// </summary>
    public void Play(ClipBinding binding, float clipTime)
    {
        var parts = binding.Parts;
        var keys = binding.Keys;
        var turns = binding.Turns;
        int shared = 0;
        float f = 0f;
        if (binding.SharedTimes) shared = Locate(keys[0], clipTime, out f);
        for (int j = 0; j < parts.Length; j++)
        {
            var k = keys[j];
            int lo = binding.SharedTimes ? shared : Locate(k, clipTime, out f);
            Write(_parts[parts[j]], At(k, turns[j], lo, f));
        }
        _touchedCount = 0;
    }

    public void Add(int part, in Pose pose, float weight)
    {
        if (weight <= 0f) return;
        if (_stamp[part] != _currentStamp)
        {
            _stamp[part] = _currentStamp;
            _mix[part] = pose;
            _weight[part] = weight;
            _touched[_touchedCount++] = part;
            return;
        }
        float total = _weight[part] + weight;
        _mix[part] = Pose.Blend(_mix[part], pose, weight / total);
        _weight[part] = total;
    }

    /// <summary>
    /// Writes the mix to the parts. A part that only some sources animate is filled up with its rest pose
    /// (its pose when first bound), so a part the next clip does not animate eases back instead of jumping.
    /// With <paramref name="layerWeight"/> below one the mix is laid over the parts' current poses.
    /// </summary>
    public void Apply(float layerWeight)
    {
        for (int i = 0; i < _touchedCount; i++)
        {
            int p = _touched[i];
            var pose = _mix[p];
            float w = _weight[p];
            if (w < 0.9999f) pose = Pose.Blend(_rest[p], pose, w);
            var t = _parts[p];
            if (layerWeight < 1f) pose = Pose.Blend(Pose.Of(t), pose, layerWeight);
            Write(t, pose);
        }
    }

    /// <summary>
    /// Records the current poses of the parts that <paramref name="a"/>, <paramref name="b"/> and the
    /// previous record animate, so an interrupted cross-fade can fade on from exactly what is shown.
    /// </summary>
    public void Snapshot(ref int[] parts, ref Pose[] poses, ref int count, ClipBinding? a, ClipBinding? b)
    {
        Begin();
        for (int i = 0; i < count; i++) Mark(parts[i]);
        if (a != null) foreach (int p in a.Parts) Mark(p);
        if (b != null) foreach (int p in b.Parts) Mark(p);
        if (parts.Length < _touchedCount)
        {
            parts = new int[_touchedCount];
            poses = new Pose[_touchedCount];
        }
        for (int i = 0; i < _touchedCount; i++)
        {
            int p = _touched[i];
            parts[i] = p;
            poses[i] = Pose.Of(_parts[p]);
        }
        count = _touchedCount;
        _touchedCount = 0;
    }

    private void Mark(int part)
    {
        if (_stamp[part] == _currentStamp) return;
        _stamp[part] = _currentStamp;
        _touched[_touchedCount++] = part;
    }

    // Unchanged values are skipped: a held pose then costs no transform invalidation.
    private static void Write(Transform t, in Pose p) => t.SetLocalPose(p.Position, p.Rotation, p.Scale);
}
