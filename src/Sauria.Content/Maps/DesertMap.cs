/*
 * Describes a desert to its base class SniperMap through overrides: look, lanes, heights, ground
 * colours and props. Heights and colours are computed from position and seed alone, and the
 * helpers WashZ, Wild and MesaHeight are shared by the height, paint and planting code, so
 * changing one shifts all of them together. Decorate also reads normals from the map's field, so
 * it needs the ground to exist first. FloorHeight and RawHeight repeat the same floor formula,
 * which must be kept equal in both.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Maps;

/// <summary>
/// A hot basin of sand and hardpan: the stand on a rock ledge at the south end, dunes piling up
/// on the flanks, banded mesas behind the dinosaurs' crossing ground, a dry wash, cacti and
/// bleached trees.
/// </summary>
public sealed class DesertMap : SniperMap
{
    private static Color H(string hex) => Palette.Hex(hex);

    /// <summary>The mesas: centre, radius and height.</summary>
    private static readonly (float X, float Z, float R, float H)[] Mesas =
    {
        (-115f, 238f, 38f, 34f), (80f, 268f, 52f, 44f), (190f, 228f, 30f, 30f),
        (172f, 12f, 24f, 22f), (-170f, 4f, 22f, 20f), (-40f, -88f, 25f, 16f),
    };

    public override string Name => MapCatalog.DesertName;
    public override int Seed => 2202;

    public override MapLook Look { get; } = new(
        Ambient: new Color(0.56f, 0.5f, 0.46f),
        Fog: new Color(0.88f, 0.79f, 0.66f),
        FogDensity: 0.0042f,
        SkyTop: new Color(0.3f, 0.54f, 0.86f),
        SkyHorizon: new Color(0.92f, 0.86f, 0.74f),
        Ground: new Color(0.6f, 0.48f, 0.34f),
        SunDirection: new Vector3(-0.3f, -0.85f, 0.42f),
        SunColor: new Color(1f, 0.93f, 0.78f),
        CloudCover: 0.12f);

    protected override float StandGround => 3.2f;

    /// <summary>
    /// Three lanes cross the map from x = -190 to 190 at growing distance; the fourth starts at
    /// (150, 205), cuts across them and ends near the stand at (38, 38).
    /// </summary>
    protected override (float X, float Z)[][] LanePoints { get; } =
    {
        new[] { (-190f, 60f), (-110f, 66f), (-40f, 58f), (20f, 64f), (90f, 72f), (190f, 66f) },
        new[] { (-190f, 102f), (-100f, 95f), (-20f, 104f), (60f, 98f), (130f, 106f), (190f, 100f) },
        new[] { (-190f, 146f), (-90f, 140f), (0f, 148f), (80f, 138f), (190f, 150f) },
        new[] { (150f, 205f), (100f, 165f), (70f, 120f), (55f, 80f), (38f, 38f) },
    };

    /// <summary>
    /// The two sines add at most 12 either way, so the centre line stays between z = 166 and 190.
    /// </summary>
    public static float WashZ(float x) => 178f + 8f * MathF.Sin(x / 40f) + 4f * MathF.Sin(x / 17f);

    /// <summary>
    /// Weight from 0 on the open floor to 1 in the dunes; the largest of the far, near and side
    /// ramps wins. It is 0 for z from -8 to 195 with |x| under 115, and x = 140, z = 100 gives 0.5.
    /// Edges given high to low make a ramp rise as z falls.
    /// </summary>
    private static float Wild(float x, float z)
        => MathF.Max(Shape.Smoothstep(195f, 240f, z), MathF.Max(Shape.Smoothstep(-8f, -45f, z), Shape.Smoothstep(115f, 165f, MathF.Abs(x))));

    /// <summary>Height of the mesas alone (0 away from them): sheer sides, a ledge part way up, scree at the foot.</summary>
    private static float MesaHeight(float x, float z, int seed)
    {
        float best = 0f;
        foreach (var (mx, mz, r, h) in Mesas)
        {
            float dx = x - mx, dz = z - mz;
            float dist = MathF.Sqrt(dx * dx + dz * dz);
            // The scree fades out at d = 1.6, so a wider scree needs a larger cutoff here.
            if (dist > r * 1.8f) continue;
            float a = MathF.Atan2(dz, dx);
            // Sampling the noise on a circle instead of by the angle itself closes the outline
            // without a seam where Atan2 jumps from pi to -pi. Adding the centre gives each mesa
            // its own outline.
            float wobble = 1f + 0.2f * Noise.Fractal2(MathF.Cos(a) * 1.7f + mx, MathF.Sin(a) * 1.7f + mz, 2, seed + 30);
            float d = dist / (r * wobble);
            // Sums a lower wall, an upper wall and the scree. For h = 34, the ledge at d = 0.9
            // stands at 0.71 * 34 = 24.1 and the top at 1.16 * 34 = 39.4, so h is not the full
            // height.
            float m = h * (0.55f * Shape.Smoothstep(1.06f, 0.96f, d) + 0.45f * Shape.Smoothstep(0.8f, 0.7f, d))
                      + h * 0.16f * Shape.Smoothstep(1.6f, 1.0f, d);
            // The maximum lets overlapping mesas merge instead of stacking.
            best = MathF.Max(best, m);
        }
        return best;
    }

    protected override float FloorHeight(float x, float z, int seed)
    {
        float floor = Noise.Fractal2(x / 60f, z / 60f, 2, seed) * 0.5f + (Noise.Ridged2(x / 45f, z / 20f, 2, seed + 4) - 0.5f) * 0.7f;
        // The wash is cut 1.3 deep within 3 of its centre line and fades out at 10.
        return floor - 1.3f * (1f - Shape.Smoothstep(3f, 10f, MathF.Abs(z - WashZ(x))));
    }

    protected override float RawHeight(float x, float z, int seed)
    {
        float floor = Noise.Fractal2(x / 60f, z / 60f, 2, seed) * 0.5f + (Noise.Ridged2(x / 45f, z / 20f, 2, seed + 4) - 0.5f) * 0.7f;
        float wild = Wild(x, z);
        // The unequal divisors stretch the ridges roughly along x, and the mixed terms set them at
        // a slant.
        float dunes = Noise.Ridged2((x * 0.8f + z * 0.3f) / 55f, (z - x * 0.2f) / 22f, 3, seed + 1);
        // Wild keeps dunes off the crossing ground, and the three ramps lift only the far, side
        // and near borders.
        float h = floor + dunes * 14f * wild
                  + Shape.Smoothstep(215f, 295f, z) * 12f
                  + Shape.Smoothstep(150f, 198f, MathF.Abs(x)) * 9f
                  + Shape.Smoothstep(-12f, -95f, z) * 10f;
        float dw = MathF.Abs(z - WashZ(x));
        h -= 1.3f * (1f - Shape.Smoothstep(3f, 10f, dw));
        // Taking the higher surface keeps dune height from being added on top of a mesa.
        return MathF.Max(h, MesaHeight(x, z, seed) + floor * 0.5f);
    }

    protected override Color TrailColour => H("#B58C5C");

    protected override GroundPaint Paint(int seed)
    {
        var sand = H("#DDB77C");
        var sand2 = H("#CFA266");
        var hardpan = H("#C39B66");
        var wash = H("#C9B08A");
        var rockA = H("#A9573C");
        var rockB = H("#C88458");
        var rockC = H("#7E402C");
        var cap = H("#8C4E36");
        // The colours are parsed once above and captured, so the returned function only blends
        // them for each point.
        return (p, n) =>
        {
            float slope = 1f - n.Y;
            float patch = Noise.Fractal2(p.X / 35f, p.Z / 35f, 3, seed + 10) * 0.5f + 0.5f;
            var c = Color.Lerp(sand, sand2, patch);
            c = Color.Lerp(c, hardpan, (1f - Wild(p.X, p.Z)) * Shape.Smoothstep(0.4f, 0.7f, Noise.Fractal2(p.X / 18f, p.Z / 18f, 2, seed + 11) * 0.5f + 0.5f));
            // The pale colour reaches 1 further out than the cut in FloorHeight, so it runs a
            // little over the banks.
            c = Color.Lerp(c, wash, 1f - Shape.Smoothstep(4f, 11f, MathF.Abs(p.Z - WashZ(p.X))));
            float mesa = MesaHeight(p.X, p.Z, seed);
            if (mesa > 2f)
            {
                // Strata: bands by height, wobbling a little round the rock.
                float band = (p.Y + 1.2f * Noise.Value2(p.X / 9f, p.Z / 9f, seed + 12)) / 3.1f;
                // Bands are 3.1 tall and repeat every three: with no wobble, height 10 gives 3.2,
                // so k = 0 and rockA.
                int k = (int)MathF.Floor(band) % 3;
                var strata = k == 0 ? rockA : k == 1 ? rockB : rockC;
                float cliff = Shape.Smoothstep(0.18f, 0.4f, slope);
                var top = Color.Lerp(cap, sand2, 0.35f);
                // Order matters: the cap colour goes on by mesa height first, then the strata
                // cover it by slope, so flat tops keep the cap and steep faces show bands.
                c = Color.Lerp(Color.Lerp(c, top, Shape.Smoothstep(4f, 10f, mesa)), strata, cliff);
            }
            else
            {
                c = Color.Lerp(c, rockB, Shape.Smoothstep(0.3f, 0.55f, slope) * 0.6f);
            }
            return c;
        };
    }

    protected override void Decorate(MapAssembly map, Func<Vector3, PropModel, float, bool> allowed, int seed)
    {
        var field = map.Field;
        // Full weight up to a tilt of about 32 degrees and none past about 46, cut to a fifth on
        // high mesa ground.
        float Flat(float x, float z) => (1f - Shape.Smoothstep(0.15f, 0.3f, 1f - field.SampleNormal(x, z).Y)) * (MesaHeight(x, z, seed) > 6f ? 0.2f : 1f);
        // Limits the two closely spaced layers below to 130 from the origin, which holds down
        // their number of props.
        float NearStand(float x, float z) => 1f - Shape.Smoothstep(100f, 130f, MathF.Sqrt(x * x + z * z));
        // Marks the scree and lower walls, where the rock density rises from 0.12 to 0.92.
        float Talus(float x, float z) { float m = MesaHeight(x, z, seed); return m > 0.5f && m < 12f ? 1f : 0f; }

        var cacti = new[] { Flora.Saguaro(seed + 1), Flora.Saguaro(seed + 2), Flora.Saguaro(seed + 3) };
        var bone = H("#D8CCB0");
        var dead = new[] { Flora.DeadTree(seed + 4, H("#BDB096")), Flora.DeadTree(seed + 5, H("#A89A80")), Flora.DeadTree(seed + 6, H("#8E7E66")) };
        var small = new[] { Flora.PricklyPear(seed + 7), Flora.BarrelCactus(seed + 8), Flora.PricklyPear(seed + 9) };
        var scrub = new[] { Flora.Scrub(seed + 10, H("#B8A46A")), Flora.Scrub(seed + 11, H("#9A8F55")), Flora.Bush(seed + 12, H("#6E7040"), H("#A0A060"), null, 0.7f) };
        var rocks = new[]
        {
            Stones.Rock(seed + 13, 0.5f, H("#B0664A")),
            Stones.Rock(seed + 14, 1.1f, H("#A25A40")),
            Stones.Rock(seed + 15, 2.2f, H("#94503A")),
            Stones.Rock(seed + 16, 3.6f, H("#8A4A36"), H("#B87A52")),
        };
        var skeleton = Stones.Skeleton(seed + 17, bone);

        map.Scatter(new ScatterLayer
        {
            Models = cacti, Spacing = 13f, Density = (x, z) => 0.4f * Flat(x, z) * (1f - 0.7f * Wild(x, z)), MinScale = 0.75f, MaxScale = 1.2f,
        }, allowed, 1);
        // The wash term is added, not multiplied, so dead trees gather along it whatever the
        // slope.
        map.Scatter(new ScatterLayer
        {
            Models = dead, Spacing = 26f, Density = (x, z) => 0.25f * Flat(x, z) + (MathF.Abs(z - WashZ(x)) < 14f ? 0.4f : 0f), MinScale = 0.8f, MaxScale = 1.3f,
        }, allowed, 2);
        map.Scatter(new ScatterLayer
        {
            Models = rocks, Weights = new[] { 4f, 3f, 1.5f, 0.6f }, Spacing = 9f, MaxSlope = 0.9f, Sink = 0.35f,
            Density = (x, z) => 0.12f + 0.8f * Talus(x, z),
        }, allowed, 3);
        map.Scatter(new ScatterLayer
        {
            Models = small, Spacing = 5.5f, Density = (x, z) => 0.3f * Flat(x, z) * NearStand(x, z), MinScale = 0.8f, MaxScale = 1.4f,
        }, allowed, 4);
        map.Scatter(new ScatterLayer
        {
            Models = scrub, Spacing = 3.2f, Density = (x, z) => 0.35f * Flat(x, z) * NearStand(x, z), MinScale = 0.8f, MaxScale = 1.4f,
        }, allowed, 5);
        foreach (var (x, z, yaw) in new[] { (-34f, 120f, 30f), (74f, 84f, 160f), (-120f, 30f, 80f) })
        {
            var at = map.OnGround(x, z, -0.1f);
            // A refused spot is dropped, not moved, so the map may show fewer than three
            // skeletons.
            if (allowed(at, skeleton, 1f)) map.Place(skeleton, x, z, yaw, 1f, 0.1f);
        }

        var far = H("#B8704E");
        var farTop = H("#D9A070");
        map.AddBackdrop(new[] { 260f, 300f, 380f, 520f, 700f },
            (a, r) =>
            {
                float n = Noise.Fractal2(a * 6f, r * 1.3f, 2, seed + 50) * 0.5f + 0.5f;
                // Flat-topped buttes: the noise is cut into shelves.
                float shelf = MathF.Floor(n * 4f) / 4f;
                // Here r is the ring's index, not its radius. With n = 0.6 the shelf is 0.5, so
                // rings 2 and 3 stand at 45 and 65. A ring added past the fifth would also get the
                // flat 25.
                return r switch { 0 => -14f, 1 => 8f + 10f * n, 2 => 20f + 50f * shelf, 3 => 30f + 70f * shelf, _ => 25f };
            },
            (p, n) => Color.Lerp(far, farTop, Shape.Smoothstep(0.3f, 0.9f, n.Y)));
    }
}
