using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;

namespace Sauria.Content.Maps.Kit;

/// <summary>Small helpers for height functions and keep-out rules.</summary>
public static class Shape
{
    /// <summary>0 at <paramref name="edge0"/>, 1 at <paramref name="edge1"/>, smooth between (either order).</summary>
    public static float Smoothstep(float edge0, float edge1, float x) => MathUtil.SmoothStep(edge0, edge1, x);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Horizontal distance from (x, z) to a polyline (its points' y is ignored).</summary>
    public static float DistanceToPath(IReadOnlyList<Vector3> path, float x, float z)
    {
        var q = new Vector2(x, z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = new Vector2(path[i].X, path[i].Z);
            var d = new Vector2(path[i + 1].X, path[i + 1].Z) - a;
            float len2 = d.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(q - a, d) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(a + d * t, q));
        }
        return path.Count == 1 ? Vector2.Distance(q, new Vector2(path[0].X, path[0].Z)) : MathF.Sqrt(best);
    }

    public static float DistanceToLanes(IReadOnlyList<MapLane> lanes, float x, float z)
    {
        float best = float.MaxValue;
        foreach (var l in lanes) best = MathF.Min(best, DistanceToPath(l.Points, x, z));
        return best;
    }

    /// <summary>A lane through the given (x, z) pairs, its points dropped onto the ground.</summary>
    public static MapLane Lane(string name, HeightField field, params (float X, float Z)[] points)
    {
        var list = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) list[i] = new Vector3(points[i].X, field.SampleHeight(points[i].X, points[i].Z), points[i].Z);
        return new MapLane(name, list);
    }

    /// <summary>The same lane's points with no heights yet (for height functions that carve along it).</summary>
    public static Vector3[] Flat(params (float X, float Z)[] points)
    {
        var list = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) list[i] = new Vector3(points[i].X, 0f, points[i].Z);
        return list;
    }
}
