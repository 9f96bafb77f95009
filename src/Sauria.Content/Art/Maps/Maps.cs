/*
 * Describes four maps as formulas that MapBuilder samples: Height shapes the ground, GroundColor
 * colours it, PropAt turns one random roll per scatter cell into a prop or nothing, and
 * Structures, on the two gun-post maps, adds fixed geometry. Height must give the same answer for
 * the same point, because near and coarse meshes, normals, props, the stand and the collider
 * sample it separately. The river line, the mesa table and the approach list are each read by
 * several methods, so ground and scatter stay in step when they change.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Maps;

/// <summary>
/// "Jungle": green hills closing round a valley, a river crossing it about 150 m in front of the
/// hunter's deck, dense forest on the slopes and beyond the water, open glades with ferns between.
/// </summary>
public sealed class JungleMap : MapDefinition
{
    /// <summary>
    /// The base class computes Seed from this name, so renaming a map reshapes its noise and moves
    /// its props.
    /// </summary>
    public override string Name => "Jungle";
    public override StandKind Stand => StandKind.SniperRail;
    /// <summary>
    /// The ridge in Height is centred by hand at z = -178, so the deck gets about 10 of its 11 m;
    /// moving one means moving the other.
    /// </summary>
    public override Vector2 StandAt => new(0f, -170f);
    public override float? WaterLevel => -1f;
    public override float PropSpacing => 8f;

    /// <summary>
    /// FogDensity and ViewDistance work as a pair: with exponential-squared fog, exp(-(0.0032 ·
    /// 520)²) leaves about 6% of a surface's own colour at the far clip. SunDirection need not be
    /// unit length, since MapLook.Apply normalizes it.
    /// </summary>
    public override MapLook Look { get; } = new()
    {
        SkyTop = new Color(0.3f, 0.5f, 0.75f), SkyHorizon = new Color(0.72f, 0.82f, 0.78f), Ground = new Color(0.26f, 0.36f, 0.2f),
        Fog = new Color(0.62f, 0.72f, 0.66f), FogDensity = 0.0032f, Ambient = new Color(0.42f, 0.48f, 0.42f),
        SunDirection = new Vector3(-0.35f, -0.75f, 0.55f), Sun = new Color(1f, 0.95f, 0.82f), CloudCover = 0.55f, ViewDistance = 520f,
    };

    /// <summary>Centre line of the river (its z for a given x).</summary>
    public static float RiverZ(float x) => -15f + 22f * MathF.Sin(x / 60f) + 8f * MathF.Sin(x / 21f + 1f);

    /// <summary>
    /// The order of layers matters: the river is cut last, so it also runs through the rim hills
    /// instead of being buried by them.
    /// </summary>
    public override float Height(float x, float z)
    {
        // Rolling ground kept above the water everywhere but in the river bed.
        float h = 2.5f + 5f * Noise.Fractal2(x / 110f, z / 110f, 4, Seed) + 1.2f * Noise.Fractal2(x / 33f, z / 33f, 2, Seed + 3);
        h = MathF.Max(h, 0.8f + 0.3f * Noise.Value2(x / 20f, z / 20f, Seed + 8));
        // The deck's ridge.
        h += 11f * MathF.Exp(-(x * x / (70f * 70f) + MathF.Pow((z + 178f) / 32f, 2f)));
        // The rim starts at 0.6 of HalfSize, 192 m from the centre, and follows the map's square
        // border rather than a circle.
        float edge = EdgeFactor(x, z);
        h += 55f * MathF.Pow(Smooth(0.6f, 1f, edge), 1.6f) * (0.75f + 0.25f * Noise.Value2(x / 40f, z / 40f, Seed + 9));
        // River channel with soft banks.
        float d = MathF.Abs(z - RiverZ(x));
        // The limits are given in falling order, so carve is 0 from 16 m outward and 1 within 5 m
        // of the centre line. The blend replaces the ground rather than lowering it: 2.5 m ground
        // becomes -0.25 m at a distance of 10.5 m, and the bed is -3 m, 2 m under the water.
        float carve = Smooth(16f, 5f, d);
        return h + (-3f - h) * carve;
    }

    /// <summary>
    /// The first matching rule wins, so a steep bank is mud before it is rock. Each blend reaches
    /// plain grass at its own threshold (height 0.2, slope 0.78, height 30), which avoids hard
    /// colour edges there.
    /// </summary>
    public override Color GroundColor(Vector3 p, Vector3 n)
    {
        float v = Noise.Fractal2(p.X / 12f, p.Z / 12f, 2, Seed + 5);
        var grass = Palette.Mix(new Color(0.3f, 0.5f, 0.19f), new Color(0.22f, 0.4f, 0.15f), Math.Clamp(v + 0.5f, 0f, 1f));
        if (p.Y < 0.2f) return Palette.Mix(new Color(0.36f, 0.3f, 0.2f), grass, Math.Clamp(p.Y + 0.8f, 0f, 1f));
        if (n.Y < 0.78f) return Palette.Mix(new Color(0.4f, 0.37f, 0.29f), grass, Math.Clamp((n.Y - 0.62f) / 0.16f, 0f, 1f));
        if (p.Y > 30f) return Palette.Mix(grass, new Color(0.35f, 0.4f, 0.3f), Math.Clamp((p.Y - 30f) / 10f, 0f, 1f));
        return grass;
    }

    public override PropKind? PropAt(Vector3 p, Vector3 normal, float r)
    {
        if (normal.Y < 0.7f) return r < 0.1f ? PropKind.Rock : null;
        // The open glade ends 14 m short of the river's centre line.
        bool valley = p.Z > -150f && p.Z < RiverZ(p.X) - 14f && MathF.Abs(p.X) < 140f;
        float density = valley ? 0.1f : 0.45f + 0.3f * Smooth(0.55f, 0.8f, EdgeFactor(p.X, p.Z));
        // This overrides the density on both banks, but the valley flag still picks the mix, so
        // the near bank from 14 to 22 m is thicker with glade plants.
        if (MathF.Abs(p.Z - RiverZ(p.X)) < 22f) density = 0.35f;
        if (r >= density) return null;
        // Rolls that passed the density test are stretched back to 0..1, so one roll decides both
        // whether something grows and what. A roll of 0.06 gives k = 0.6 in the glade, a bush, but
        // about 0.13 at density 0.45, a broadleaf tree.
        float k = r / density;
        if (valley) return k < 0.5f ? PropKind.Fern : k < 0.75f ? PropKind.Bush : k < 0.9f ? PropKind.Palm : PropKind.BroadleafTree;
        return k < 0.5f ? PropKind.BroadleafTree : k < 0.75f ? PropKind.Palm : k < 0.9f ? PropKind.Fern : PropKind.Bush;
    }
}

/// <summary>"Desert": wind-carved dunes, red mesas with banded cliffs, boulders and cacti; the deck sits on a low mesa.</summary>
public sealed class DesertMap : MapDefinition
{
    /// <summary>
    /// Centre, radius and height of each mesa. The last one carries the deck, which stands 20 m
    /// from its centre, so it must move together with StandAt.
    /// </summary>
    private static readonly (float X, float Z, float R, float H)[] Mesas =
    {
        (-150f, 60f, 48f, 28f), (165f, 110f, 58f, 34f), (40f, 235f, 45f, 40f), (-235f, -70f, 40f, 30f), (215f, -130f, 34f, 24f), (0f, -192f, 34f, 9f),
    };

    public override string Name => "Desert";
    public override StandKind Stand => StandKind.SniperRail;
    public override Vector2 StandAt => new(0f, -172f);
    public override float StandRaise => 2f;
    public override float PropSpacing => 12f;

    public override MapLook Look { get; } = new()
    {
        SkyTop = new Color(0.28f, 0.5f, 0.85f), SkyHorizon = new Color(0.9f, 0.85f, 0.72f), Ground = new Color(0.78f, 0.64f, 0.44f),
        Fog = new Color(0.88f, 0.8f, 0.65f), FogDensity = 0.0022f, Ambient = new Color(0.55f, 0.5f, 0.45f),
        SunDirection = new Vector3(-0.5f, -0.7f, 0.3f), Sun = new Color(1f, 0.93f, 0.78f), CloudCover = 0.15f, ViewDistance = 700f,
    };

    private float MesaHeight(float x, float z)
    {
        // Taking the largest value keeps overlapping mesas from stacking on each other.
        float best = 0f;
        foreach (var (mx, mz, r, h) in Mesas)
        {
            float d = MathF.Sqrt((x - mx) * (x - mx) + (z - mz) * (z - mz));
            // Noise is added to the distance, not the height, so the outline wanders while the top
            // stays flat.
            d += 6f * Noise.Value2(x / 18f, z / 18f, Seed + 21);
            float cliff = Smooth(r + 7f, r - 1f, d);
            // Two steps: a talus apron, then the cliff.
            float apron = Smooth(r + 22f, r + 6f, d) * 0.18f;
            // For radius 48 and height 28, the apron wins at d = 54 with 0.18 · 28, about 5 m, and
            // the cliff reaches the full 28 m at d = 47.
            best = MathF.Max(best, h * MathF.Max(cliff, apron));
        }
        return best;
    }

    public override float Height(float x, float z)
    {
        // Mixing z into the first coordinate slants the dune crests across the axes.
        float dunes = 3.2f * Noise.Ridged2(x / 70f + z / 140f, z / 45f, 3, Seed) + 5f * Noise.Fractal2(x / 160f, z / 160f, 2, Seed + 1);
        // The higher surface wins instead of a sum, so dunes do not ripple the mesa tops. The rim
        // below is added to both.
        float h = MathF.Max(dunes, MesaHeight(x, z));
        h += 48f * MathF.Pow(Smooth(0.62f, 1f, EdgeFactor(x, z)), 1.5f) * (0.7f + 0.3f * Noise.Value2(x / 50f, z / 50f, Seed + 4));
        return h;
    }

    public override Color GroundColor(Vector3 p, Vector3 n)
    {
        var sand = Palette.Mix(new Color(0.86f, 0.72f, 0.48f), new Color(0.78f, 0.62f, 0.4f), Math.Clamp(Noise.Fractal2(p.X / 20f, p.Z / 20f, 2, Seed + 7) + 0.5f, 0f, 1f));
        if (n.Y < 0.75f)
        {
            // Banded cliff: strata by height.
            float band = MathF.Sin(p.Y * 0.9f) + 0.5f * MathF.Sin(p.Y * 2.3f);
            return band > 0.6f ? new Color(0.9f, 0.74f, 0.52f) : band > -0.2f ? new Color(0.76f, 0.42f, 0.26f) : new Color(0.62f, 0.32f, 0.2f);
        }
        // Both tests are needed: rim hills also rise above 8 m, but only mesas pass the first one.
        if (MesaHeight(p.X, p.Z) > 8f && p.Y > 8f) return new Color(0.72f, 0.5f, 0.34f);
        return n.Y > 0.97f ? Palette.Shade(sand, 1.05f) : sand;
    }

    public override PropKind? PropAt(Vector3 p, Vector3 normal, float r)
    {
        if (normal.Y < 0.75f) return null;
        // True in a ring from 2 to 22 m outside a mesa's radius, where fallen rock gathers. It
        // uses the plain distance, without the noise that MesaHeight adds.
        bool nearMesa = Mesas.Any(m => MathF.Abs(MathF.Sqrt((p.X - m.X) * (p.X - m.X) + (p.Z - m.Z) * (p.Z - m.Z)) - m.R - 12f) < 10f);
        if (nearMesa) return r < 0.3f ? PropKind.Boulder : r < 0.55f ? PropKind.Rock : null;
        // The limits are cumulative: 7% cactus, 9% dry bush, 4% rock and 1.5% dead tree, leaving
        // 78.5% of the cells bare.
        if (r < 0.07f) return PropKind.Cactus;
        if (r < 0.16f) return PropKind.DryBush;
        if (r < 0.2f) return PropKind.Rock;
        if (r < 0.215f) return PropKind.DeadTree;
        return null;
    }
}

/// <summary>
/// "MGEnv1": a grassy valley ringed by hills, cut by five approach valleys that all lead to the
/// fortified gun post in its middle: sandbags, log walls between the approaches, crates, a lookout tower.
/// </summary>
public sealed class MGValleyMap : MapDefinition
{
    /// <summary>Compass directions (degrees from +Z) of the approach valleys.</summary>
    public static readonly float[] Approaches = { 0f, 72f, 144f, 216f, 288f };

    public override string Name => "MGEnv1";
    public override StandKind Stand => StandKind.GunPost;
    public override Vector2 StandAt => Vector2.Zero;
    public override float PropSpacing => 10f;

    public override MapLook Look { get; } = new()
    {
        SkyTop = new Color(0.35f, 0.45f, 0.7f), SkyHorizon = new Color(0.9f, 0.72f, 0.55f), Ground = new Color(0.42f, 0.44f, 0.28f),
        Fog = new Color(0.8f, 0.7f, 0.58f), FogDensity = 0.003f, Ambient = new Color(0.5f, 0.45f, 0.42f),
        SunDirection = new Vector3(-0.7f, -0.4f, 0.3f), Sun = new Color(1f, 0.8f, 0.6f), CloudCover = 0.45f, ViewDistance = 600f,
    };

    /// <summary>1 inside an approach valley, 0 between them.</summary>
    public static float Corridor(float x, float z)
    {
        // With x first, Atan2 measures from +Z towards +X, the same convention as Direction.
        float angle = MathF.Atan2(x, z) * MathUtil.Rad2Deg;
        float best = 0f;
        foreach (float a in Approaches)
        {
            // Wraps the difference to 0..180 degrees, so directions either side of north compare
            // correctly: -10 against 288 gives 62, not 298.
            float d = MathF.Abs(((angle - a) % 360f + 540f) % 360f - 180f);
            best = MathF.Max(best, MathF.Exp(-MathF.Pow(d / 11f, 2f)));
        }
        return best;
    }

    public override float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float hills = 30f * Smooth(70f, 170f, r) * (1f - 0.85f * Corridor(x, z)) * (0.8f + 0.4f * Noise.Value2(x / 45f, z / 45f, Seed));
        float h = hills + 2f * Noise.Fractal2(x / 50f, z / 50f, 3, Seed + 2) + 1.6f * MathF.Exp(-r * r / (16f * 16f));
        // The rim ignores Corridor, so it closes the outer ends of the approaches too.
        h += 40f * MathF.Pow(Smooth(0.7f, 1f, EdgeFactor(x, z)), 1.5f);
        return h;
    }

    public override Color GroundColor(Vector3 p, Vector3 n)
    {
        float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        var grass = Palette.Mix(new Color(0.46f, 0.5f, 0.28f), new Color(0.36f, 0.42f, 0.22f), Math.Clamp(Noise.Fractal2(p.X / 15f, p.Z / 15f, 2, Seed + 3) + 0.5f, 0f, 1f));
        var dirt = new Color(0.5f, 0.42f, 0.3f);
        if (n.Y < 0.8f) return new Color(0.45f, 0.4f, 0.32f);
        float trail = Corridor(p.X, p.Z) * Smooth(20f, 40f, r);
        if (r < 14f) trail = 1f;
        return Palette.Mix(grass, dirt, trail * 0.8f);
    }

    public override PropKind? PropAt(Vector3 p, Vector3 normal, float r)
    {
        float dist = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        // A corridor value above 0.3 means within about 12 degrees of an approach, which keeps
        // those lanes and the 45 m around the post free of props.
        if (dist < 45f || Corridor(p.X, p.Z) > 0.3f) return null;
        float density = 0.12f + 0.35f * Smooth(90f, 180f, dist);
        if (r >= density) return null;
        float k = r / density;
        return k < 0.45f ? PropKind.BroadleafTree : k < 0.65f ? PropKind.Bush : k < 0.85f ? PropKind.Rock : PropKind.DeadTree;
    }

    /// <summary>
    /// The calls below say Maps.Structures because the bare name would mean this method inside the
    /// class.
    /// </summary>
    internal override void Structures(MeshBuilder near, MeshBuilder coarse)
    {
        // Sandbag arcs across each approach, and log walls on the ground between them.
        foreach (float a in Approaches)
        {
            var c = Direction(a) * 11f;
            Maps.Structures.SandbagArc(near, new Vector3(c.X, Height(c.X, c.Z) - 0.1f, c.Z), 4f, a - 35f + 180f, a + 35f + 180f, 2);
            Maps.Structures.SandbagArc(coarse, new Vector3(c.X, Height(c.X, c.Z) - 0.1f, c.Z), 4f, a - 35f + 180f, a + 35f + 180f, 1);
        }
        for (int i = 0; i < Approaches.Length; i++)
        {
            // Each wall stops 22 degrees short of both approaches, leaving a 44 degree opening.
            // Approaches must stay ascending and more than 44 degrees apart. The last wall wraps
            // round to the first entry, and the added 360 makes it run from 310 to 338.
            float a0 = Approaches[i] + 22f, a1 = Approaches[(i + 1) % Approaches.Length] - 22f + (i == Approaches.Length - 1 ? 360f : 0f);
            var p0 = Direction(a0) * 26f;
            var p1 = Direction(a1) * 26f;
            foreach (var (b, c) in new[] { (near, false), (coarse, true) })
            {
                Maps.Structures.Palisade(b, Height, p0, p1, 2.6f, c);
            }
        }
        var tower = new Vector3(0f, 0f, -13f) + Direction(36f) * 0f;
        tower.Y = Height(tower.X, tower.Z);
        Maps.Structures.Tower(near, tower, 6f, false);
        Maps.Structures.Tower(coarse, tower, 6f, true);
        // Crates and wire go only into the near mesh, so they vanish when the far mesh takes over.
        foreach (var (x, z, s) in new[] { (4.5f, -4f, 1f), (5.6f, -3.2f, 0.8f), (-5f, -4.5f, 1.1f), (-4f, -5.8f, 0.7f) })
            Maps.Structures.Crate(near, new Vector3(x, Height(x, z), z), s, x * 0.3f);
        foreach (float a in Approaches)
        {
            var c = Direction(a);
            // This is c turned a quarter turn on the ground. The two wire runs cover 4 to 12 m on
            // either side, leaving an 8 m gap along the approach.
            var side = new Vector3(c.Z, 0f, -c.X);
            Maps.Structures.WireLine(near, Height, c * 42f + side * 4f, c * 42f + side * 12f);
            Maps.Structures.WireLine(near, Height, c * 42f - side * 4f, c * 42f - side * 12f);
        }
    }

    private static Vector3 Direction(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}

/// <summary>The MG boss arena: a rust-red crater with sheer walls, rock spires and old bones; the gun post on its south rim.</summary>
public sealed class BossArenaMap : MapDefinition
{
    private static readonly (float X, float Z, float H)[] Spires = { (-55f, 40f, 22f), (60f, 20f, 28f), (10f, 85f, 32f), (-80f, -20f, 18f), (85f, -45f, 16f) };

    public override string Name => "MGBossArena";
    public override StandKind Stand => StandKind.GunPost;
    /// <summary>
    /// Height centres its 3 m rock shelf on this same point, so the two must move together.
    /// </summary>
    public override Vector2 StandAt => new(0f, -75f);
    public override float HalfSize => 256f;
    public override float PropSpacing => 12f;

    public override MapLook Look { get; } = new()
    {
        SkyTop = new Color(0.2f, 0.12f, 0.15f), SkyHorizon = new Color(0.6f, 0.3f, 0.2f), Ground = new Color(0.4f, 0.27f, 0.2f),
        Fog = new Color(0.45f, 0.28f, 0.22f), FogDensity = 0.0045f, Ambient = new Color(0.42f, 0.32f, 0.3f),
        SunDirection = new Vector3(-0.3f, -0.5f, 0.6f), Sun = new Color(1f, 0.55f, 0.35f), CloudCover = 0.8f, ViewDistance = 500f,
    };

    public override float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float n = Noise.Value2(x / 30f, z / 30f, Seed);
        // The same noise shifts both ends of the slope, so the wall's foot wanders while its 25 m
        // width stays constant.
        float walls = 36f * Smooth(100f + 8f * n, 125f + 8f * n, r) + 10f * Smooth(150f, 230f, r);
        float floor = 1.2f * Noise.Fractal2(x / 25f, z / 25f, 2, Seed + 1);
        // The gun post stands on a rock shelf at the south rim.
        float shelf = 3f * MathF.Exp(-(x * x + (z + 75f) * (z + 75f)) / (14f * 14f));
        float spires = 0f;
        foreach (var (sx, sz, sh) in Spires)
        {
            float d = MathF.Sqrt((x - sx) * (x - sx) + (z - sz) * (z - sz));
            // A spire has full height within about 4 m of its centre and is gone by 9 m, with the
            // noise roughening its outline.
            spires = MathF.Max(spires, sh * Smooth(9f, 4f, d + 2f * n));
        }
        return floor + walls + shelf + spires;
    }

    public override Color GroundColor(Vector3 p, Vector3 n)
    {
        if (n.Y < 0.72f) return MathF.Sin(p.Y * 1.3f) > 0.3f ? new Color(0.42f, 0.3f, 0.26f) : new Color(0.34f, 0.25f, 0.22f);
        float v = Noise.Fractal2(p.X / 18f, p.Z / 18f, 2, Seed + 6);
        var earth = Palette.Mix(new Color(0.48f, 0.3f, 0.2f), new Color(0.36f, 0.22f, 0.16f), Math.Clamp(v + 0.5f, 0f, 1f));
        return v > 0.45f ? new Color(0.18f, 0.14f, 0.13f) : earth;
    }

    public override PropKind? PropAt(Vector3 p, Vector3 normal, float r)
    {
        if (normal.Y < 0.7f) return null;
        float dist = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        // Inside 95 m, short of the walls, 13% of the cells get a prop; beyond, 30% do.
        if (dist < 95f) return r < 0.08f ? PropKind.Rock : r < 0.11f ? PropKind.Boulder : r < 0.13f ? PropKind.DeadTree : null;
        return r < 0.2f ? PropKind.Boulder : r < 0.3f ? PropKind.DeadTree : null;
    }

    internal override void Structures(MeshBuilder near, MeshBuilder coarse)
    {
        // Bleached rib cages of old kills on the crater floor.
        var bone = new Color(0.85f, 0.8f, 0.68f);
        foreach (var (x, z, yaw) in new[] { (-30f, 10f, 0.4f), (35f, 55f, 2.1f), (-10f, -35f, 1.2f) })
        {
            // The ground is sampled once per skeleton, so its spine stays level even where the
            // floor is uneven.
            float y = Height(x, z);
            var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var side = new Vector3(dir.Z, 0f, -dir.X);
            for (int i = 0; i < 7; i++)
            {
                var spine = new Vector3(x, y + 0.4f, z) + dir * (i * 0.9f - 3f);
                // Ribs are longest in the middle, 2.4 at i = 3, and shrink to 1.5 at both ends.
                float s = 2.4f - MathF.Abs(i - 3f) * 0.3f;
                foreach (int k in new[] { -1, 1 })
                {
                    near.CurvedSpike(spine, spine + side * k * s * 0.8f + Vector3.UnitY * s * 0.9f, spine + side * k * s * 0.3f + Vector3.UnitY * s * 1.7f, 0.12f, 4, MeshBuilder.Solid(bone));
                    // The coarse version keeps every second rib, as a straight spike, and leaves
                    // out the spine.
                    if (i % 2 == 0) coarse.Spike(spine, spine + side * k * s * 0.5f + Vector3.UnitY * s * 1.5f, 0.15f, 3, bone);
                }
            }
            near.Frustum(new Vector3(x, y + 0.4f, z) - dir * 3.5f, new Vector3(x, y + 0.4f, z) + dir * 3.5f, 0.18f, 0.14f, 5, bone);
        }
    }
}
