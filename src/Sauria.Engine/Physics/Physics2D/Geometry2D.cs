/*
 * Tests world-space circles and convex polygons against a point or against each other, for the 2D
 * contact check. Overlap chooses a routine by which of the two shapes are circles; two polygons
 * are compared along the normals of both outlines, and one gap between them ends the test. Shapes
 * that only just touch count as overlapping. Nothing is kept between calls, and the point and
 * normal mean something only when the result is true.
 */
using System.Numerics;

namespace Sauria.Engine.Physics;

/// <summary>A 2D collider's shape in world space: a circle, or a convex polygon.</summary>
internal readonly struct Shape2D
{
    /// <summary>
    /// For a polygon this is the mean of its corners, not the centre of its area.
    /// </summary>
    public readonly Vector2 Center;
    public readonly float Radius;      // circle when Points is null
    public readonly Vector2[]? Points; // convex polygon

    private Shape2D(Vector2 c, float r, Vector2[]? pts) { Center = c; Radius = r; Points = pts; }

    public static Shape2D Circle(Vector2 c, float r) => new(c, r, null);

    /// <summary>
    /// The array is held, not copied, so the caller must not change it while the shape is in use.
    /// An empty array gives a polygon centred on zero that overlaps nothing.
    /// </summary>
    public static Shape2D Polygon(Vector2[] pts)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        if (pts.Length > 0) c /= pts.Length;
        return new Shape2D(c, 0f, pts);
    }
}

/// <summary>Overlap tests of circles and convex polygons (separating axes).</summary>
internal static class Geometry2D
{
    public static bool Contains(in Shape2D s, Vector2 p)
    {
        if (s.Points == null) return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        return InsidePolygon(s.Points, p);
    }

    /// <summary>Whether the shapes overlap; a point inside the overlap and a normal from b towards a.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b, out Vector2 point, out Vector2 normal)
    {
        point = Vector2.Zero;
        normal = Vector2.UnitY;
        if (a.Points == null && b.Points == null)
        {
            var d = a.Center - b.Center;
            float r = a.Radius + b.Radius;
            if (d.LengthSquared() > r * r) return false;
            float len = d.Length();
            // Two circles with one centre have no direction between them, so up is used instead of
            // dividing by zero. With a at (1.5, 0), b at (0, 0) and both radii 1, the normal is
            // (1, 0) and the point (1, 0), on the rim of b.
            normal = len > 1e-6f ? d / len : Vector2.UnitY;
            point = b.Center + normal * b.Radius;
            return true;
        }
        if (a.Points == null) return CirclePolygon(a, b.Points!, out point, out normal);
        if (b.Points == null)
        {
            // The shapes go in swapped, so the normal comes back pointing at b and has to be
            // turned round.
            bool hit = CirclePolygon(b, a.Points, out point, out normal);
            normal = -normal;
            return hit;
        }
        return PolygonPolygon(a.Points, b.Points, out point, out normal);
    }

    /// <summary>
    /// The normal points from the polygon towards the circle.
    /// </summary>
    private static bool CirclePolygon(in Shape2D circle, Vector2[] poly, out Vector2 point, out Vector2 normal)
    {
        point = circle.Center;
        normal = Vector2.UnitY;
        if (poly.Length == 0) return false;
        // This must come before the edge search: a small circle deep inside a large polygon is
        // further than its radius from each edge and would be missed.
        if (InsidePolygon(poly, circle.Center))
        {
            // The tiny upward nudge keeps Normalize from getting a zero vector when the centre
            // lies exactly on the centroid.
            normal = Vector2.Normalize(circle.Center - Centroid(poly) + new Vector2(0f, 1e-6f));
            return true;
        }
        var best = poly[0];
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < poly.Length; i++)
        {
            var q = ClosestOnSegment(circle.Center, poly[i], poly[(i + 1) % poly.Length]);
            float d = Vector2.DistanceSquared(q, circle.Center);
            if (d < bestD) { bestD = d; best = q; }
        }
        if (bestD > circle.Radius * circle.Radius) return false;
        point = best;
        var n = circle.Center - best;
        normal = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
        return true;
    }

    private static bool PolygonPolygon(Vector2[] a, Vector2[] b, out Vector2 point, out Vector2 normal)
    {
        point = Vector2.Zero;
        normal = Vector2.UnitY;
        if (a.Length < 2 || b.Length < 2) return false;
        float bestOverlap = float.PositiveInfinity;
        // Both calls share bestOverlap and normal, so the axis kept is the one with the least
        // overlap over both outlines.
        if (!Axes(a, a, b, ref bestOverlap, ref normal) || !Axes(b, a, b, ref bestOverlap, ref normal)) return false;
        // An axis may point either way, depending on the winding, so it is turned to run from b
        // towards a.
        if (Vector2.Dot(Centroid(a) - Centroid(b), normal) < 0f) normal = -normal;
        // A point of the overlap: the corners of each inside the other, averaged.
        var sum = Vector2.Zero;
        int count = 0;
        foreach (var p in a) if (InsidePolygon(b, p)) { sum += p; count++; }
        foreach (var p in b) if (InsidePolygon(a, p)) { sum += p; count++; }
        // Two bars crossing like a plus sign overlap with no corner inside the other; the midpoint
        // of the centroids then serves.
        point = count > 0 ? sum / count : (Centroid(a) + Centroid(b)) * 0.5f;
        return true;
    }

    private static bool Axes(Vector2[] edges, Vector2[] a, Vector2[] b, ref float bestOverlap, ref Vector2 bestAxis)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var e = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            float l = axis.Length();
            // A repeated corner makes an edge without length, which has no normal to test.
            if (l < 1e-9f) continue;
            axis /= l;
            Project(a, axis, out float amin, out float amax);
            Project(b, axis, out float bmin, out float bmax);
            // Spans 0..2 and 1.5..3 give 2 - 1.5 = 0.5; a negative result is a gap, which proves
            // the polygons apart.
            float overlap = MathF.Min(amax, bmax) - MathF.Max(amin, bmin);
            if (overlap < 0f) return false;
            if (overlap < bestOverlap) { bestOverlap = overlap; bestAxis = axis; }
        }
        return true;
    }

    private static void Project(Vector2[] pts, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in pts)
        {
            float d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// <summary>
    /// The point is inside when it lies on the same side of each edge, so either winding works. For
    /// the square (0,0), (2,0), (2,2), (0,2), the point (3,1) gives 2 on the first edge and -2 on
    /// the second, and is outside.
    /// </summary>
    private static bool InsidePolygon(Vector2[] poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // A point on the line of an edge has no side there, so the other edges decide and the
            // border counts as inside.
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0f ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static Vector2 Centroid(Vector2[] pts)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        return pts.Length > 0 ? c / pts.Length : c;
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        // Clamping keeps the result on the segment: from (0,0) to (4,0), the point (5,3) gives t =
        // 1.25, cut to 1, so the end (4,0).
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }
}
