using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Effects;

/// <summary>How a muzzle lets the gas out: the flash drawn for it.</summary>
public enum FlashStyle
{
    /// <summary>A bare muzzle or flash hider: a star and a forward flame.</summary>
    Open,
    /// <summary>A muzzle brake: a smaller forward flame and two jets thrown sideways.</summary>
    Brake,
    /// <summary>A suppressor: a faint small glow.</summary>
    Suppressed,
    /// <summary>Six barrels: a ragged ring of flame.</summary>
    Rotary,
}

/// <summary>
/// Flash and glow meshes for additive drawing: colours run from a white-hot core to black at the tips,
/// and black adds nothing, so the edges fade without any transparency. Cards are one-sided: draw them
/// with a double-sided material.
/// </summary>
public static class FlashMeshes
{
    public static readonly EColor Core = new(1f, 0.9f, 0.62f);
    public static readonly EColor Hot = new(1f, 0.62f, 0.18f);
    public static readonly EColor Tip = new(0.55f, 0.16f, 0.02f);

    /// <summary>A flash at the origin pointing along +Z; <paramref name="size"/> is the star's radius in metres.</summary>
    public static Mesh Flash(FlashStyle style, float size)
    {
        var b = new MeshBuilder(Detail.Near) { FaceJitter = 0f };
        switch (style)
        {
            case FlashStyle.Open:
                Star(b, Vector3.Zero, size, 8, 0.4f, 11);
                Flame(b, Vector3.Zero, Vector3.UnitZ, size * 2.6f, size * 0.55f);
                break;
            case FlashStyle.Brake:
                Star(b, Vector3.Zero, size * 0.7f, 6, 0.45f, 12);
                Flame(b, Vector3.Zero, Vector3.UnitZ, size * 1.6f, size * 0.4f);
                foreach (float sx in new[] { -1f, 1f })
                    Flame(b, new Vector3(0f, 0f, -size * 0.35f), Vector3.Normalize(new Vector3(sx, 0f, 0.3f)), size * 1.7f, size * 0.7f);
                break;
            case FlashStyle.Suppressed:
                Star(b, Vector3.Zero, size * 0.95f, 6, 0.6f, 13, dim: 0.45f);
                break;
            case FlashStyle.Rotary:
                for (int k = 0; k < 3; k++)
                {
                    float a = k * MathF.Tau / 3f;
                    var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * size * 0.35f;
                    Star(b, at, size * 0.65f, 6, 0.4f, 14 + k);
                }
                Flame(b, Vector3.Zero, Vector3.UnitZ, size * 1.8f, size * 0.6f);
                break;
        }
        return b.ToMesh("flash " + style);
    }

    /// <summary>A flat spiky star facing ±Z: long and short spikes with a little stable unevenness.</summary>
    public static void Star(MeshBuilder b, Vector3 centre, float radius, int spikes, float inner, int seed, float dim = 1f)
    {
        var n = -Vector3.UnitZ;
        int c = b.AddVertex(centre, n, Core * dim);
        int count = spikes * 2;
        var ring = new int[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + Noise.Signed(i, seed, 0, 3) * 0.12f;
            bool spike = i % 2 == 0;
            float r = spike ? radius * (0.7f + 0.3f * Noise.Value01(i, seed, 1, 5)) : radius * inner;
            var p = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * r;
            ring[i] = b.AddVertex(p, n, (spike ? Tip : Hot) * dim);
        }
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            b.AddTriangle(c, ring[i], ring[j]);
        }
    }

    /// <summary>Two crossed cards along <paramref name="dir"/>: a flame tongue seen from the side.</summary>
    public static void Flame(MeshBuilder b, Vector3 from, Vector3 dir, float length, float width)
    {
        MeshBuilder.Frame(dir, out var right, out var up);
        foreach (var across in new[] { right, up })
        {
            var n = Vector3.Cross(across, dir);
            int a = b.AddVertex(from - across * width * 0.35f, n, Hot);
            int c = b.AddVertex(from + across * width * 0.35f, n, Hot);
            int m0 = b.AddVertex(from + dir * length * 0.35f - across * width * 0.5f, n, Hot * 0.8f);
            int m1 = b.AddVertex(from + dir * length * 0.35f + across * width * 0.5f, n, Hot * 0.8f);
            int core = b.AddVertex(from + dir * length * 0.12f, n, Core);
            int tip = b.AddVertex(from + dir * length, n, EColor.Black);
            foreach (var (x, y, z) in new[] { (a, c, core), (c, m1, core), (m1, tip, core), (tip, m0, core), (m0, a, core) })
                b.AddTriangle(x, y, z);
        }
    }
}
