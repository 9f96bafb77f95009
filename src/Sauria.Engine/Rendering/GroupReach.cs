using System.Numerics;

namespace Sauria.Engine.Rendering;

/// <summary>
/// A sphere round a group's object that holds every part's world box in any pose, worked out from the
/// local offsets and scales alone: rotations never lengthen an offset, so an animal far outside a view
/// is known to be outside without placing a single one of its animated parts.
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
                if (t == null) { center = default; radius = 0; return false; }
                float m = MaxScale(t.LocalScale);
                offset = t.LocalPosition.Length() + m * offset;
                spread *= m;
                t = t.Parent;
            }
            // The world box is axis aligned round the turned box: its corners reach at most sqrt(3)
            // times as far from its centre as the turned box's do.
            float reach = offset + Sqrt3 * spread;
            if (!(reach <= inner)) inner = reach;
        }
        float scale = 1f;
        for (var t = root; t != null; t = t.Parent) scale *= MaxScale(t.LocalScale);
        center = root.Position;
        // Kept loose by a little so rounding in the boxes can never put a part outside.
        radius = inner * scale * 1.001f + 0.01f + center.Length() * 1e-5f;
        return float.IsFinite(radius);
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
