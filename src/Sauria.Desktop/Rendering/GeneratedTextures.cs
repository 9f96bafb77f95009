using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Mathematics;

namespace Sauria.Desktop.Rendering;

/// <summary>Textures the renderer makes itself at start: the particle puff, the cloud shapes, the sun's disc and the noise behind them.</summary>
internal static class GeneratedTextures
{
    /// <summary>A soft round spot for particles.</summary>
    public static Texture2D Puff(int size)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3f - 2f * a);
            Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
        }
        return Upload(image, TextureWrap.Clamp);
    }

    /// <summary>
    /// Four cloud shapes side by side: a few octaves of value noise under a soft oval, white with the
    /// shape in alpha, a little darker toward the underside.
    /// </summary>
    public static Texture2D CloudShapes(int size, Vector4[] bounds)
    {
        var rng = new GameRandom(77);
        var image = Raylib.GenImageColor(size * 4, size, Raylib_cs.Color.Blank);
        for (int shape = 0; shape < 4; shape++)
        {
            var noise = ValueNoise(size, rng);
            int minX = size, minY = size, maxX = -1, maxY = -1;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float oval = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float n = noise[y * size + x] * (0.35f + 0.9f * oval) * MathF.Min(oval * 4f, 1f);
                float a = MathUtil.SmoothStep(0.28f, 0.62f, n);
                byte shade = (byte)(255f * (0.9f + 0.1f * (1f - (y + 0.5f) / size)));
                byte alpha = (byte)(a * 255f);
                Raylib.ImageDrawPixel(ref image, shape * size + x, y, new Raylib_cs.Color(shade, shade, (byte)255, alpha));
                if (alpha == 0) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            // The quad is cut to what shows: empty margins would still cost their pixels.
            bounds[shape] = maxX < 0
                ? new Vector4(0.5f, 0.5f, 0.5f, 0.5f)
                : new Vector4(Math.Max(minX - 1, 0) / (float)size, Math.Max(minY - 1, 0) / (float)size,
                    Math.Min(maxX + 2, size) / (float)size, Math.Min(maxY + 2, size) / (float)size);
        }
        return Upload(image, TextureWrap.Clamp);
    }

    /// <summary>Tiling value noise in a few octaves, 0 to 1.</summary>
    public static float[] ValueNoise(int size, GameRandom rng)
    {
        var sum = new float[size * size];
        float amp = 0.5f, total = 0f;
        for (int period = 4; period <= size / 4; period *= 2, amp *= 0.5f)
        {
            var lattice = new float[period * period];
            for (int i = 0; i < lattice.Length; i++) lattice[i] = rng.Value;
            float cell = size / (float)period;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = x / cell, fy = y / cell;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                int x1 = (x0 + 1) % period, y1 = (y0 + 1) % period;
                x0 %= period; y0 %= period;
                float top = Lerp(lattice[y0 * period + x0], lattice[y0 * period + x1], tx);
                float bottom = Lerp(lattice[y1 * period + x0], lattice[y1 * period + x1], tx);
                sum[y * size + x] += amp * Lerp(top, bottom, ty);
            }
            total += amp;
        }
        for (int i = 0; i < sum.Length; i++) sum[i] /= total;
        return sum;

        static float Smooth(float t) => t * t * (3f - 2f * t);
        static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }

    /// <summary>The sun's disc as alpha: full in the middle, a quick soft edge, nothing at the sprite's rim.</summary>
    public static Texture2D SunDisc(int size, float edgeDegrees)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float edgeAngle = edgeDegrees * MathUtil.Deg2Rad;
        float atEdge = 3f * MathF.Exp(-600f * edgeAngle * edgeAngle);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float angle = MathF.Sqrt(dx * dx + dy * dy) * edgeAngle;
            // The old per-pixel sun was 3 * cos(angle)^1200, about 3 * exp(-600 angle^2).
            float a = Math.Clamp(3f * MathF.Exp(-600f * angle * angle) - atEdge, 0f, 1f);
            Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
        }
        return Upload(image, TextureWrap.Clamp);
    }

    private static Texture2D Upload(Image image, TextureWrap wrap)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }
}
