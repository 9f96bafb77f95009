using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// A ring of far hills or mesas around the map, so the horizon is land seen through haze rather than
/// the square edge of the ground. It is never walked on and has no collider.
/// </summary>
public static class Backdrop
{
    /// <summary>
    /// <paramref name="radii"/> are the ring's circles from the inside out, <paramref name="height"/> gives
    /// the height at (angle in radians, circle index), <paramref name="paint"/> colours each face.
    /// </summary>
    public static List<MeshRenderer> Build(World world, Vector2 centre, float[] radii, Func<float, int, float> height, GroundPaint paint,
        Material material, int segments = 72, int pieces = 8)
    {
        var root = world.Create("Backdrop");
        var list = new List<MeshRenderer>();
        int per = segments / pieces;
        Vector3 P(int s, int r)
        {
            float a = MathF.Tau * s / segments;
            return new Vector3(centre.X + MathF.Cos(a) * radii[r], height(a, r), centre.Y + MathF.Sin(a) * radii[r]);
        }
        for (int k = 0; k < pieces; k++)
        {
            var sink = new MeshSink();
            for (int s = k * per; s < (k + 1) * per; s++)
            for (int r = 0; r + 1 < radii.Length; r++)
            {
                var a = P(s, r);
                var b = P(s + 1, r);
                var c = P(s + 1, r + 1);
                var d = P(s, r + 1);
                Up(sink, a, b, c, paint);
                Up(sink, a, c, d, paint);
            }
            var go = world.Create($"Backdrop {k}", root.Transform);
            list.Add(go.AddComponent(new MeshRenderer { Mesh = sink.ToMesh($"backdrop {k}"), Material = material }));
        }
        return list;
    }

    private static void Up(MeshSink sink, Vector3 a, Vector3 b, Vector3 c, GroundPaint paint)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0f) { (b, c) = (c, b); n = -n; }
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        EColor col = paint((a + b + c) / 3f, n);
        sink.Triangle(a, b, c, col);
    }
}
