using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Weapons;

/// <summary>A moment of a weapon clip: per part, a shift (metres, parent axes) and a turn (Euler degrees) from rest.</summary>
public sealed class WeaponPose
{
    private readonly Dictionary<string, (Vector3 Offset, Vector3 Euler)> _parts = new(StringComparer.Ordinal);

    /// <summary>+pitch tips the muzzle down, +yaw turns it right, +roll lifts the right side.</summary>
    public WeaponPose Turn(string part, float pitch, float yaw = 0f, float roll = 0f)
    {
        _parts.TryGetValue(part, out var v);
        _parts[part] = (v.Offset, v.Euler + new Vector3(pitch, yaw, roll));
        return this;
    }

    public WeaponPose Move(string part, Vector3 offset)
    {
        _parts.TryGetValue(part, out var v);
        _parts[part] = (v.Offset + offset, v.Euler);
        return this;
    }

    public (Vector3 Offset, Vector3 Euler) Get(string part) => _parts.TryGetValue(part, out var v) ? v : default;

    internal void Clear() => _parts.Clear();
}

/// <summary>
/// Turns a pose function of time into an <see cref="AnimationClip"/>. Every animated part of the
/// weapon gets a key at every sample, so each clip sets the whole pose and a clip never leaves a
/// part where another one put it.
/// </summary>
public static class ClipSampler
{
    /// <summary>Keys per second; weapon clips are short and quick, so they are sampled finely.</summary>
    public const float Rate = 40f;

    public static AnimationClip Sample(string name, float length, IReadOnlyDictionary<string, (Vector3 Position, Quaternion Rotation)> rest,
        IReadOnlyCollection<string> parts, Action<float, WeaponPose> pose)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(length * Rate));
        var clip = new AnimationClip(name, length, loop: false);
        var keys = parts.ToDictionary(p => p, _ => new PoseKey[steps + 1], StringComparer.Ordinal);
        var p = new WeaponPose();
        for (int i = 0; i <= steps; i++)
        {
            float t = i == steps ? length : length * i / steps;
            p.Clear();
            pose(t, p);
            foreach (var part in parts)
            {
                var (pos, rot) = rest[part];
                var (o, e) = p.Get(part);
                keys[part][i] = new PoseKey(t, pos + o, Quaternion.Normalize(rot * MathUtil.Euler(e.X, e.Y, e.Z)));
            }
        }
        foreach (var part in parts) clip.Track(part, keys[part]);
        return clip;
    }

    // ---- easing -------------------------------------------------------------------------------

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, smooth in between.</summary>
    public static float Window(float t, float a, float b)
    {
        // Still 0 at t == a == b, where the shared form already steps up.
        if (t <= a) return 0f;
        return MathUtil.SmoothStep(a, b, t);
    }

    /// <summary>Up over [a, b], held, down over [c, d].</summary>
    public static float Hold(float t, float a, float b, float c, float d) => Window(t, a, b) * (1f - Window(t, c, d));

    public static float EaseOut(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        float k = 1f - x;
        return 1f - k * k * k;
    }

    public static float EaseIn(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * x;
    }

    /// <summary>A kick: jumps to 1 by <paramref name="attack"/>, settles back to 0 by <paramref name="length"/>.</summary>
    public static float Kick(float t, float attack, float length)
    {
        if (t <= 0f || t >= length) return 0f;
        if (t < attack) return t / attack;
        float x = (t - attack) / (length - attack);
        float k = 1f - x;
        return k * k * (1f + 2f * x);
    }
}
