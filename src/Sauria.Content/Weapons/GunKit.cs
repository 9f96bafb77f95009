using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Weapons;

/// <summary>
/// One cross-section of a gun part lofted along +Z (the bore): its centre line at (<see cref="X"/>,
/// <see cref="Y"/>), its half width and its height above and below that line.
/// </summary>
public readonly record struct Section(float Z, float Y, float HalfWidth, float Top, float Bottom, float X = 0f);

/// <summary>Shapes and finishes that guns are made of, on top of the shared mesh builder.</summary>
public static class GunKit
{
    /// <summary>
    /// A boxy beam through cross-sections along +Z (stocks, receivers, handguards). <paramref name="square"/>
    /// below 1 squares the corners off; 1 is round.
    /// </summary>
    /// <remarks><paramref name="steps"/> cuts each stretch into that many rings, so patterns have faces to land on.</remarks>
    public static void Beam(MeshBuilder b, IReadOnlyList<Section> sections, Paint paint, float square = 0.35f, int around = 12, bool caps = true, int steps = 1)
    {
        var rings = new List<Ring>();
        for (int i = 0; i < sections.Count; i++)
        {
            int n = i + 1 < sections.Count ? Math.Max(1, steps) : 1;
            for (int k = 0; k < n; k++)
            {
                var s = k == 0 ? sections[i] : Lerp(sections[i], sections[i + 1], k / (float)n);
                rings.Add(new Ring(new Vector3(s.X, s.Y, s.Z), Vector3.UnitX, Vector3.UnitY, s.HalfWidth, s.Top, s.Bottom, square));
            }
        }
        b.Loft(rings, around, paint, caps, caps);
    }

    private static Section Lerp(Section a, Section b, float t) => new(
        a.Z + (b.Z - a.Z) * t, a.Y + (b.Y - a.Y) * t, a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t,
        a.Top + (b.Top - a.Top) * t, a.Bottom + (b.Bottom - a.Bottom) * t, a.X + (b.X - a.X) * t);

    /// <summary>A round tube along +Z through (z, radius) stations, centred on (x, y): barrels, scopes, suppressors.</summary>
    public static void TubeZ(MeshBuilder b, float x, float y, IReadOnlyList<(float Z, float R)> profile, int around, Paint paint, bool capStart = true, bool capEnd = true)
    {
        var pts = new Vector3[profile.Count];
        var radii = new float[profile.Count];
        for (int i = 0; i < profile.Count; i++)
        {
            pts[i] = new Vector3(x, y, profile[i].Z);
            radii[i] = profile[i].R;
        }
        var rings = new Ring[profile.Count];
        for (int i = 0; i < profile.Count; i++) rings[i] = Ring.Round(pts[i], Vector3.UnitX, Vector3.UnitY, radii[i]);
        b.Loft(rings, around, paint, capStart && radii[0] > 0f, capEnd && radii[^1] > 0f);
    }

