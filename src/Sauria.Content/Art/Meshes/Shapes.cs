using System.Numerics;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Art.Meshes;

/// <summary>
/// A cross-section of a loft: an oval around <see cref="Centre"/> spanned by two unit directions,
/// with its own height above (<see cref="Top"/>) and below (<see cref="Bottom"/>) so bellies can hang
/// deeper than backs. <see cref="Square"/> below 1 makes it boxier (1 is an ellipse).
/// </summary>
public readonly record struct Ring(Vector3 Centre, Vector3 Right, Vector3 Up, float HalfWidth, float Top, float Bottom, float Square = 1f)
{
    public static Ring Round(Vector3 centre, Vector3 right, Vector3 up, float radius) => new(centre, right, up, radius, radius, radius);

    /// <summary>The point at angle <paramref name="theta"/> (0 is the top, a quarter turn the right side).</summary>
    public Vector3 Point(float theta)
    {
        float s = MathF.Sin(theta), c = MathF.Cos(theta);
        if (Square != 1f)
        {
            s = MathF.CopySign(MathF.Pow(MathF.Abs(s), Square), s);
            c = MathF.CopySign(MathF.Pow(MathF.Abs(c), Square), c);
        }
        return Centre + Right * (s * HalfWidth) + Up * (c * (c > 0f ? Top : Bottom));
    }

    public Ring Scaled(float k) => this with { HalfWidth = HalfWidth * k, Top = Top * k, Bottom = Bottom * k };
}

public sealed partial class MeshBuilder
{
    /// <summary>A paint of one colour.</summary>
    public static Paint Solid(EColor c) => (_, _) => c;

    /// <summary>Two unit directions at right angles to <paramref name="axis"/> (and to each other).</summary>
    public static void Frame(Vector3 axis, out Vector3 right, out Vector3 up)
    {
        axis = Vector3.Normalize(axis);
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        right = Vector3.Normalize(Vector3.Cross(helper, axis));
        up = Vector3.Cross(axis, right);
    }

    /// <summary>A skin through a run of cross-sections, optionally closed at either end.</summary>
    public void Loft(IReadOnlyList<Ring> rings, int around, Paint paint, bool capStart = false, bool capEnd = false)
    {
        if (rings.Count < 2 || around < 3) return;
        var pts = new Vector3[rings.Count, around];
        var centres = new Vector3[rings.Count];
        for (int r = 0; r < rings.Count; r++)
        {
            centres[r] = rings[r].Centre;
            for (int i = 0; i < around; i++) pts[r, i] = rings[r].Point(MathF.Tau * i / around);
        }
        // Orient faces against the loft's own axis, not a single ring, so thin bent tubes stay right.
        Grid(pts, centres, wrap: true, paint);
        if (capStart) Cap(pts, 0, rings[0].Centre, rings[0].Centre - rings[1].Centre, paint);
        if (capEnd)
        {
            int last = rings.Count - 1;
            Cap(pts, last, rings[last].Centre, rings[last].Centre - rings[last - 1].Centre, paint);
        }
    }

    private void Cap(Vector3[,] pts, int row, Vector3 centre, Vector3 outward, Paint paint)
    {
        int around = pts.GetLength(1);
        var ring = new Vector3[around];
        for (int i = 0; i < around; i++) ring[i] = pts[row, i];
        Fan(ring, centre, outward, paint);
    }

    /// <summary>
    /// A round (or egg-shaped) tube through a run of points, each cross-section square to the line;
    /// <paramref name="upHint"/> says which way the <paramref name="top"/> side faces (the
    /// <paramref name="bottom"/> side is the opposite).
    /// </summary>
    public void Tube(IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int around, Paint paint,
        bool capStart = false, bool capEnd = false, Vector3? upHint = null, float top = 1f, float bottom = 1f)
    {
        int n = points.Count;
        if (n < 2) return;
        var rings = new Ring[n];
        for (int i = 0; i < n; i++)
        {
            var a = points[Math.Max(0, i - 1)];
            var b = points[Math.Min(n - 1, i + 1)];
            var tangent = b - a;
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitZ;
            tangent = Vector3.Normalize(tangent);
            Vector3 up;
            if (upHint is { } hint && MathF.Abs(Vector3.Dot(Vector3.Normalize(hint), tangent)) < 0.98f)
                up = Vector3.Normalize(hint - tangent * Vector3.Dot(hint, tangent));
            else
                Frame(tangent, out _, out up);
            var right = Vector3.Cross(up, tangent);
            float r = radii[i];
            rings[i] = new Ring(points[i], right, up, r, r * top, r * bottom);
        }
        Loft(rings, around, paint, capStart && radii[0] > 0f, capEnd && radii[n - 1] > 0f);
    }

