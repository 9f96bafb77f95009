using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Clips;

/// <summary>One moment of a clip: per part, a turn (Euler degrees) and a shift from its rest pose.</summary>
internal sealed class Pose
{
    private readonly Dictionary<string, (Vector3 Euler, Vector3 Offset)> _parts = new(StringComparer.Ordinal);

    /// <summary>Adds a turn: +pitch tips a forward-pointing part down, +yaw turns it right, +roll lifts its right side.</summary>
    public Pose Turn(string part, float pitch, float yaw = 0f, float roll = 0f)
    {
        _parts.TryGetValue(part, out var v);
        _parts[part] = (v.Euler + new Vector3(pitch, yaw, roll), v.Offset);
        return this;
    }

    public Pose Move(string part, Vector3 offset)
    {
        _parts.TryGetValue(part, out var v);
        _parts[part] = (v.Euler, v.Offset + offset);
        return this;
    }

    public (Vector3 Euler, Vector3 Offset) Get(string part) => _parts.TryGetValue(part, out var v) ? v : default;

    public void Clear() => _parts.Clear();
}

/// <summary>
/// Turns a pose function of time into an <see cref="AnimationClip"/>: every listed part gets keys at
/// the same sample times (rest position plus shift, turn from rest), so a clip always sets every
/// part it knows and cross-fades never leave a part in another clip's pose.
/// </summary>
internal static class PoseSampler
{
    /// <summary>Keys per second for one-shot clips; loops get a fixed number of keys per cycle.</summary>
    public const float OneShotRate = 20f;
    public const int LoopKeys = 12;

    public static AnimationClip Sample(string name, float length, bool loop, IReadOnlyDictionary<string, Vector3> rest,
        Action<float, Pose> pose)
    {
        int steps = loop ? LoopKeys : Math.Max(2, (int)MathF.Ceiling(length * OneShotRate));
        var clip = new AnimationClip(name, length, loop);
        var keys = rest.Keys.ToDictionary(k => k, _ => new PoseKey[steps + 1], StringComparer.Ordinal);
        var p = new Pose();
        for (int i = 0; i <= steps; i++)
        {
            // The last key of a loop repeats the first exactly, so the wrap is seamless.
            float t = i == steps ? length : length * i / steps;
            float at = loop && i == steps ? 0f : t;
            p.Clear();
            pose(at, p);
            foreach (var (part, restPos) in rest)
            {
                var (e, o) = p.Get(part);
                keys[part][i] = new PoseKey(t, restPos + o, MathUtil.Euler(e.X, e.Y, e.Z), Vector3.One);
            }
        }
        foreach (var (part, k) in keys) clip.Tracks[part] = k;
        return clip;
    }

    /// <summary>0 before a, 1 after b, smooth between.</summary>
    public static float Ramp(float t, float a, float b)
    {
        // Still 0 at t == a == b, where the shared form already steps up.
        if (t <= a) return 0f;
        return MathUtil.SmoothStep(a, b, t);
    }

    /// <summary>Rises from a to b, falls from b to c.</summary>
    public static float Pulse(float t, float a, float b, float c) => Ramp(t, a, b) * (1f - Ramp(t, b, c));
}
