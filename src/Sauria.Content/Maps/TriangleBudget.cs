using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Maps;

/// <summary>What one view would send to the renderer: triangles, draw calls and renderers in view.</summary>
public readonly record struct ViewCost(int Triangles, int DrawCalls, int Renderers, float YawDegrees = 0f);

/// <summary>
/// Counts what a camera would draw, with the renderer's own rules: a renderer is in view when its world
/// box meets the view volume, and beyond its level-of-detail distance (eye to box centre) it draws its
/// coarse mesh. No occlusion is counted, so the figure is an upper bound.
/// </summary>
public static class TriangleBudget
{
    public const float FieldOfView = 60f;
    public const float Aspect = 16f / 9f;
    public const float Near = 0.1f;
    public const float Far = 1500f;

    public static ViewCost Measure(World world, Vector3 eye, Quaternion rotation, float fieldOfView = FieldOfView, float aspect = Aspect, float near = Near, float far = Far)
    {
        var frustum = Frustum.FromView(eye, rotation, fieldOfView, aspect, near, far);
        int triangles = 0, draws = 0, renderers = 0;
        foreach (var r in world.GetSystem<VisibilitySystem>().Renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var box = r.WorldBounds;
            var sphere = frustum.Classify(box.Center, box.Radius);
            if (sphere == Containment.Outside || (sphere == Containment.Intersects && !frustum.Intersects(box))) continue;
            var mesh = r.MeshForDistance(Vector3.Distance(eye, box.Center));
            if (mesh == null || mesh.TriangleCount == 0) continue;
            int passes = r.Materials.Length;
            triangles += mesh.TriangleCount * passes;
            draws += passes;
            renderers++;
        }
        return new ViewCost(triangles, draws, renderers);
    }

    /// <summary>The view from <paramref name="eye"/> toward <paramref name="target"/>, turned about the vertical by each yaw.</summary>
    public static IReadOnlyList<ViewCost> Around(World world, Vector3 eye, Vector3 target, IEnumerable<float> yawOffsetsDegrees)
    {
        var list = new List<ViewCost>();
        var forward = target - eye;
        foreach (var yaw in yawOffsetsDegrees)
        {
            var turned = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            var cost = Measure(world, eye, MathUtil.LookRotation(turned));
            list.Add(cost with { YawDegrees = yaw });
        }
        return list;
    }

    /// <summary>The dearest of <see cref="Around"/>.</summary>
    public static ViewCost Worst(World world, Vector3 eye, Vector3 target, IEnumerable<float> yawOffsetsDegrees)
    {
        ViewCost worst = default;
        foreach (var c in Around(world, eye, target, yawOffsetsDegrees))
            if (c.Triangles > worst.Triangles) worst = c;
        return worst;
    }
}