    /// <summary>A tapered cylinder (a cone when <paramref name="r1"/> is 0) from one point to another.</summary>
    public void Frustum(Vector3 from, Vector3 to, float r0, float r1, int segments, Paint paint, bool capStart = true, bool capEnd = true)
    {
        var axis = to - from;
        if (axis.LengthSquared() < 1e-12f) return;
        Frame(axis, out var right, out var up);
        var rings = new[] { Ring.Round(from, right, up, r0), Ring.Round(to, right, up, r1) };
        Loft(rings, segments, paint, capStart && r0 > 0f, capEnd && r1 > 0f);
    }

    public void Frustum(Vector3 from, Vector3 to, float r0, float r1, int segments, EColor color, bool capStart = true, bool capEnd = true)
        => Frustum(from, to, r0, r1, segments, Solid(color), capStart, capEnd);

    /// <summary>A cone (spike, horn, claw) standing on a closed base.</summary>
    public void Spike(Vector3 baseCentre, Vector3 tip, float radius, int segments, Paint paint)
        => Frustum(baseCentre, tip, radius, 0f, segments, paint, capStart: true, capEnd: false);

    public void Spike(Vector3 baseCentre, Vector3 tip, float radius, int segments, EColor color)
        => Spike(baseCentre, tip, radius, segments, Solid(color));

    /// <summary>A curved horn or claw: a cone bent through <paramref name="mid"/>.</summary>
    public void CurvedSpike(Vector3 baseCentre, Vector3 mid, Vector3 tip, float radius, int segments, Paint paint)
    {
        var axis = tip - baseCentre;
        if (axis.LengthSquared() < 1e-12f) return;
        Frame(axis, out var right, out var up);
        var rings = new[]
        {
            Ring.Round(baseCentre, right, up, radius),
            Ring.Round(mid, right, up, radius * 0.55f),
            Ring.Round(tip, right, up, 0f),
        };
        Loft(rings, segments, paint, capStart: true);
    }

