/*
 * Shapes, colours and plants a sniper map from a few shared functions of x and z. RiverZ gives the
 * river's centre line, SwampDistance a wobbly measure from the swamp's middle, and Wild how far a
 * point lies out of the meadow. RawHeight, Paint and the densities in Decorate draw on them, so
 * terrain, colour and planting agree on where banks, bog and forest lie. Noise and plant variants
 * are offsets from the seed handed in, so the same seed gives the same map.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Maps;

/// <summary>
/// Green hills round an open meadow: the stand on a knoll at the south end, dinosaurs crossing the
/// meadow, a river winding along its far side under palms, a swamp on the right, and jungle on
/// every slope.
/// </summary>
public sealed class JungleMap : SniperMap
{
    /// <summary>
    /// RawHeight sinks the bog below this level, Paint turns ground near it to mud, and Decorate
    /// measures dry land and the reed belt from it. The river bed is cut by a fixed depth instead,
    /// so it does not follow a change here.
    /// </summary>
    public const float WaterLevel = -1.9f;
    /// <summary>
    /// Centre in plan: X is world x, Y is world z.
    /// </summary>
    private static readonly Vector2 Swamp = new(122f, 38f);

    private static Color H(string hex) => Palette.Hex(hex);

    public override string Name => MapCatalog.JungleName;
    public override int Seed => 1101;

    public override MapLook Look { get; } = new(
        Ambient: new Color(0.46f, 0.52f, 0.44f),
        Fog: new Color(0.64f, 0.74f, 0.68f),
        FogDensity: 0.005f,
        SkyTop: new Color(0.28f, 0.5f, 0.76f),
        SkyHorizon: new Color(0.74f, 0.84f, 0.8f),
        Ground: new Color(0.3f, 0.36f, 0.22f),
        SunDirection: new Vector3(-0.45f, -0.75f, 0.5f),
        SunColor: new Color(1f, 0.95f, 0.82f),
        CloudCover: 0.45f);

    protected override float StandGround => 5f;

    /// <summary>
    /// Each inner array is one path of (x, z) points in order. The first three cross from x = -190
    /// to 190, each farther out than the last; the fourth comes from the far left towards the
    /// stand. Their points all lie short of the river, which comes no nearer than z = 168.
    /// </summary>
    protected override (float X, float Z)[][] LanePoints { get; } =
    {
        new[] { (-190f, 58f), (-120f, 64f), (-60f, 55f), (0f, 62f), (60f, 70f), (100f, 66f), (190f, 78f) },
        new[] { (-190f, 106f), (-110f, 96f), (-40f, 104f), (30f, 98f), (90f, 108f), (190f, 112f) },
        new[] { (-190f, 136f), (-100f, 130f), (-20f, 138f), (60f, 132f), (120f, 138f), (190f, 134f) },
        new[] { (-165f, 150f), (-95f, 118f), (-70f, 82f), (-45f, 40f) },
    };

    /// <summary>
    /// The two amplitudes add up to 12, so the centre line stays between z = 168 and 192.
    /// </summary>
    public static float RiverZ(float x) => 180f + 8f * MathF.Sin(x / 55f) + 4f * MathF.Sin(x / 23f + 1f);

    /// <summary>
    /// 0 in the meadow, rising to 1 past the far border, the rear or either side. The largest ramp
    /// wins, so corners do not add up past 1. The rear ramp passes its edges high to low to rise as
    /// z falls.
    /// </summary>
    private static float Wild(float x, float z)
        => MathF.Max(Shape.Smoothstep(200f, 240f, z), MathF.Max(Shape.Smoothstep(-8f, -45f, z), Shape.Smoothstep(135f, 175f, MathF.Abs(x))));

    /// <summary>
    /// Distance from the swamp's centre in units of its local radius, so 1 is the nominal shore.
    /// With a wobble of 1, a point 14 away gives 14 / 28 = 0.5.
    /// </summary>
    private static float SwampDistance(float x, float z, int seed)
    {
        float dx = x - Swamp.X, dz = z - Swamp.Y;
        float a = MathF.Atan2(dz, dx);
        // Sampling the noise round a circle, not by the angle itself, closes the outline without a
        // step where Atan2 jumps from pi to -pi.
        float wobble = 1f + 0.25f * Noise.Value2(MathF.Cos(a) * 2f + 5f, MathF.Sin(a) * 2f + 5f, seed + 40);
        return MathF.Sqrt(dx * dx + dz * dz) / (28f * wobble);
    }

    protected override float FloorHeight(float x, float z, int seed)
        // The meadow tips gently down to the river so the water shows from the stand.
        => Noise.Fractal2(x / 90f, z / 90f, 2, seed) * 1.6f - 1.6f * Shape.Smoothstep(105f, 165f, z);

    /// <summary>
    /// The order matters: hills go on the floor, the river is cut into the result, and the swamp is
    /// blended over everything last.
    /// </summary>
    protected override float RawHeight(float x, float z, int seed)
    {
        float floor = FloorHeight(x, z, seed);
        float back = Shape.Smoothstep(205f, 290f, z) * 36f;
        float front = Shape.Smoothstep(-12f, -95f, z) * 20f;
        float side = Shape.Smoothstep(140f, 198f, MathF.Abs(x)) * 26f;
        float wild = Wild(x, z);
        float hills = (Noise.Fractal2(x / 85f, z / 85f, 4, seed + 1) * 0.5f + 0.5f) * 18f * wild
                      + Noise.Fractal2(x / 22f, z / 22f, 3, seed + 2) * 2.4f * wild;
        float dr = MathF.Abs(z - RiverZ(x));
        // Hills count for nothing within 12 of the centre line and are back in full at 34, which
        // leaves the river a flat valley through the side slopes.
        float h = floor + (back + front + side + hills) * Shape.Smoothstep(12f, 34f, dr);
        // The cut is 2.2 deep within 7 of the centre line and gone by 14. With zero floor noise
        // the bed is at -1.6 - 2.2 = -3.8, which is 1.9 under water, while the ground beyond the
        // cut is at -1.6, only 0.3 above it.
        h -= 2.2f * (1f - Shape.Smoothstep(7f, 14f, dr));
        float ds = SwampDistance(x, z, seed);
        // Mostly under water, with hummocks breaking the surface.
        float bog = WaterLevel - 0.45f + 0.5f * Noise.Fractal2(x / 6f, z / 6f, 2, seed + 3);
        h = Shape.Lerp(h, bog, 1f - Shape.Smoothstep(0.55f, 1.15f, ds));
        return h;
    }

    protected override Color TrailColour => H("#7A6A42");

    /// <summary>
    /// The palette is parsed once here, not on each call of the returned function. Later layers
    /// cover earlier ones: rock goes on last, so steep ground shows rock even in the bog or at the
    /// waterline.
    /// </summary>
    protected override GroundPaint Paint(int seed)
    {
        var grassA = H("#5E8C36");
        var grassB = H("#4B7A2D");
        var lush = H("#3B6526");
        var sand = H("#A6925F");
        var mud = H("#5B4B33");
        var bog = H("#4E5A2C");
        var rock = H("#6E6C5A");
        var dry = H("#8A9A48");
        return (p, n) =>
        {
            float slope = 1f - n.Y;
            float patch = Noise.Fractal2(p.X / 28f, p.Z / 28f, 3, seed + 10) * 0.5f + 0.5f;
            var c = Color.Lerp(grassA, grassB, patch);
            // Broad swathes of paler, drier grass break up the meadow.
            c = Color.Lerp(c, dry, Shape.Smoothstep(0.2f, 0.6f, Noise.Fractal2(p.X / 70f + 3f, p.Z / 45f, 2, seed + 13)) * 0.55f);
            c = Color.Lerp(c, lush, Wild(p.X, p.Z) * 0.65f);
            float dr = MathF.Abs(p.Z - RiverZ(p.X));
            c = Color.Lerp(c, sand, (1f - Shape.Smoothstep(10f, 17f, dr)) * 0.8f);
            c = Color.Lerp(c, bog, 1f - Shape.Smoothstep(0.8f, 1.4f, SwampDistance(p.X, p.Z, seed)));
            // The edges run high to low: no mud from -1.4 up, full mud from -2.1 down.
            c = Color.Lerp(c, mud, Shape.Smoothstep(WaterLevel + 0.5f, WaterLevel - 0.2f, p.Y));
            // Slope is 0 on the flat and 1 on a sheer face. Rock starts at 0.22, about 39 degrees,
            // and covers fully at 0.45, about 57 degrees.
            c = Color.Lerp(c, rock, Shape.Smoothstep(0.22f, 0.45f, slope));
            return c;
        };
    }

    protected override void Decorate(MapAssembly map, Func<Vector3, PropModel, float, bool> allowed, int seed)
    {
        var field = map.Field;
        // How wooded a point is, from 0 to 1. The 0.03 leaves stray trees in the open meadow;
        // multiplying by wet at the end clears even those from the swamp and from ground less than
        // 0.4 above the water.
        float Forest(float x, float z)
        {
            float river = RiverZ(x);
            float w = MathF.Max(Shape.Smoothstep(river + 12f, river + 34f, z), MathF.Max(Shape.Smoothstep(-6f, -26f, z), Shape.Smoothstep(100f, 135f, MathF.Abs(x))));
            // Thickets either side of the stand frame the view (lower on the right, where the swamp
            // lies); round the stand itself the bush is cut back.
            float reach = x < 0f ? 28f : 10f;
            float flank = z < reach && z > -10f ? Shape.Smoothstep(26f, 44f, MathF.Abs(x)) * 0.9f : 0f;
            float wet = field.SampleHeight(x, z) < WaterLevel + 0.4f ? 0f : Shape.Smoothstep(1.0f, 1.5f, SwampDistance(x, z, seed));
            return MathF.Min(1f, MathF.Max(w, flank) + 0.03f) * wet;
        }
        // An oval clearing, as z squared counts double: bare up to 16 along x but only about 11
        // along z, with full growth from 34 and 24.
        float Cleared(float x, float z) => Shape.Smoothstep(16f, 34f, MathF.Sqrt(x * x + z * z * 2f));
        // Deep in the forest only the crowns show over the trees in front: fewer are needed there.
        float Deep(float x, float z) => MathF.Min(MathF.Min(Forest(x + 22f, z), Forest(x - 22f, z)), MathF.Min(Forest(x, z + 22f), Forest(x, z - 22f)));
        float NearStand(float x, float z) => 1f - Shape.Smoothstep(110f, 140f, MathF.Sqrt(x * x + z * z));
        // Under the canopy, beyond this, nobody sees the undergrowth.
        float Understory(float x, float z) => 1f - Shape.Smoothstep(130f, 170f, MathF.Sqrt(x * x + z * z));
        float Riverside(float x, float z)
        {
            float dr = MathF.Abs(z - RiverZ(x));
            return dr > 10f && dr < 24f ? 1f : 0f;
        }
        // The margin of the forest, where a wall of big shrubs hides the trunks behind.
        float Edge(float x, float z) { float f = Forest(x, z); return 4f * f * (1f - f); }

        var palms = new[] { Flora.Palm(seed + 1), Flora.Palm(seed + 2), Flora.Palm(seed + 3) };
        var broad = new[] { Flora.Broadleaf(seed + 4), Flora.Broadleaf(seed + 5), Flora.Broadleaf(seed + 6, 1.25f) };
        // A few trees in flower and in young leaf light up the green wall.
        var bright = new[] { Flora.Broadleaf(seed + 28, 1.1f, H("#8A4A22"), H("#E0873A")), Flora.Broadleaf(seed + 29, 1f, H("#4E7A1E"), H("#A8C84A")) };
        var giants = new[] { Flora.Emergent(seed + 7), Flora.Emergent(seed + 8) };
        var treeFerns = new[] { Flora.TreeFern(seed + 9), Flora.TreeFern(seed + 10) };
        var bushes = new[]
        {
            Flora.Bush(seed + 11, H("#2F5A22"), H("#5A8C34")),
            Flora.Bush(seed + 12, H("#2E5224"), H("#4F7F30"), H("#D8402F")),
            Flora.Bush(seed + 13, H("#35602A"), H("#679A3C"), H("#F0C040")),
        };
        var ferns = new[] { Flora.Fern(seed + 14), Flora.Fern(seed + 15), Flora.Fern(seed + 16) };
        var grass = new[] { Flora.Grass(seed + 17, H("#6E9A3E")), Flora.Grass(seed + 18, H("#86A64A")) };
        var rocks = new[]
        {
            Stones.Rock(seed + 19, 0.6f, H("#77756A"), H("#6A8040")),
            Stones.Rock(seed + 20, 1.2f, H("#6E6C60"), H("#5E7A3A")),
            Stones.Rock(seed + 21, 2.6f, H("#6A685C"), H("#587236")),
        };
        var logs = new[] { Flora.Log(seed + 22), Flora.Log(seed + 23) };
        var thicket = new[]
        {
            Flora.Bush(seed + 26, H("#2C5220"), H("#4F8030"), null, 2.2f),
            Flora.Bush(seed + 27, H("#32582A"), H("#5E9038"), H("#E05A30"), 1.8f),
        };
        var reeds = new[] { Flora.Reeds(seed + 24), Flora.Reeds(seed + 25) };
        var leafTintA = new Color(1f, 1f, 1f);
        var leafTintB = new Color(0.85f, 1.02f, 0.8f);
        float dry = WaterLevel + 0.3f;

        // Weights pair with Models by position: three broadleaves, three palms, two bright trees.
        // Well inside the forest, with Forest, Cleared and Deep all 1, the density drops to 0.55.
        map.Scatter(new ScatterLayer
        {
            Models = broad.Concat(palms).Concat(bright).ToArray(), Weights = new[] { 3f, 3f, 2f, 1.2f, 1.2f, 1.2f, 0.35f, 0.6f },
            Spacing = 9f, Density = (x, z) => Forest(x, z) * Cleared(x, z) * (1f - 0.45f * Deep(x, z)), MinScale = 0.9f, MaxScale = 1.35f, TintA = leafTintA, TintB = leafTintB, MinHeight = dry,
        }, allowed, 1);
        map.Scatter(new ScatterLayer
        {
            Models = giants, Spacing = 26f, Density = (x, z) => Forest(x, z) * Cleared(x, z) * 0.55f, MinScale = 0.9f, MaxScale = 1.2f, MinHeight = dry,
        }, allowed, 2);
        map.Scatter(new ScatterLayer
        {
            Models = palms, Spacing = 8f, Density = (x, z) => Riverside(x, z) * 0.55f, MinScale = 0.85f, MaxScale = 1.2f, MaxSlope = 0.45f, MinHeight = dry,
        }, allowed, 3);
        map.Scatter(new ScatterLayer
        {
            Models = treeFerns.Concat(bushes).ToArray(), Weights = new[] { 2f, 2f, 1.5f, 1f, 1f },
            Spacing = 5.5f, Density = (x, z) => (MathF.Max(Forest(x, z) * Cleared(x, z) * 0.7f, Riverside(x, z) * 0.3f) + 0.02f) * Understory(x, z),
            TintA = leafTintA, TintB = leafTintB, MinHeight = dry,
        }, allowed, 4);
        map.Scatter(new ScatterLayer
        {
            Models = thicket, Spacing = 6.5f, Density = (x, z) => Edge(x, z) * Cleared(x, z) * 0.9f, MinScale = 0.8f, MaxScale = 1.3f, TintA = leafTintA, TintB = leafTintB, MinHeight = dry,
        }, allowed, 10);
        // Islands of shrubs and young trees out in the meadow, where they hide nothing from the stand.
        float Islands(float x, float z) => (1f - Forest(x, z)) * Shape.Smoothstep(0.25f, 0.55f, Noise.Value2(x / 38f, z / 38f, seed + 60)) * 0.5f;
        // Forest is also 0 on wet ground, so 1 - Forest is 1 there; MinHeight is what keeps this
        // layer, and the grass below, on dry land.
        map.Scatter(new ScatterLayer
        {
            Models = new[] { bushes[0], bushes[2], treeFerns[0], thicket[1], palms[1] }, Weights = new[] { 3f, 2f, 2f, 1f, 0.6f },
            Spacing = 7f, Density = Islands, MinScale = 0.7f, MaxScale = 1.1f, TintA = leafTintA, TintB = leafTintB, MinHeight = dry,
        }, allowed, 11);
        map.Scatter(new ScatterLayer
        {
            Models = ferns, Spacing = 4f, Density = (x, z) => (Forest(x, z) * 0.4f + 0.06f) * NearStand(x, z), MinScale = 0.8f, MaxScale = 1.4f, MinHeight = dry,
        }, allowed, 5);
        map.Scatter(new ScatterLayer
        {
            Models = grass, Spacing = 2.6f, Density = (x, z) => (1f - Forest(x, z)) * 0.32f * NearStand(x, z), MinScale = 0.8f, MaxScale = 1.3f, MinHeight = dry,
        }, allowed, 6);
        map.Scatter(new ScatterLayer
        {
            Models = rocks, Weights = new[] { 3f, 2f, 0.7f }, Spacing = 15f, Density = (x, z) => 0.22f + 0.5f * Wild(x, z), MaxSlope = 0.8f, Sink = 0.3f,
        }, allowed, 7);
        map.Scatter(new ScatterLayer { Models = logs, Spacing = 22f, Density = (x, z) => Forest(x, z) * 0.35f, MinHeight = dry }, allowed, 8);
        // Reeds belong at the waterline, so they go by a height band in place of MinHeight: ground
        // from -2.35 to -1.55, by the river as well as the swamp.
        map.Scatter(new ScatterLayer
        {
            Models = reeds, Spacing = 2.4f, Sink = 0.05f, MaxSlope = 0.5f,
            Density = (x, z) => { float h = field.SampleHeight(x, z); return h > WaterLevel - 0.45f && h < WaterLevel + 0.35f ? 0.65f : 0f; },
        }, allowed, 9);

        map.AddWater(WaterLevel, new Color(0.34f, 0.5f, 0.42f, 0.72f), new Color(0.16f, 0.3f, 0.3f, 0.86f));

        var far = H("#3C5E36");
        var farTop = H("#55774A");
        // Heights start sunk at -14 on the inner circle, climb to circle 3 and fall back to a
        // plain 30 on the outermost, behind the crest.
        map.AddBackdrop(new[] { 260f, 300f, 360f, 470f, 650f },
            (a, r) => r switch
            {
                0 => -14f,
                1 => 12f + 10f * Noise.Value2(a * 4f, 1f, seed + 50),
                2 => 40f + 22f * Noise.Fractal2(a * 5f, 2f, 2, seed + 51),
                3 => 70f + 35f * Noise.Fractal2(a * 3f, 3f, 2, seed + 52),
                _ => 30f,
            },
            (p, n) => Color.Lerp(far, farTop, Shape.Smoothstep(20f, 90f, p.Y)));
    }
}
