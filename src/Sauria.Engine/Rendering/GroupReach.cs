using System.Numerics;

namespace Sauria.Engine.Rendering;

/// <summary>
/// A sphere round a group's object that holds every part's world box in any pose, worked out from the
/// bounds on the local offsets and scales alone: rotations never lengthen an offset, so an animal far
/// outside a view is known to be outside without placing a single one of its animated parts. The bounds
/// only grow, so the sphere's size is kept on the group until a shape stamp or a mesh's bounds change.
/// </summary>
internal static class GroupReach
{
    private static readonly float Sqrt3 = MathF.Sqrt(3f);

    /// <summary>
    /// False when some part does not hang below the group's object (then the parts are tested alone).
    /// The centre is the object's world position.
    /// </summary>
    public static bool TryMeasure(PartGroup g, out Vector3 center, out float radius)
    {
        var root = g.Transform;
        int epoch = Volatile.Read(ref Mesh.BoundsEpoch);
        if (g.ReachStamp != root.ShapeStamp || g.ReachEpoch != epoch || !ReferenceEquals(g.ReachParts, g.Parts))
        {
            g.ReachInner = Inner(g, root);
            g.ReachStamp = root.ShapeStamp;
            // Read after: a mesh whose bounds were first asked for just now bumped it.
            g.ReachEpoch = Volatile.Read(ref Mesh.BoundsEpoch);
            g.ReachParts = g.Parts;
        }
        float inner = g.ReachInner;
        float scale = 1f;
        for (var t = root; t != null; t = t.Parent) scale *= MaxScale(t.LocalScale);
        center = root.Position;
        // Kept loose by a little so rounding in the boxes can never put a part outside.
        radius = inner * scale * 1.001f + 0.01f + center.Length() * 1e-5f;
        return float.IsFinite(radius);
    }

    // The reach of the parts' boxes from the object's origin in its own units; NaN when a part hangs elsewhere.
    private static float Inner(PartGroup g, Core.Transform root)
    {
        float inner = 0f;
        foreach (var part in g.Parts)
        {
            if (part == null) continue;
            var mesh = part.Mesh;
            if (mesh == null) continue;
            var local = mesh.Bounds;
            // Offset of the box's centre from the object's origin and the reach of its corners, in the
            // object's units; going up the chain each step adds its offset and multiplies by its scale.
            float offset = local.Center.Length();
            float spread = local.Extents.Length();
            var t = part.Transform;
            while (!ReferenceEquals(t, root))
            {
                if (t == null) return float.NaN;
                float m = t.ScaleBound;
                offset = t.OffsetBound + m * offset;
                spread *= m;
                t = t.Parent;
            }
            // The world box is axis aligned round the turned box: its corners reach at most sqrt(3)
            // times as far from its centre as the turned box's do.
            float reach = offset + Sqrt3 * spread;
            if (!(reach <= inner)) inner = reach;
        }
        return inner;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
