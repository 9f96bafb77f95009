/*
 * Computes two square pictures pixel by pixel, in coordinates that put the centre at 0 and the
 * borders at ±1, so the shapes scale with the size. The outline lives in alpha, with colour left
 * white or near white for tinting. Each call builds a new texture, so callers keep and share the
 * result.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Effects;

/// <summary>Small white particle pictures; the emitters colour them over their lives.</summary>
public static class ParticlePictures
{
    /// <summary>A soft, lumpy puff: alpha falls off from the middle, broken up by noise.</summary>
    public static Texture Smoke(int size = 64, int seed = 3)
    {
        var t = new Texture(size, size, "smoke puff");
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // The half-pixel offset samples pixel centres, keeping the picture symmetric: at size
            // 64, x runs from -0.984 to 0.984.
            var p = new Vector2((x + 0.5f - h) / h, (y + 0.5f - h) / h);
            float r = p.Length();
            float lump = Noise.Fractal2(p.X * 3.2f + 7f, p.Y * 3.2f, 3, seed) * 0.35f;
            // Noise is weighted by r, so it bends the rim but barely touches the middle; with lump
            // 0 alpha reaches zero at r = 0.95, with 0.1 at about 0.86.
            float a = MathUtil.SmoothStep(1f - (r + lump * r) / 0.95f);
            float shade = 0.86f + 0.14f * Noise.Fractal2(p.X * 5f, p.Y * 5f + 3f, 2, seed + 1);
            t[x, y] = Color32.From(new EColor(shade, shade, shade, a));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A bright point with four thin rays, for sparks and glints.</summary>
    public static Texture Spark(int size = 32)
    {
        var t = new Texture(size, size, "spark");
        float h = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f - h) / h, (y + 0.5f - h) / h);
            float r = p.Length();
            float core = MathF.Exp(-r * r * 18f);
            float rays = MathF.Exp(-MathF.Abs(p.X) * 28f) * MathF.Max(0f, 1f - MathF.Abs(p.Y))
                       + MathF.Exp(-MathF.Abs(p.Y) * 28f) * MathF.Max(0f, 1f - MathF.Abs(p.X));
            // Near the centre the three terms add up to more than 1, hence the clamp.
            float a = Math.Clamp(core + rays * 0.55f + MathF.Max(0f, 1f - r) * 0.15f, 0f, 1f);
            t[x, y] = Color32.From(new EColor(1f, 1f, 1f, a));
        }
        t.MarkChanged();
        return t;
    }
}
