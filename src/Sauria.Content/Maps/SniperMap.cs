using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Game.Sniper;

namespace Sauria.Content.Maps;

/// <summary>
/// The layout both Sniper maps share: the stand at the origin along world x, looking north (+z)
/// over a valley whose floor lies near height 0, where dinosaurs cross 50 to 150 m away. The map
/// runs 400 m from x −200 to 200 and from z −100 (behind the stand) to 300.
/// </summary>
public abstract class SniperMap : GameMap
{
    /// <summary>The stand's eye sits mid-cell: right above a grid line the ground shows a seam along it.</summary>
    public static readonly TerrainGrid GridShape = new TerrainGrid(-200f, -100f, 160, 2.5f).WithCellMiddleAt(0f, 0f);

    /// <summary>Where level data sets down its standing dinosaurs (in front of the stand): the ground is made to meet them.</summary>
    public static readonly Vector3[] PlacedDinoSpots = { DinoSpawnManager.PlacedStegosaurusPosition, DinoSpawnManager.PlacedVelociraptorPosition };

    /// <summary>Lanes are this wide either side of their line.</summary>
    public const float LaneHalfWidth = 3.5f;

    public override bool IsSniperMap => true;

    /// <summary>Ground height of the stand's site.</summary>
    protected abstract float StandGround { get; }

    /// <summary>The raw ground before the stand's site, the lanes and the placed dinosaurs' spots are levelled.</summary>
    protected abstract float RawHeight(float x, float z, int seed);

    /// <summary>The valley floor alone (no hills, dunes or mesas): what the lanes are cut down to.</summary>
    protected abstract float FloorHeight(float x, float z, int seed);

    private Vector3[][]? _flatLanes;

    private float LaneDistance(float x, float z)
    {
        _flatLanes ??= LanePoints.Select(l => Shape.Flat(l)).ToArray();
        float best = float.MaxValue;
        foreach (var l in _flatLanes) best = MathF.Min(best, Shape.DistanceToPath(l, x, z));
        return best;
    }

    protected abstract GroundPaint Paint(int seed);

    /// <summary>Colour of the faint game trails worn along the lanes.</summary>
    protected abstract Color TrailColour { get; }

    /// <summary>The map's paint with the game trails worn in: they show a hunter where animals pass.</summary>
    private GroundPaint Trails(int seed)
    {
        var paint = Paint(seed);
        var trail = TrailColour;
        return (p, n) =>
        {
            var c = paint(p, n);
            float d = LaneDistance(p.X, p.Z) + 1.2f * Noise.Value2(p.X / 4f, p.Z / 4f, seed + 77);
            return Color.Lerp(c, trail, (1f - Shape.Smoothstep(0.6f, 2.4f, d)) * 0.45f);
        };
    }

    /// <summary>Crossing lanes in front of the stand, as (x, z) points.</summary>
    protected abstract (float X, float Z)[][] LanePoints { get; }

    /// <summary>Scatter, water and backdrop; <paramref name="allowed"/> already keeps the stand, lanes and sight lines clear.</summary>
    protected abstract void Decorate(MapAssembly map, Func<Vector3, PropModel, float, bool> allowed, int seed);

    public float Height(float x, float z, int seed)
    {
        float h = RawHeight(x, z, seed);
        // Where a lane runs into the hills it cuts a trail down to the floor.
        h = Shape.Lerp(FloorHeight(x, z, seed), h, Shape.Smoothstep(LaneHalfWidth + 2f, LaneHalfWidth + 40f, LaneDistance(x, z)));
        // A level pad for the stand, blended into the slope around it.
        float e = MathF.Sqrt(x * x / (16f * 16f) + z * z / (8f * 8f));
        h = Shape.Lerp(h, StandGround, 1f - Shape.Smoothstep(1f, 2f, e));
        foreach (var spot in PlacedDinoSpots)
        {
            float d = MathF.Sqrt((x - spot.X) * (x - spot.X) + (z - spot.Z) * (z - spot.Z));
            h = Shape.Lerp(h, spot.Y, 1f - Shape.Smoothstep(4f, 22f, d));
        }
        return h;
    }

    protected override MapBuild Create(World world, int seed)
    {
        var map = new MapAssembly(world, Name, GridShape, (x, z) => Height(x, z, seed), seed)
        {
            Focus = Vector2.Zero,
            Reach = Look.FadeDistance * 0.85f,
        };
        var lanes = new List<MapLane>();
        int k = 1;
        foreach (var pts in LanePoints) lanes.Add(Shape.Lane($"Lane {k++}", map.Field, pts));

        float standY = map.GroundAt(0f, 0f);
        float eyeY = standY + Structures.DeckHeight + Structures.EyeHeight;
        var eyes = new[] { new Vector3(-Structures.RailHalfLength, eyeY, 0f), new Vector3(0f, eyeY, 0f), new Vector3(Structures.RailHalfLength, eyeY, 0f) };
        var sight = new SightLines(eyes, lanes);

        bool Allowed(Vector3 at, PropModel m, float scale)
        {
            float r = m.Radius * scale;
            // The stand and its ladder; trees keep far enough off that no crown hangs over the deck.
            float reach = m.Tall ? 4.5f : 0f;
            if (MathF.Abs(at.X) < 12.5f + r + reach && at.Z > -4.5f - r - reach && at.Z < 4f + r + reach) return false;
            float clear = LaneHalfWidth + r + (m.Tall ? 5f : 0f);
            if (Shape.DistanceToLanes(lanes, at.X, at.Z) < clear) return false;
            return m.Height * scale <= 1f || !sight.Blocks(at, r, m.Height * scale);
        }

        map.Lanes = lanes;
        map.BuildGround(Trails(seed));
        Decorate(map, Allowed, seed);
        map.FinishScenery(40f);
        var stand = Structures.SniperStand(world, map.Field, new Vector3(0f, standY, 0f), map.SolidMaterial);
        map.AddRenderersOf(stand);

        var target = map.OnGround(0f, 100f, 1f);
        return new MapBuild
        {
            Name = Name,
            Look = Look,
            Terrain = map.Terrain!,
            Stand = stand,
            StandPoint = eyes[1],
            ViewTarget = target,
            Lookouts = eyes,
            Lanes = lanes,
            Props = map.Scenery.Placements,
            Renderers = map.Renderers,
            LookYaws = Enumerable.Range(0, 12).Select(i => i * 30f).ToArray(),
        };
    }
}
