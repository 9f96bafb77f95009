/*
 * Shapes, paints and dresses the crater mainly by distance from the origin and from five lava
 * pools. MGMap.Create drives it: Height feeds the ground field, LanePoints become lanes laid on
 * that field, Paint colours the facets, and Decorate then places props around the finished lanes.
 * Lane paths, pool positions and the gaps in the sandbags are derived from LaneBearings, so
 * changing a bearing moves them together. Height works in world coordinates, so the small grid
 * shift made in Create leaves these features where they are.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Maps;

/// <summary>
/// A volcanic crater at dusk: a wide flat floor of ash round the gun post, slopes rising to broken
/// cliffs all round, stone spires and charred trees below the rim, and pools of lava glowing in the
/// hollows between the lanes the boss comes down.
/// </summary>
public sealed class MGBossArenaMap : MGMap
{
    /// <summary>
    /// Height pulls the pool beds down to -0.6, so the lava stands 0.5 m deep there; changing
    /// either number moves the shoreline.
    /// </summary>
    public const float LavaLevel = -0.1f;
    private static Color H(string hex) => Palette.Hex(hex);

    /// <summary>
    /// 128 cells of 2.5 m span 320 m, from -160 to 160 on both axes, cut into 8 by 8 chunks of 40
    /// m.
    /// </summary>
    private static readonly TerrainGrid GroundGrid = new(-160f, -160f, 128, 2.5f);

    /// <summary>Bearings (degrees from +z toward +x) of the five lanes down from the rim.</summary>
    private static readonly float[] LaneBearings = { 18f, 90f, 162f, 234f, 306f };

    /// <summary>
    /// Points run from the rim inwards, because MGMap measures the field of fire and the view
    /// target back from the last one. Static initialisers run in textual order, so LaneBearings has
    /// to stay above this field and Pools.
    /// </summary>
    private static readonly (float X, float Z)[][] BossLanes = LaneBearings.Select(b =>
    {
        float a = b * MathF.PI / 180f;
        (float, float) At(float r, float bend) => (MathF.Sin(a + bend) * r, MathF.Cos(a + bend) * r);
        // The bends are in radians: 0.05 at 90 m shifts the point about 4.5 m sideways, and the
        // alternating signs make the lane weave.
        return new[] { At(90f, 0.05f), At(66f, -0.04f), At(38f, 0.03f), At(12f, 0f) };
    }).ToArray();

    private static readonly Vector2[] Pools = LaneBearings.Select(b =>
    {
        // Lanes lie 72 degrees apart, so adding 36 centres each pool between two of them: 18 and
        // 90 give 54.
        float a = (b + 36f) * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a)) * 50f;
    }).ToArray();

    public override string Name => MapCatalog.MGBossName;
    public override int Seed => 4404;

    public override MapLook Look { get; } = new(
        Ambient: new Color(0.56f, 0.46f, 0.46f),
        Fog: new Color(0.6f, 0.4f, 0.32f),
        FogDensity: 0.0055f,
        SkyTop: new Color(0.22f, 0.14f, 0.22f),
        SkyHorizon: new Color(0.88f, 0.46f, 0.26f),
        Ground: new Color(0.22f, 0.16f, 0.14f),
        SunDirection: new Vector3(0.7f, -0.32f, -0.6f),
        SunColor: new Color(1f, 0.62f, 0.38f),
        CloudCover: 0.7f);

    protected override TerrainGrid Grid => GroundGrid;
    protected override (float X, float Z)[][] LanePoints => BossLanes;

    private static float PoolDistance(float x, float z)
    {
        float best = float.MaxValue;
        foreach (var p in Pools) best = MathF.Min(best, Vector2.Distance(p, new Vector2(x, z)));
        return best;
    }

    /// <summary>
    /// Sums floor, slope, cliff and plateau, each starting farther out, then blends towards an
    /// absolute -0.6 near a pool, so beds are level within 6 m of a centre whatever the sum was.
    /// The post's mound comes last and is gone by 14 m, well short of the pools at 50 m.
    /// </summary>
    public override float Height(float x, float z, int seed)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float a = MathF.Atan2(x, z);
        // Noise is read along a circle instead of by raw angle, so the values at -180 and 180
        // degrees agree and the cliff line closes without a step.
        float wobble = 8f * Noise.Fractal2(MathF.Cos(a) * 2.5f + 9f, MathF.Sin(a) * 2.5f + 9f, 2, seed + 5);
        float rr = r + wobble;
        float floor = 0.25f + 0.25f * Noise.Fractal2(x / 14f, z / 14f, 2, seed);
        float slope = Shape.Smoothstep(55f, 95f, rr) * 7f;
        float cliff = Shape.Smoothstep(95f, 122f, rr) * (30f + 12f * Noise.Ridged2(x / 30f, z / 30f, 3, seed + 1));
        float plateau = Shape.Smoothstep(122f, 150f, rr) * 5f * Noise.Fractal2(x / 40f, z / 40f, 2, seed + 2);
        float h = floor + slope + cliff + plateau + Noise.Fractal2(x / 9f, z / 9f, 2, seed + 3) * 0.6f * Shape.Smoothstep(60f, 100f, rr);
        // Lava hollows.
        h = Shape.Lerp(h, -0.6f, 1f - Shape.Smoothstep(6f, 11f, PoolDistance(x, z)));
        // The post's mound.
        return h + 0.5f * (1f - Shape.Smoothstep(4f, 14f, r));
    }

    protected override GroundPaint Paint(int seed)
    {
        var ash = H("#857A70");
        var ash2 = H("#6E655C");
        var basalt = H("#3B3532");
        var rust = H("#7A4030");
        var glow = H("#C8502A");
        return (p, n) =>
        {
            // 0 on level ground and 1 on a vertical face; 0.3 is a tilt of about 46 degrees.
            float slope = 1f - n.Y;
            float patch = Noise.Fractal2(p.X / 20f, p.Z / 20f, 3, seed + 10) * 0.5f + 0.5f;
            var c = Color.Lerp(ash, ash2, patch);
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            c = Color.Lerp(c, basalt, Shape.Smoothstep(70f, 105f, r) * 0.7f);
            // Each blend covers those before it, so order matters: rust enters on slopes, then
            // basalt takes over the steepest faces.
            c = Color.Lerp(c, rust, Shape.Smoothstep(0.3f, 0.55f, slope) * (0.5f + 0.5f * Noise.Value2(p.Y / 4f, r / 20f, seed + 11)));
            c = Color.Lerp(c, basalt, Shape.Smoothstep(0.55f, 0.8f, slope));
            // Scorched, glowing ground at the lava's edge.
            c = Color.Lerp(c, glow, (1f - Shape.Smoothstep(7f, 13f, PoolDistance(p.X, p.Z))) * 0.7f);
            return c;
        };
    }

    protected override void Decorate(MapAssembly map, IReadOnlyList<MapLane> lanes, Func<Vector3, PropModel, float, bool> allowed, int seed)
    {
        // 1 between the two radii, fading to 0 over 8 m on either side: from 82 to 118 it rises
        // from 74 and ends at 126.
        float Ring(float x, float z, float from, float to)
        {
            float r = MathF.Sqrt(x * x + z * z);
            return Shape.Smoothstep(from - 8f, from, r) * (1f - Shape.Smoothstep(to, to + 8f, r));
        }
        // The 15 m cut-off is measured from a pool's centre and clears both the hollow (11 m) and
        // the painted glow (13 m).
        float Dry(float x, float z) => PoolDistance(x, z) > 15f ? 1f : 0f;

        var spires = new[] { Stones.Spire(seed + 1, 9f, H("#4A3A34"), H("#5E4034")), Stones.Spire(seed + 2, 14f, H("#3E3430"), H("#6A4432")), Stones.Spire(seed + 3, 6f, H("#4A3A34"), H("#5E4034")) };
        var charred = H("#2E2622");
        var dead = new[] { Flora.DeadTree(seed + 4, charred), Flora.DeadTree(seed + 5, H("#3A302A")) };
        var rocks = new[] { Stones.Rock(seed + 6, 0.6f, H("#4A4340")), Stones.Rock(seed + 7, 1.4f, H("#3E3836")), Stones.Rock(seed + 8, 3.2f, H("#3A3230"), H("#5A4A42")) };
        var scrub = new[] { Flora.Scrub(seed + 9, H("#6A5A40")) };
        var skeleton = Stones.Skeleton(seed + 10, H("#CFC2A8"));

        map.Scatter(new ScatterLayer { Models = spires, Spacing = 16f, Density = (x, z) => Ring(x, z, 82f, 118f) * 0.45f * Dry(x, z), MaxSlope = 0.6f, Sink = 0.6f, MinScale = 0.8f, MaxScale = 1.3f }, allowed, 1);
        map.Scatter(new ScatterLayer { Models = dead, Spacing = 12f, Density = (x, z) => Ring(x, z, 50f, 100f) * 0.35f * Dry(x, z), MinScale = 0.8f, MaxScale = 1.4f }, allowed, 2);
        map.Scatter(new ScatterLayer { Models = rocks, Weights = new[] { 4f, 2f, 1f }, Spacing = 8f, MaxSlope = 0.9f, Sink = 0.35f, Density = (x, z) => (0.08f + 0.5f * Ring(x, z, 70f, 140f)) * Dry(x, z) }, allowed, 3);
        map.Scatter(new ScatterLayer { Models = scrub, Spacing = 5f, Density = (x, z) => 0.12f * Dry(x, z) * (1f - Ring(x, z, 100f, 200f)) }, allowed, 4);
        foreach (var (x, z, yaw) in new[] { (-30f, 26f, 40f), (44f, -18f, 120f), (10f, -48f, 200f) })
        {
            if (allowed(map.OnGround(x, z, -0.1f), skeleton, 1f)) map.Place(skeleton, x, z, yaw, 1.3f, 0.1f);
        }

        // A broken ring of sandbags round the post, open where the lanes come in.
        var wall = Structures.SandbagWall(seed + 11, 2.4f, 2);
        for (int i = 0; i < 18; i++)
        {
            float bearing = i * 20f + 10f;
            // Wraps the difference into -180 to 180, adding 540 because % keeps the sign: 350
            // against 18 gives -28, which stays. The 22 degree gaps leave seven of the 18 slots,
            // and the noise test below thins those further.
            if (LaneBearings.Any(b => MathF.Abs(((bearing - b) % 360f + 540f) % 360f - 180f) < 22f)) continue;
            if (Noise.Value01(i, 3, 5, seed) < 0.3f) continue;
            float a = bearing * MathF.PI / 180f;
            map.Place(wall, MathF.Sin(a) * 7.5f, MathF.Cos(a) * 7.5f, bearing, 1f, 0.1f);
        }

        // Unlit keeps the lava at its own colour whatever the dusk light does.
        var lava = new Material(Name + " lava", Color.White, ShadingKind.Unlit);
        map.AddWater(LavaLevel, new Color(1f, 0.55f, 0.12f), new Color(1f, 0.3f, 0.05f), lava);

        var far = H("#2E2424");
        var farTop = H("#4A3030");
        // In the height function r is the ring's index, not its radius: 0 is the 200 m ring, 4 the
        // 600 m one. The inner ring is sunk to -14, under the corners of the ground, which reach
        // about 226 m.
        map.AddBackdrop(new[] { 200f, 240f, 300f, 420f, 600f },
            (a, r) => r switch
            {
                0 => -14f,
                1 => 30f + 10f * Noise.Value2(a * 5f, 1f, seed + 50),
                2 => 60f + 30f * Noise.Ridged2(a * 4f, 2f, 2, seed + 51),
                3 => 110f + 60f * Noise.Ridged2(a * 2.5f, 3f, 2, seed + 52),
                _ => 50f,
            },
            (p, n) => Color.Lerp(far, farTop, Shape.Smoothstep(0.4f, 0.9f, n.Y)));
    }
}
