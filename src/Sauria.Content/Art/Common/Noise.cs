using System.Numerics;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Common;

/// <summary>
/// Hash-based noise for art made in code: the same inputs and seed always give the same value, on
/// every machine, so models, maps and pictures repeat exactly.
/// </summary>
public static class Noise
{
    /// <summary>Mixes integers into a well-spread 32-bit value.</summary>
    public static uint Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u; h = (h << 13) | (h >> 19); h *= 0xC2B2AE3Du;
            h ^= (uint)y * 0x27D4EB2Fu; h = (h << 13) | (h >> 19); h *= 0x165667B1u;
            h ^= (uint)z * 0x9E3779B9u; h = (h << 13) | (h >> 19); h *= 0x85EBCA6Bu;
            h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
            return h;
        }
    }

    /// <summary>Uniform value in [0, 1) for an integer lattice point.</summary>
    public static float Value01(int x, int y, int z, int seed) => (Hash(x, y, z, seed) >> 8) / 16777216f;

    /// <summary>Uniform value in [-1, 1) for an integer lattice point.</summary>
    public static float Signed(int x, int y, int z, int seed) => Value01(x, y, z, seed) * 2f - 1f;

    /// <summary>Stable value in [0, 1) for a point in space, quantised to millimetres (face jitter, scatter).</summary>
    public static float At(Vector3 p, int seed)
        => Value01((int)MathF.Floor(p.X * 1000f), (int)MathF.Floor(p.Y * 1000f), (int)MathF.Floor(p.Z * 1000f), seed);

    private static float Smooth(float t) => MathUtil.SmoothStep(t);

    /// <summary>Smooth value noise in [-1, 1] on a unit lattice.</summary>
    public static float Value2(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Smooth(x - x0), ty = Smooth(y - y0);
        float a = Signed(x0, y0, 0, seed), b = Signed(x0 + 1, y0, 0, seed);
        float c = Signed(x0, y0 + 1, 0, seed), d = Signed(x0 + 1, y0 + 1, 0, seed);
        float ab = a + (b - a) * tx, cd = c + (d - c) * tx;
        return ab + (cd - ab) * ty;
    }

    /// <summary>Fractal sum of <see cref="Value2"/>: octaves at doubling frequency and halving weight, about [-1, 1].</summary>
    public static float Fractal2(float x, float y, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value2(x * f, y * f, seed + i * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal in [0, 1]: sharp crests where the noise crosses zero (dunes, ridges).</summary>
    public static float Ridged2(float x, float y, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f;
        for (int i = 0; i < octaves; i++)
        {
            float v = 1f - MathF.Abs(Value2(x * f, y * f, seed + i * 71));
            sum += v * v * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2.1f;
        }
        return sum / norm;
    }
}