    /// <summary>A cylinder between two points.</summary>
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float radius, int around, EColor color)
        => b.Frustum(from, to, radius, radius, around, color);

    /// <summary>
    /// A box whose faces are cut into a grid of about <paramref name="cell"/> metres, so patterns
    /// painted per face (camouflage, wood grain) have room to show.
    /// </summary>
    public static void PanelBox(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion rotation, float cell, Paint paint)
    {
        var h = size * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        Vector3 W(Vector3 local) => centre + Vector3.Transform(local, m);
        // Each face: its normal axis and two in-plane axes.
        var faces = new (Vector3 N, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            float lu = Vector3.Dot(Vector3.Abs(u), size), lv = Vector3.Dot(Vector3.Abs(v), size);
            int nu = Math.Clamp((int)MathF.Ceiling(lu / cell), 1, 24), nv = Math.Clamp((int)MathF.Ceiling(lv / cell), 1, 24);
            var pts = new Vector3[nv + 1, nu + 1];
            var centres = new Vector3[nv + 1];
            var faceCentre = n * Vector3.Dot(Vector3.Abs(n), h);
            for (int j = 0; j <= nv; j++)
            {
                centres[j] = centre;
                for (int i = 0; i <= nu; i++)
                {
                    var local = faceCentre + u * ((i / (float)nu - 0.5f) * lu) + v * ((j / (float)nv - 0.5f) * lv);
                    pts[j, i] = W(local);
                }
            }
            b.Grid(pts, centres, wrap: false, paint);
        }
    }

    public static void PanelBox(MeshBuilder b, Vector3 centre, Vector3 size, float cell, Paint paint)
        => PanelBox(b, centre, size, Quaternion.Identity, cell, paint);

    // ---- finishes -------------------------------------------------------------------------------

    public static Paint Matte(EColor c) => MeshBuilder.Solid(c);

    /// <summary>Walnut: dark and light grain running along the stock, with the odd darker streak.</summary>
    public static Paint Wood(EColor light, EColor dark, int seed) => (p, _) =>
    {
        float warp = Noise.Fractal2(p.Z * 9f, p.X * 30f, 2, seed) * 2.2f;
        float grain = 0.5f + 0.5f * MathF.Sin(p.Y * 260f + warp * 3f + p.X * 40f);
        float streak = MathF.Max(0f, Noise.Value2(p.Z * 5f + 11f, p.Y * 40f, seed + 5)) * 0.6f;
        return Palette.Mix(light, dark, Math.Clamp(grain * 0.55f + streak, 0f, 1f));
    };

    /// <summary>Blotches of three or four colours in world-stable positions (woodland camouflage).</summary>
    public static Paint Camo(EColor[] colours, float scale, int seed) => (p, n) =>
    {
        // Sample in a plane across the face so side and top faces both get blotches.
        float u = p.Z + p.X * 0.7f, v = p.Y + p.X * 0.4f;
        float a = Noise.Fractal2(u * scale, v * scale, 2, seed);
        float c = Noise.Fractal2(u * scale * 1.7f + 31f, v * scale * 1.7f, 2, seed + 9);
        int k = a > 0.18f ? 1 : a < -0.22f ? 2 : c > 0.25f ? 3 : 0;
        return colours[k % colours.Length];
    };

    /// <summary>A metal finish whose faces vary a touch in brightness along the part.</summary>
    public static Paint Metal(EColor c, int seed, float variation = 0.06f) => (p, n) =>
    {
        float k = 1f + (Noise.Value2(p.Z * 14f, p.Y * 14f + p.X * 9f, seed)) * variation;
        // Upward faces catch a little more sheen.
        k += MathF.Max(0f, n.Y) * 0.05f;
        return Palette.Shade(c, k);
    };

    /// <summary>Bands across +Z: <paramref name="band"/> painted where (z / period) mod 1 is below duty.</summary>
    public static Paint Bands(Paint baseColour, EColor band, float period, float duty, float offset = 0f) => (p, n) =>
    {
        float f = (p.Z - offset) / period;
        f -= MathF.Floor(f);
        return f < duty ? band : baseColour(p, n);
    };
}

/// <summary>Round glass with texture coordinates across it, so a camera picture or a tint can go on it.</summary>
public static class LensGlass
{
    public static readonly EColor Deep = new(0.04f, 0.07f, 0.13f);
    public static readonly EColor Mid = new(0.13f, 0.22f, 0.33f);
    public static readonly EColor Rim = new(0.02f, 0.03f, 0.05f);
    public static readonly EColor Glint = new(0.62f, 0.72f, 0.82f);

    /// <summary>A disc facing <paramref name="facing"/>, smooth-coloured from a dark centre to a glinting upper rim.</summary>
    public static void Disc(MeshBuilder b, Vector3 centre, float radius, Vector3 facing, int segments = 20)
    {
        var n = Vector3.Normalize(facing);
        // Texture right and up as seen from in front of the glass.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = -right;
        var up = Vector3.Cross(right, n);
        var outN = Vector3.Normalize(Vector3.TransformNormal(n, b.Output));
        Vector3 Out(Vector3 p) => Vector3.Transform(p, b.Output);
        int c = b.AddVertex(Out(centre), outN, Deep, new Vector2(0.5f, 0.5f));
        var rings = new[] { (0.55f, 0), (1f, 1) };
        int first = -1;
        foreach (var (k, ring) in rings)
        {
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float x = MathF.Cos(a), y = MathF.Sin(a);
                var p = centre + (right * x + up * y) * radius * k;
                // A crescent of sky reflected at the upper left.
                float glint = MathF.Max(0f, -x * 0.6f + y * 0.8f);
                glint = ring == 1 ? glint * glint * glint : glint * glint * 0.35f;
                var col = EColor.Lerp(ring == 0 ? Mid : Rim, Glint, glint);
                int idx = b.AddVertex(Out(p), outN, col, new Vector2(0.5f + x * 0.5f * k, 0.5f - y * 0.5f * k));
                if (i == 0 && ring == 0) first = idx;
            }
        }
        bool flip = Vector3.Dot(Vector3.Cross(right, up), n) < 0f;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            int a0 = first + i, a1 = first + j, b0 = first + segments + i, b1 = first + segments + j;
            Tri(b, c, a0, a1, flip);
            Tri(b, a0, b0, b1, flip);
            Tri(b, a0, b1, a1, flip);
        }
    }

    private static void Tri(MeshBuilder b, int x, int y, int z, bool flip)
    {
        if (flip) b.AddTriangle(x, z, y);
        else b.AddTriangle(x, y, z);
    }
}
