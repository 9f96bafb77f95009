using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// Scenery shapes the art kit has no call for: lumpy blobs (canopies, bushes, rocks) from an
/// octahedron or an icosahedron pushed in and out by noise, leaf strips, and planks.
/// </summary>
public static class Forms
{
    /// <summary>How many faces a blob gets: 8, 20 or 80.</summary>
    public enum Facets { Eight, Twenty, Eighty }

    private static readonly Vector3[] OctaVerts =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    private static readonly int[] OctaFaces = { 0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 0, 4, 3, 4, 1, 3, 1, 5, 3, 5, 0, 3 };

    private static readonly int[] IcoFaces =
    {
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    };

    private static Vector3[] IcoVerts()
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
        return v;
    }

    private static (Vector3[] Verts, int[] Faces) Sphere(Facets facets)
    {
        if (facets == Facets.Eight) return (OctaVerts, OctaFaces);
        var verts = new List<Vector3>(IcoVerts());
        if (facets == Facets.Twenty) return (verts.ToArray(), IcoFaces);
        // One subdivision: every edge gets a midpoint pushed back onto the sphere.
        var mids = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mids.TryGetValue(key, out int m)) return m;
            verts.Add(Vector3.Normalize(verts[a] + verts[b]));
            mids[key] = verts.Count - 1;
            return verts.Count - 1;
        }
        var faces = new List<int>();
        for (int i = 0; i < IcoFaces.Length; i += 3)
        {
            int a = IcoFaces[i], b = IcoFaces[i + 1], c = IcoFaces[i + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            faces.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
        }
        return (verts.ToArray(), faces.ToArray());
    }

    /// <summary>
    /// A lumpy ball: each corner of the base solid is pushed out or in by up to <paramref name="lumps"/>
    /// (a fraction of the radius) and <paramref name="flatBottom"/> squashes the underside (rocks sit, canopies hang).
    /// </summary>
    public static void Blob(MeshBuilder b, Vector3 centre, Vector3 radii, Facets facets, float lumps, int seed, Paint paint, float flatBottom = 0f)
    {
        var (unit, faces) = Sphere(facets);
        var p = new Vector3[unit.Length];
        for (int i = 0; i < unit.Length; i++)
        {
            var u = unit[i];
            float k = 1f + (Noise.Value01(i, seed, 3, 17) * 2f - 1f) * lumps;
            var q = u * k;
            if (q.Y < 0f) q.Y *= 1f - flatBottom;
            p[i] = centre + q * radii;
        }
        for (int i = 0; i < faces.Length; i += 3)
            b.TriangleOutward(p[faces[i]], p[faces[i + 1]], p[faces[i + 2]], centre, paint);
    }

    /// <summary>Paint that darkens toward the bottom of a shape and lightens toward the top.</summary>
    public static Paint Graded(EColor bottom, EColor top, float y0, float y1)
        => (pos, n) =>
        {
            float t = Math.Clamp((pos.Y - y0) / MathF.Max(0.01f, y1 - y0), 0f, 1f);
            var c = Palette.Mix(bottom, top, t);
            // Faces turned to the sky catch more light than the painted grade alone shows.
            return Palette.Shade(c, 0.9f + 0.2f * MathF.Max(0f, n.Y));
        };

    /// <summary>
    /// A leaf strip along a spine (fronds, palm leaves): <paramref name="widths"/> gives the half width at
    /// each spine point, <paramref name="side"/> the flat direction across it; <paramref name="fold"/>
    /// drops the edges below the spine for a V section. One sided: draw it with a double-sided material.
    /// </summary>
    public static void Leaf(MeshBuilder b, IReadOnlyList<Vector3> spine, IReadOnlyList<float> widths, Vector3 side, float fold, EColor color)
    {
        side = Vector3.Normalize(side);
        for (int i = 0; i + 1 < spine.Count; i++)
        {
            var a = spine[i];
            var c = spine[i + 1];
            float wa = widths[i], wc = widths[i + 1];
            var down = new Vector3(0f, -fold, 0f);
            var al = a - side * wa + down * wa;
            var ar = a + side * wa + down * wa;
            var cl = c - side * wc + down * wc;
            var cr = c + side * wc + down * wc;
            var shade = Palette.Shade(color, 0.92f + 0.1f * i);
            if (wa > 1e-4f)
            {
                Up(b, a, al, c, shade);
                Up(b, a, c, ar, shade);
            }
            if (wc > 1e-4f)
            {
                Up(b, al, cl, c, shade);
                Up(b, ar, c, cr, shade);
            }
        }
    }

    // Leaves are one sided; wind them to face up so the lit side is the top.
    private static void Up(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, EColor color)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.Y < 0f) (q, r) = (r, q);
        b.Triangle(p, q, r, color);
    }

    /// <summary>A box from one point to another with the given cross-section (planks, posts, beams).</summary>
    public static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float width, float height, EColor color)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var x = axis / len;
        var up = MathF.Abs(x.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var z = Vector3.Normalize(Vector3.Cross(x, up));
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X * len, x.Y * len, x.Z * len, 0,
            y.X * height, y.Y * height, y.Z * height, 0,
            z.X * width, z.Y * width, z.Z * width, 0,
            (from.X + to.X) * 0.5f, (from.Y + to.Y) * 0.5f, (from.Z + to.Z) * 0.5f, 1);
        b.Box(m, MeshBuilder.Solid(color));
    }
}
