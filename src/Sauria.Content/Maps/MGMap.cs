using System.Numerics;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Core;

namespace Sauria.Content.Maps;

/// <summary>
/// The layout both MG maps share: the gun post at the origin facing north (+z), approach lanes that
/// come in from several sides and end a few metres from the gun, and a clear field of fire over the
/// last stretch of each.
/// </summary>
public abstract class MGMap : GameMap
{
    public const float LaneHalfWidth = 4f;

    /// <summary>How much of each lane, counted back from the gun, must stay in the gunner's view.</summary>
    public const float FieldOfFire = 90f;

    public override bool IsSniperMap => false;

    /// <summary>Where the gunner's eye sits over the ground, behind the post.</summary>
    public static readonly Vector2 EyeAt = new(0f, -0.25f);

    protected abstract TerrainGrid Grid { get; }

    protected abstract (float X, float Z)[][] LanePoints { get; }

    public abstract float Height(float x, float z, int seed);

    protected abstract GroundPaint Paint(int seed);

    /// <summary>Scatter, structures, water and backdrop; <paramref name="allowed"/> keeps the lanes and the field of fire clear.</summary>
    protected abstract void Decorate(MapAssembly map, IReadOnlyList<MapLane> lanes, Func<Vector3, PropModel, float, bool> allowed, int seed);

    protected override MapBuild Create(World world, int seed)
    {
        // The eye sits mid-cell: right above a grid line the ground shows a seam along it.
        var map = new MapAssembly(world, Name, Grid.WithCellMiddleAt(EyeAt.X, EyeAt.Y), (x, z) => Height(x, z, seed), seed)
        {
            Focus = Vector2.Zero,
            Reach = Look.FadeDistance * 0.85f,
        };
        var lanes = new List<MapLane>();
        int k = 1;
        foreach (var pts in LanePoints) lanes.Add(Shape.Lane($"Approach {k++}", map.Field, pts));

        float postY = map.GroundAt(0f, 0f);
        var eye = new Vector3(EyeAt.X, postY + Structures.GunMountHeight + 0.5f, EyeAt.Y);
        var sight = new SightLines(new[] { eye }, lanes.Select(l => LastStretch(l, FieldOfFire)));

        bool Allowed(Vector3 at, PropModel m, float scale)
        {
            float r = m.Radius * scale;
            if (at.X * at.X + at.Z * at.Z < (4f + r) * (4f + r)) return false;
            float clear = LaneHalfWidth + r + (m.Tall ? 6f : 0f);
            if (Shape.DistanceToLanes(lanes, at.X, at.Z) < clear) return false;
            return m.Height * scale <= 1f || !sight.Blocks(at, r, m.Height * scale);
        }

        map.Lanes = lanes;
        map.BuildGround(Paint(seed));
        Decorate(map, lanes, Allowed, seed);
        map.FinishScenery(40f);
        var post = Structures.GunPost(world, new Vector3(0f, postY, 0f), 0f, map.SolidMaterial);
        map.AddRenderersOf(post);

        var first = lanes[0].Points;
        var target = PointBack(first, 60f) + Vector3.UnitY;
        return new MapBuild
        {
            Name = Name,
            Look = Look,
            Terrain = map.Terrain!,
            Stand = post,
            StandPoint = eye,
            ViewTarget = target,
            Lookouts = new[] { eye },
            Lanes = lanes,
            Props = map.Scenery.Placements,
            Renderers = map.Renderers,
            LookYaws = Enumerable.Range(0, 12).Select(i => i * 30f).ToArray(),
        };
    }

    /// <summary>The end of a lane: the part within <paramref name="length"/> metres of its last point, along it.</summary>
    public static MapLane LastStretch(MapLane lane, float length)
    {
        var pts = lane.Points;
        var kept = new List<Vector3> { pts[^1] };
        float left = length;
        for (int i = pts.Count - 1; i > 0 && left > 0f; i--)
        {
            float seg = Vector3.Distance(pts[i], pts[i - 1]);
            if (seg >= left) { kept.Add(Vector3.Lerp(pts[i], pts[i - 1], left / seg)); break; }
            kept.Add(pts[i - 1]);
            left -= seg;
        }
        kept.Reverse();
        return new MapLane(lane.Name, kept);
    }

    /// <summary>The point <paramref name="distance"/> metres back along a path from its end.</summary>
    public static Vector3 PointBack(IReadOnlyList<Vector3> path, float distance)
    {
        var s = LastStretch(new MapLane("", path), distance).Points;
        return s[0];
    }
}
