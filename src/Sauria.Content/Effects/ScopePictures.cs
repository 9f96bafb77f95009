using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Weapons;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Effects;

/// <summary>
/// Full-screen scope pictures: an opaque black surround with a round see-through lens, darkening toward
/// the rim, a faint tint of the glass and the rifle's own reticle. The lens is centred and its radius
/// is <see cref="LensRadius"/> of the picture's width.
/// </summary>
public static class ScopePictures
{
    public const int DefaultSize = 1024;

    /// <summary>Lens radius as a fraction of the picture's side.</summary>
    public const float LensRadius = 0.47f;

    private static readonly EColor Ink = new(0.02f, 0.02f, 0.02f, 1f);
    private static readonly EColor Lit = new(0.95f, 0.12f, 0.08f, 1f);

    private static readonly Dictionary<(ReticleStyle, int), Texture> Cache = new();
    private static readonly object CacheLock = new();

    /// <summary>The picture for a reticle, drawn once per size and kept (pictures never change).</summary>
    public static Texture For(ReticleStyle style, int size = DefaultSize)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue((style, size), out var t)) Cache[(style, size)] = t = Draw(style, size);
            return t;
        }
    }

    /// <summary>The glass tint of each reticle's scope.</summary>
    public static EColor Tint(ReticleStyle style) => style switch
    {
        ReticleStyle.Duplex => new(1f, 0.86f, 0.62f, 0.07f),
        ReticleStyle.MilDot => new(0.72f, 1f, 0.76f, 0.06f),
        ReticleStyle.RangeLadder => new(0.7f, 0.84f, 1f, 0.06f),
        _ => new(1f, 0.78f, 0.76f, 0.05f),
    };

    public static Texture Draw(ReticleStyle style, int size = DefaultSize)
    {
        var cv = new Canvas(size, size);
        var c = cv.Centre;
        float R = size * LensRadius;
        var tint = Tint(style);
        cv.Map((p, _) =>
        {
            float r = Vector2.Distance(p, c);
            float inside = Math.Clamp(R - r + 0.5f, 0f, 1f);
            // Vignette: clear in the middle, closing to black over the outer fifth of the lens.
            float v = MathUtil.SmoothStep((r - R * 0.78f) / (R * 0.22f));
            v = MathF.Pow(v, 1.4f);
            float a = MathF.Max(tint.A * (1f - v), v);
            var col = EColor.Lerp(new EColor(tint.R, tint.G, tint.B), EColor.Black, MathF.Sqrt(v));
            // Outside the lens: opaque black.
            return new EColor(col.R * inside, col.G * inside, col.B * inside, a * inside + (1f - inside));
        });
        // A faint reflection along the upper left of the glass.
        cv.Fill(Shape.Arc(c, R * 0.86f, R * 0.05f, 200f, 250f, 20), new EColor(1f, 1f, 1f, 0.06f));

        float s = size / 1024f;
        switch (style)
        {
            case ReticleStyle.Duplex: Duplex(cv, c, R, s); break;
            case ReticleStyle.MilDot: MilDot(cv, c, R, s); break;
            case ReticleStyle.RangeLadder: Ladder(cv, c, R, s); break;
            case ReticleStyle.Chevron: Chevron(cv, c, R, s); break;
        }
        return cv.ToTexture("scope " + style);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Thick posts from the rim, thin wires through the middle.</summary>
    private static void Duplex(Canvas cv, Vector2 c, float R, float s)
    {
        float thin = 2.6f * s, thick = 11f * s, inner = R * 0.3f;
        cv.Fill(Shape.Bar(c - V(R, 0), c + V(R, 0), thin), Ink);
        cv.Fill(Shape.Bar(c - V(0, R), c + V(0, R), thin), Ink);
        foreach (var d in new[] { V(1, 0), V(-1, 0), V(0, 1), V(0, -1) })
            cv.Fill(Shape.Bar(c + d * inner, c + d * (R + 4f), thick), Ink);
    }

    /// <summary>A fine cross with dots every mil, heavier posts toward the rim.</summary>
    private static void MilDot(Canvas cv, Vector2 c, float R, float s)
    {
        float thin = 2.2f * s, step = R * 0.09f;
        cv.Fill(Shape.Bar(c - V(R, 0), c + V(R, 0), thin), Ink);
        cv.Fill(Shape.Bar(c - V(0, R), c + V(0, R), thin), Ink);
        foreach (var d in new[] { V(1, 0), V(-1, 0), V(0, 1), V(0, -1) })
        {
            for (int i = 1; i <= 5; i++)
            {
                var at = c + d * (step * i);
                var radii = d.X != 0 ? V(4.5f * s, 6.5f * s) : V(6.5f * s, 4.5f * s);
                cv.Fill(Shape.Ellipse(at, radii), Ink);
            }
            cv.Fill(Shape.Bar(c + d * (step * 6.5f), c + d * (R + 4f), 8f * s), Ink);
        }
        cv.Fill(Shape.Ring(c, 5f * s, 2f * s), Ink);
    }

    /// <summary>Drop marks under the centre for longer shots, numbered in hundreds of metres.</summary>
    private static void Ladder(Canvas cv, Vector2 c, float R, float s)
    {
        float thin = 2.2f * s;
        cv.Fill(Shape.Bar(c - V(R, 0), c + V(R, 0), thin), Ink);
        cv.Fill(Shape.Bar(c - V(0, R), c + V(0, R * 0.62f), thin), Ink);
        float y = 0f;
        for (int i = 0; i < 5; i++)
        {
            y += R * (0.075f + i * 0.022f);
            float half = R * (0.12f - i * 0.018f);
            var at = c + V(0, y);
            cv.Fill(Shape.Bar(at - V(half, 0), at + V(half, 0), 2.4f * s), Ink);
            Digit(cv, i + 2, at + V(half + 16f * s, 0), 16f * s, 2.4f * s);
        }
        // Half-mark ticks along the horizontal wire for holding off into the wind.
        for (int i = 1; i <= 6; i++)
        foreach (float side in new[] { -1f, 1f })
        {
            var at = c + V(side * R * 0.08f * i, 0);
            float h = (i % 2 == 0 ? 14f : 8f) * s;
            cv.Fill(Shape.Bar(at - V(0, h), at + V(0, h), 2f * s), Ink);
        }
        foreach (var d in new[] { V(1, 0), V(-1, 0), V(0, -1) })
            cv.Fill(Shape.Bar(c + d * (R * 0.62f), c + d * (R + 4f), 10f * s), Ink);
    }

    /// <summary>An open chevron whose lit tip is the aim point, inside a thin ring.</summary>
    private static void Chevron(Canvas cv, Vector2 c, float R, float s)
    {
        float thin = 2.2f * s, arm = R * 0.075f;
        float gap = R * 0.14f;
        cv.Fill(Shape.Bar(c - V(R, 0), c - V(gap, 0), thin), Ink);
        cv.Fill(Shape.Bar(c + V(gap, 0), c + V(R, 0), thin), Ink);
        cv.Fill(Shape.Bar(c + V(0, gap), c + V(0, R), thin), Ink);
        cv.Fill(Shape.Ring(c, R * 0.5f, 1.8f * s), Ink);
        var chevron = Shape.Stroke(4f * s, c + V(-arm, arm * 0.95f), c, c + V(arm, arm * 0.95f));
        cv.Fill(chevron.Grow(1.5f * s), Ink);
        cv.Fill(Shape.Stroke(2.6f * s, c + V(-arm * 0.9f, arm * 0.86f), c, c + V(arm * 0.9f, arm * 0.86f)), Lit);
        cv.Fill(Shape.Circle(c, 2.2f * s), new EColor(1f, 0.55f, 0.45f, 1f));
        cv.Fill(Shape.Bar(c + V(0, R * 0.55f), c + V(0, R + 4f), 10f * s), Ink);
        foreach (float side in new[] { -1f, 1f })
            cv.Fill(Shape.Bar(c + V(side * R * 0.55f, 0), c + V(side * (R + 4f), 0), 10f * s), Ink);
    }

    // Segments of a seven-segment digit: a b c d e f g.
    private static readonly int[] DigitSegments = { 0b1111110, 0b0110000, 0b1101101, 0b1111001, 0b0110011, 0b1011011, 0b1011111, 0b1110000, 0b1111111, 0b1111011 };

    /// <summary>A small seven-segment digit centred at <paramref name="at"/>, <paramref name="h"/> pixels tall.</summary>
    public static void Digit(Canvas cv, int digit, Vector2 at, float h, float w)
    {
        float x0 = at.X - h * 0.25f, x1 = at.X + h * 0.25f, y0 = at.Y - h * 0.5f, ym = at.Y, y1 = at.Y + h * 0.5f;
        var seg = new (Vector2 A, Vector2 B)[]
        {
            (V(x0, y0), V(x1, y0)), (V(x1, y0), V(x1, ym)), (V(x1, ym), V(x1, y1)), (V(x0, y1), V(x1, y1)),
            (V(x0, ym), V(x0, y1)), (V(x0, y0), V(x0, ym)), (V(x0, ym), V(x1, ym)),
        };
        int bits = DigitSegments[Math.Clamp(digit, 0, 9)];
        for (int i = 0; i < 7; i++)
            if ((bits & (1 << (6 - i))) != 0) cv.Fill(Shape.Segment(seg[i].A, seg[i].B, w), Ink);
    }

    /// <summary>The hip-fire crosshair: four short white bars round a gap, each with a dark edge.</summary>
    public static Texture Crosshair(int size = 64)
    {
        var cv = new Canvas(size, size);
        var c = cv.Centre;
        float k = size / 64f;
        float gap = 7f * k, len = 24f * k, w = 2.6f * k;
        var bars = new[] { V(1, 0), V(-1, 0), V(0, 1), V(0, -1) }
            .Select(d => Shape.Bar(c + d * gap, c + d * len, w))
            .Aggregate((a, b) => a.Union(b));
        cv.Fill(bars.Grow(1.4f * k), new EColor(0f, 0f, 0f, 0.75f));
        cv.Fill(bars, EColor.White);
        return cv.ToTexture("crosshair");
    }
}
