using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Weapons;

/// <summary>The reticle drawn in each rifle's scope.</summary>
public enum ReticleStyle
{
    /// <summary>Thick outer posts narrowing to fine cross hairs.</summary>
    Duplex,
    /// <summary>Fine cross with evenly spaced dots for holding over.</summary>
    MilDot,
    /// <summary>A chevron aim point with drop marks below.</summary>
    Chevron,
    /// <summary>Thin cross, a ring and a lit red dot.</summary>
    RedDot,
}

/// <summary>
/// Full-screen scope pictures and the crosshair, drawn in code: a clear circle of glass with a dark
/// vignette at its rim and black all round, and the rifle's own reticle.
/// </summary>
public static class ScopeOverlays
{
    /// <summary>A square picture: clear inside the lens circle (so the scene shows through), black outside.</summary>
    public static Texture Scope(ReticleStyle style, int size = 512)
    {
        var p = new Painter(size, size, "scope " + style);
        float c = size * 0.5f, R = size * 0.48f;
        p.Each((x, y, _) =>
        {
            float d = MathF.Sqrt(MathF.Pow(x + 0.5f - c, 2) + MathF.Pow(y + 0.5f - c, 2)) / R;
            if (d >= 1f) return new Color(0.01f, 0.01f, 0.01f, 1f);
            // Vignette: the glass darkens towards its rim, with a faint blue tint.
            float v = MathF.Pow(Math.Clamp((d - 0.72f) / 0.28f, 0f, 1f), 1.6f);
            return new Color(0.02f, 0.03f, 0.06f, v * 0.92f);
        });
        // Soft inner edge of the tube.
        p.Ring(new Vector2(c, c), R, size * 0.012f, new Color(0.05f, 0.05f, 0.05f, 1f));
        var ink = new Color(0.02f, 0.02f, 0.02f, 1f);
        float fine = MathF.Max(1.2f, size / 420f);
        switch (style)
        {
            case ReticleStyle.Duplex:
                p.Line(new Vector2(c - R, c), new Vector2(c + R, c), fine, ink);
                p.Line(new Vector2(c, c - R), new Vector2(c, c + R), fine, ink);
                foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                    p.Line(new Vector2(c, c) + dir * R * 0.38f, new Vector2(c, c) + dir * R, fine * 5f, ink);
                break;
            case ReticleStyle.MilDot:
                p.Line(new Vector2(c - R, c), new Vector2(c + R, c), fine, ink);
                p.Line(new Vector2(c, c - R), new Vector2(c, c + R), fine, ink);
                for (int i = 1; i <= 5; i++)
                    foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                        p.Circle(new Vector2(c, c) + dir * R * 0.14f * i, fine * 2.2f, ink);
                foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                    p.Line(new Vector2(c, c) + dir * R * 0.8f, new Vector2(c, c) + dir * R, fine * 4f, ink);
                break;
            case ReticleStyle.Chevron:
                p.Line(new Vector2(c - R, c), new Vector2(c - R * 0.12f, c), fine * 1.5f, ink);
                p.Line(new Vector2(c + R * 0.12f, c), new Vector2(c + R, c), fine * 1.5f, ink);
                p.Line(new Vector2(c, c + R * 0.05f), new Vector2(c, c + R), fine * 1.5f, ink);
                p.Line(new Vector2(c - R * 0.06f, c + R * 0.06f), new Vector2(c, c), fine * 1.8f, new Color(0.75f, 0.08f, 0.05f, 1f));
                p.Line(new Vector2(c + R * 0.06f, c + R * 0.06f), new Vector2(c, c), fine * 1.8f, new Color(0.75f, 0.08f, 0.05f, 1f));
                for (int i = 1; i <= 6; i++)
                {
                    float y = c + R * 0.1f * i;
                    float w = R * (0.1f - 0.008f * i);
                    p.Line(new Vector2(c - w, y), new Vector2(c + w, y), fine, ink);
                }
                break;
            case ReticleStyle.RedDot:
                p.Line(new Vector2(c - R, c), new Vector2(c - R * 0.05f, c), fine, ink);
                p.Line(new Vector2(c + R * 0.05f, c), new Vector2(c + R, c), fine, ink);
                p.Line(new Vector2(c, c - R), new Vector2(c, c - R * 0.05f), fine, ink);
                p.Line(new Vector2(c, c + R * 0.05f), new Vector2(c, c + R), fine, ink);
                p.Ring(new Vector2(c, c), R * 0.22f, fine * 1.5f, ink);
                p.Circle(new Vector2(c, c), fine * 5f, new Color(1f, 0.15f, 0.08f, 0.35f));
                p.Circle(new Vector2(c, c), fine * 2.2f, new Color(1f, 0.2f, 0.1f, 1f));
                break;
        }
        return p.Done();
    }

    /// <summary>The hip-fire crosshair: four ticks round a gap and a centre dot, white with a dark edge.</summary>
    public static Texture Crosshair(int size = 64)
    {
        var p = new Painter(size, size, "crosshair").Fill(Color.Clear);
        float c = size * 0.5f, gap = size * 0.12f, len = size * 0.28f, w = MathF.Max(2f, size / 22f);
        var dark = new Color(0f, 0f, 0f, 0.6f);
        foreach (var pass in new[] { (dark, w + 2f), (Color.White, w) })
        {
            foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                p.Line(new Vector2(c, c) + dir * gap, new Vector2(c, c) + dir * (gap + len), pass.Item2, pass.Item1);
            p.Circle(new Vector2(c, c), pass.Item2 * 0.6f, pass.Item1);
        }
        return p.Done();
    }
}