    /// <summary>An ellipsoid: the unit sphere moved by <paramref name="placement"/> (scale for the radii).</summary>
    public void Ellipsoid(Matrix4x4 placement, int around, int rings, Paint paint)
    {
        rings = Math.Max(rings, 2);
        around = Math.Max(around, 3);
        var pts = new Vector3[rings + 1, around];
        var centres = new Vector3[rings + 1];
        var centre = placement.Translation;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings - MathF.PI / 2f;
            float y = MathF.Sin(phi), rr = MathF.Cos(phi);
            centres[r] = centre;
            for (int i = 0; i < around; i++)
            {
                float a = MathF.Tau * i / around;
                pts[r, i] = Vector3.Transform(new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr), placement);
            }
        }
        Grid(pts, centres, wrap: true, paint);
    }

    public void Ellipsoid(Vector3 centre, Vector3 radii, int around, int rings, EColor color)
        => Ellipsoid(Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre), around, rings, Solid(color));

    public void Ellipsoid(Vector3 centre, Vector3 radii, int around, int rings, Paint paint)
        => Ellipsoid(Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre), around, rings, paint);

    /// <summary>A box: the unit cube (±0.5) moved by <paramref name="placement"/>.</summary>
    public void Box(Matrix4x4 placement, Paint paint)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f), placement);
        var centre = placement.Translation;
        QuadOutward(c[0], c[1], c[3], c[2], centre, paint); // -Z
        QuadOutward(c[4], c[5], c[7], c[6], centre, paint); // +Z
        QuadOutward(c[0], c[2], c[6], c[4], centre, paint); // -X
        QuadOutward(c[1], c[3], c[7], c[5], centre, paint); // +X
        QuadOutward(c[0], c[1], c[5], c[4], centre, paint); // -Y
        QuadOutward(c[2], c[3], c[7], c[6], centre, paint); // +Y
    }

    public void Box(Vector3 centre, Vector3 size, EColor color)
        => Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), Solid(color));

    public void Box(Vector3 centre, Vector3 size, Quaternion rotation, EColor color)
        => Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre), Solid(color));

    /// <summary>A quad turned, if needed, to face away from <paramref name="inside"/>.</summary>
    public void QuadOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Paint paint)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0f) (b, d) = (d, b);
        var col = paint((a + b + c + d) * 0.25f, n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        Triangle(a, b, c, col);
        Triangle(a, c, d, col);
    }

    /// <summary>
    /// A flat outline (in its own x-y plane) extruded by <paramref name="depth"/> along its z, then moved
    /// by <paramref name="placement"/>: plates, sails, frills, gun stocks.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 placement, Paint paint, Paint? sides = null)
    {
        if (outline.Length < 3) return;
        var p = Polygon.CounterClockwise(outline);
        var tris = Polygon.Triangulate(p);
        float h = depth * 0.5f;
        Vector3 F(int i) => Vector3.Transform(new Vector3(p[i].X, p[i].Y, h), placement);
        Vector3 B(int i) => Vector3.Transform(new Vector3(p[i].X, p[i].Y, -h), placement);
        bool mirrored = placement.GetDeterminant() < 0f;
        foreach (var (a, b, c) in tris)
        {
            if (!mirrored)
            {
                Triangle(F(a), F(b), F(c), paint);
                Triangle(B(a), B(c), B(b), paint);
            }
            else
            {
                Triangle(F(a), F(c), F(b), paint);
                Triangle(B(a), B(b), B(c), paint);
            }
        }
        var side = sides ?? paint;
        if (depth <= 0f) return;
        for (int i = 0; i < p.Length; i++)
        {
            int j = (i + 1) % p.Length;
            if (!mirrored) { Triangle(B(i), B(j), F(j), side); Triangle(B(i), F(j), F(i), side); }
            else { Triangle(B(i), F(j), B(j), side); Triangle(B(i), F(i), F(j), side); }
        }
    }

    public void Extrude(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 placement, EColor color)
        => Extrude(outline, depth, placement, Solid(color));

    /// <summary>
    /// A thin plate: the outline's x runs along <paramref name="xDir"/>, its y along <paramref name="yDir"/>,
    /// from <paramref name="origin"/>; the thickness lies across both.
    /// </summary>
    public void Plate(ReadOnlySpan<Vector2> outline, float thickness, Vector3 origin, Vector3 xDir, Vector3 yDir, Paint paint)
        => Extrude(outline, thickness, Placement(origin, xDir, yDir), paint);

    /// <summary>
    /// Matrix that takes local x to <paramref name="xAxis"/>, local y to <paramref name="yAxis"/> (made
    /// square to x), local z to their cross product, and the origin to <paramref name="origin"/>.
    /// </summary>
    public static Matrix4x4 Placement(Vector3 origin, Vector3 xAxis, Vector3 yAxis)
    {
        var x = Vector3.Normalize(xAxis);
        var z = Vector3.Normalize(Vector3.Cross(x, yAxis));
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, origin.X, origin.Y, origin.Z, 1);
    }

    /// <summary>A flat disc facing <paramref name="normal"/>.</summary>
    public void Disc(Vector3 centre, Vector3 normal, float radius, int segments, EColor color)
    {
        Frame(normal, out var right, out var up);
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            ring[i] = centre + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
        }
        Fan(ring, centre, normal, Solid(color));
    }

    /// <summary>A single triangle seen from both sides (a feather, a fern leaflet, a blade of grass).</summary>
    public void Blade(Vector3 a, Vector3 b, Vector3 tip, EColor color)
    {
        Triangle(a, b, tip, color);
        Triangle(a, tip, b, color);
    }
}
