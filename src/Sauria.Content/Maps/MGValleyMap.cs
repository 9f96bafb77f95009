/*
 * Builds a gun-defence map whose relief, colours and planting follow one set of approach lines.
 * LaneDistance tells how far a point lies from the nearest line: Height keeps hills off the lines,
 * Paint wears trails along them and Decorate holds the forest back from them, so shifting a point
 * in Approaches moves all three together. Decorate scatters the plants, has Fortify set up the
 * defences, then adds the distant hills. Distances to the centre are taken from the world origin
 * throughout, so the post cannot be moved by changing one constant.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Maps;

/// <summary>
/// A forested basin with a dug-in defence position in the middle: the gun post in a sandbag ring,
/// a second ring of sandbag walls and a palisade with gaps where five trodden valleys come in
/// from the hills, a watch tower behind the gunner and supply crates.
/// </summary>
public sealed class MGValleyMap : MGMap
{
    private static Color H(string hex) => Palette.Hex(hex);

    /// <summary>
    /// 160 cells of 2.5 m make 400 m, so the ground runs from -200 to 200 on both axes; the rim in
    /// Height peaks at that same 200.
    /// </summary>
    private static readonly TerrainGrid GroundGrid = new(-200f, -200f, 160, 2.5f);

    /// <summary>
    /// Each line runs from the hills inward and ends 11 to 12 m from the origin, outside the
    /// sandbags at 9.5 m but inside the palisade at 17 m.
    /// </summary>
    private static readonly (float X, float Z)[][] Approaches =
    {
        new[] { (14f, 196f), (22f, 140f), (-6f, 92f), (8f, 48f), (0f, 12f) },
        new[] { (196f, 44f), (140f, 24f), (96f, 46f), (50f, 16f), (11f, 3f) },
        new[] { (-196f, -28f), (-140f, 10f), (-90f, -16f), (-46f, 4f), (-12f, 0f) },
        new[] { (-150f, -194f), (-112f, -132f), (-62f, -92f), (-30f, -40f), (-8f, -9f) },
        new[] { (124f, -194f), (92f, -122f), (52f, -72f), (22f, -30f), (7f, -9f) },
    };

    /// <summary>
    /// Flattened once, because LaneDistance walks these paths for each point it is asked about.
    /// Static initialisers run in textual order, so this must stay below Approaches, which would
    /// otherwise still be null here.
    /// </summary>
    private static readonly Vector3[][] FlatApproaches = Approaches.Select(a => Shape.Flat(a)).ToArray();

    public override string Name => MapCatalog.MGEnv1Name;
    public override int Seed => 3303;

    public override MapLook Look { get; } = new(
        Ambient: new Color(0.44f, 0.44f, 0.46f),
        Fog: new Color(0.74f, 0.7f, 0.62f),
        FogDensity: 0.0065f,
        SkyTop: new Color(0.34f, 0.45f, 0.66f),
        SkyHorizon: new Color(0.88f, 0.77f, 0.62f),
        Ground: new Color(0.34f, 0.3f, 0.22f),
        SunDirection: new Vector3(0.55f, -0.5f, 0.45f),
        SunColor: new Color(1f, 0.84f, 0.6f),
        CloudCover: 0.55f);

    protected override TerrainGrid Grid => GroundGrid;
    protected override (float X, float Z)[][] LanePoints => Approaches;

    private static float LaneDistance(float x, float z)
    {
        float best = float.MaxValue;
        foreach (var l in FlatApproaches) best = MathF.Min(best, Shape.DistanceToPath(l, x, z));
        return best;
    }

    public override float Height(float x, float z, int seed)
    {
        float floor = 0.2f + Noise.Fractal2(x / 50f, z / 50f, 2, seed) * 0.8f;
        float r = MathF.Sqrt(x * x + z * z);
        float hills = (Noise.Fractal2(x / 80f, z / 80f, 4, seed + 1) * 0.5f + 0.5f) * 30f + Noise.Fractal2(x / 24f, z / 24f, 3, seed + 2) * 3f;
        // The larger of |x| and |z| makes the rim follow the map's square edge: nothing up to 165
        // m, 14 m at 200 m.
        float edge = Shape.Smoothstep(165f, 200f, MathF.Max(MathF.Abs(x), MathF.Abs(z))) * 14f;
        // The factors multiply, so hills add nothing within 8 m of a line or 30 m of the centre.
        // At 25 m from a line and 60 m out they stand at half height. The rim is scaled too, which
        // lets the lines pass through it at floor level.
        float open = Shape.Smoothstep(8f, 42f, LaneDistance(x, z)) * Shape.Smoothstep(30f, 60f, r);
        float h = floor + (hills + edge) * open;
        // The position sits on a low swell, flattened where it is dug in.
        h += 1.3f * (1f - Shape.Smoothstep(10f, 45f, r));
        // The pad is complete within 6 m and gone by 12 m, and keeps a fifth of the floor's
        // unevenness. With zero noise the floor is 0.2, so the pad lies at 1.54 and the swell at
        // 0.2 + 1.3 = 1.5; change 1.3 and 1.5 together or a steeper bank forms between them.
        return Shape.Lerp(h, 1.5f + 0.2f * floor, 1f - Shape.Smoothstep(6f, 12f, r));
    }

    protected override GroundPaint Paint(int seed)
    {
        var grassA = H("#6A8A3A");
        var grassB = H("#55773A");
        var forest = H("#3F5F2A");
        var trail = H("#8A7450");
        var mud = H("#6E5A3C");
        var rock = H("#77705E");
        // Each layer blends over the ones before it, so their order decides what shows: mud covers
        // the trail ends, and rock covers everything on steep ground.
        return (p, n) =>
        {
            // This is 0 on level ground. Rock starts at 0.25, a tilt of about 41 degrees, and is
            // full at 0.5, which is 60 degrees.
            float slope = 1f - n.Y;
            float patch = Noise.Fractal2(p.X / 26f, p.Z / 26f, 3, seed + 10) * 0.5f + 0.5f;
            var c = Color.Lerp(grassA, grassB, patch);
            float lane = LaneDistance(p.X, p.Z);
            c = Color.Lerp(c, forest, Shape.Smoothstep(18f, 40f, lane) * 0.7f);
            // Trodden earth down the middle of each approach, and round the position.
            float worn = (1f - Shape.Smoothstep(1.5f, 4.5f, lane + 1.5f * Noise.Value2(p.X / 5f, p.Z / 5f, seed + 11))) * 0.85f;
            c = Color.Lerp(c, trail, worn);
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            c = Color.Lerp(c, mud, (1f - Shape.Smoothstep(10f, 22f, r)) * 0.8f);
            c = Color.Lerp(c, rock, Shape.Smoothstep(0.25f, 0.5f, slope));
            return c;
        };
    }

    protected override void Decorate(MapAssembly map, IReadOnlyList<MapLane> lanes, Func<Vector3, PropModel, float, bool> allowed, int seed)
    {
        // Gives 0 within 14 m of a line or 40 m of the centre, and 1 only beyond both 30 m and 70
        // m.
        float Forest(float x, float z) => Shape.Smoothstep(14f, 30f, LaneDistance(x, z)) * Shape.Smoothstep(40f, 70f, MathF.Sqrt(x * x + z * z));
        // Falls from 1 at 90 m to 0 at 120 m, which keeps undergrowth, ferns and grass out of the
        // outer map; trees, rocks and logs are not limited by it.
        float Near(float x, float z) => 1f - Shape.Smoothstep(90f, 120f, MathF.Sqrt(x * x + z * z));
        // Deep in the woods only the crowns show over the trees in front: fewer are needed there.
        float Deep(float x, float z) => MathF.Min(MathF.Min(Forest(x + 22f, z), Forest(x - 22f, z)), MathF.Min(Forest(x, z + 22f), Forest(x, z - 22f)));

        var trees = new[] { Flora.Broadleaf(seed + 1), Flora.Broadleaf(seed + 2, 1.2f), Flora.Broadleaf(seed + 3), Flora.Palm(seed + 4), Flora.Palm(seed + 5) };
        var giants = new[] { Flora.Emergent(seed + 6) };
        var under = new[]
        {
            Flora.Bush(seed + 7, H("#34552A"), H("#5E8A3A")),
            Flora.Bush(seed + 8, H("#3A5A2A"), H("#6E9040"), H("#E0A040")),
            Flora.TreeFern(seed + 9),
        };
        var ferns = new[] { Flora.Fern(seed + 10), Flora.Fern(seed + 11) };
        var grass = new[] { Flora.Grass(seed + 12, H("#7A9A44")), Flora.Grass(seed + 13, H("#8FA650")) };
        var rocks = new[] { Stones.Rock(seed + 14, 0.7f, H("#7A7466")), Stones.Rock(seed + 15, 1.5f, H("#6E685A")), Stones.Rock(seed + 16, 3f, H("#67614F")) };
        var logs = new[] { Flora.Log(seed + 17) };

        // Full forest gives 0.97 at its edge and 0.57 deep inside; the added 0.02 leaves a few
        // stray trees in the open. Weights pair with models by position, so change both arrays
        // together.
        map.Scatter(new ScatterLayer { Models = trees, Weights = new[] { 3f, 2f, 2f, 1f, 1f }, Spacing = 9.5f, Density = (x, z) => Forest(x, z) * (0.95f - 0.4f * Deep(x, z)) + 0.02f, MinScale = 0.8f, MaxScale = 1.25f }, allowed, 1);
        map.Scatter(new ScatterLayer { Models = giants, Spacing = 30f, Density = (x, z) => Forest(x, z) * 0.5f }, allowed, 2);
        map.Scatter(new ScatterLayer { Models = under, Spacing = 6f, Density = (x, z) => (Forest(x, z) * 0.45f + 0.05f) * Near(x, z) }, allowed, 3);
        map.Scatter(new ScatterLayer { Models = ferns, Spacing = 3.2f, Density = (x, z) => (Forest(x, z) * 0.5f + 0.08f) * Near(x, z) }, allowed, 4);
        map.Scatter(new ScatterLayer { Models = grass, Spacing = 2.6f, Density = (x, z) => (1f - Forest(x, z)) * 0.4f * Near(x, z) }, allowed, 5);
        map.Scatter(new ScatterLayer { Models = rocks, Weights = new[] { 3f, 2f, 1f }, Spacing = 14f, Density = (x, z) => 0.3f, MaxSlope = 0.8f, Sink = 0.3f }, allowed, 6);
        map.Scatter(new ScatterLayer { Models = logs, Spacing = 24f, Density = (x, z) => Forest(x, z) * 0.3f }, allowed, 7);

        Fortify(map, lanes, seed);

        var far = H("#46603C");
        var farTop = H("#64784E");
        // The switch picks each ring's height by its index in the radii, so the two must stay in
        // step; a sixth radius would also get the flat 35.
        map.AddBackdrop(new[] { 270f, 300f, 360f, 470f, 650f },
            (a, r) => r switch
            {
                0 => -14f,
                1 => 16f + 8f * Noise.Value2(a * 4f, 1f, seed + 50),
                2 => 45f + 25f * Noise.Fractal2(a * 5f, 2f, 2, seed + 51),
                3 => 75f + 40f * Noise.Fractal2(a * 3f, 3f, 2, seed + 52),
                _ => 35f,
            },
            (p, n) => Color.Lerp(far, farTop, Shape.Smoothstep(20f, 100f, p.Y)));
    }

    /// <summary>Sandbag walls and a palisade round the post, open where each approach arrives; a tower and crates.</summary>
    private static void Fortify(MapAssembly map, IReadOnlyList<MapLane> lanes, int seed)
    {
        // Bearings (degrees from +z toward +x) at which the approaches reach the position.
        var gaps = lanes.Select(l =>
        {
            var p = PointBack(l.Points, 14f);
            // With x as the first argument, 0 points along +z and angles grow toward +x, as in
            // Ring, but the result spans -180 to 180 while Ring counts 0 to 360.
            return MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;
        }).ToArray();
        bool InGap(float bearing, float half)
        {
            foreach (var g in gaps)
            {
                // Wraps the difference into -180 to 180 so that a gap across north still matches:
                // bearing 350 against gap -5 gives 355, then 895, then 175, then -5, which is 5
                // degrees apart.
                float d = MathF.Abs(((bearing - g) % 360f + 540f) % 360f - 180f);
                if (d < half) return true;
            }
            return false;
        }

        var wall = Structures.SandbagWall(seed + 20, 2.6f, 4);
        Ring(map, wall, 9.5f, 2.6f, b => !InGap(b, 16f));
        var palisade = Structures.Palisade(seed + 21, 3.4f, 2.4f);
        // Ring's bearings stay between 0 and 360, so a plain difference from 180 needs no wrap.
        // The 31 segments stand 11.6 degrees apart with one exactly at 180, and this test drops
        // that one alone.
        Ring(map, palisade, 17f, 3.4f, b => !InGap(b, 15f) && MathF.Abs(b - 180f) > 8f);

        var crate = Structures.Crate(seed + 22, 1f);
        var small = Structures.Crate(seed + 23, 0.7f);
        var barrel = Structures.Barrel(seed + 24);
        var barrel2 = Structures.Barrel(seed + 25);
        // These spots lie 7.2 to 8.3 m from the origin, just inside the sandbags. The stacked
        // crate below repeats the first row's x and z, so move them together.
        foreach (var (x, z, yaw, model) in new (float, float, float, PropModel)[]
        {
            (5.2f, -5f, 10f, crate), (6.5f, -3.9f, 35f, small), (4.0f, -6.0f, 60f, small),
            (-5.5f, 4.8f, 20f, crate), (-6.4f, 3.6f, 5f, barrel), (-6.9f, 4.5f, 0f, barrel2),
            (4.5f, 6.2f, 70f, barrel), (-3.8f, -6.2f, 45f, crate),
        })
        {
            map.Place(model, x, z, yaw);
        }
        // A second crate sits on the first.
        map.Scenery.Add(new PropPlacement(small, map.OnGround(5.2f, -5f, 0.95f), 50f, 1f, Color.White));

        // About 14 m from the origin, this falls between the sandbag ring and the palisade.
        var towerAt = map.OnGround(-2f, -14f);
        var tower = Structures.WatchTower(map.World, towerAt, 12f, map.SolidMaterial);
        map.AddRenderersOf(tower);
    }

    /// <summary>Straight segments round a circle wherever <paramref name="keep"/> (bearing in degrees) says so.</summary>
    private static void Ring(MapAssembly map, PropModel segment, float radius, float length, Func<float, bool> keep)
    {
        // Rounding down avoids overlap: 9.5 m with 2.6 m segments gives 22.96, so 22 are spread
        // evenly with slight gaps.
        int count = (int)MathF.Floor(MathF.Tau * radius / length);
        for (int i = 0; i < count; i++)
        {
            // The half step gives the segment's middle, and only that is tested by keep, so a kept
            // segment's end can reach into a gap.
            float bearing = 360f * (i + 0.5f) / count;
            if (!keep(bearing)) continue;
            float a = bearing * MathF.PI / 180f;
            float x = MathF.Sin(a) * radius, z = MathF.Cos(a) * radius;
            // Turning by the bearing lays the segment's local x along the ring.
            map.Place(segment, x, z, bearing, 1f, 0.1f);
        }
    }
}
