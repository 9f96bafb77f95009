using System.Numerics;

namespace Sauria.Content.Art.Meshes;

/// <summary>Flat outlines: area, winding and triangulation (ear clipping; simple polygons, no holes).</summary>
public static class Polygon
{
    /// <summary>Twice the signed area; positive for counter-clockwise outlines.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a;
    }

    /// <summary>The outline in counter-clockwise order (a copy).</summary>
    public static Vector2[] CounterClockwise(ReadOnlySpan<Vector2> p)
    {
        var copy = p.ToArray();
        if (SignedArea2(copy) < 0f) Array.Reverse(copy);
        return copy;
    }

    /// <summary>Triangles (index triples, counter-clockwise) covering a counter-clockwise simple outline.</summary>
    public static List<(int A, int B, int C)> Triangulate(ReadOnlySpan<Vector2> ccw)
    {
        var result = new List<(int, int, int)>();
        var remaining = new List<int>(ccw.Length);
        for (int i = 0; i < ccw.Length; i++) remaining.Add(i);
        var pts = ccw.ToArray();
        int guard = 0;
        while (remaining.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                int ib = remaining[i];
                int ic = remaining[(i + 1) % remaining.Count];
                if (!IsEar(pts, remaining, ia, ib, ic)) continue;
                result.Add((ia, ib, ic));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            // A self-touching outline has no ear left: fan the rest rather than loop.
            if (!clipped) break;
        }
        for (int i = 1; i + 1 < remaining.Count; i++) result.Add((remaining[0], remaining[i], remaining[i + 1]));
        return result;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool IsEar(Vector2[] p, List<int> remaining, int ia, int ib, int ic)
    {
        var a = p[ia]; var b = p[ib]; var c = p[ic];
        if (Cross(a, b, c) <= 1e-9f) return false;
        foreach (int j in remaining)
        {
            if (j == ia || j == ib || j == ic) continue;
            var q = p[j];
            if (Cross(a, b, q) >= 0f && Cross(b, c, q) >= 0f && Cross(c, a, q) >= 0f) return false;
        }
        return true;
    }
}
