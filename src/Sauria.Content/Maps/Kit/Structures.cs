/*
 * Builds timber, sandbag and metal structures in two ways. SniperStand, GunPost and WatchTower
 * create world objects at once, each with a near and a coarse mesh made by the same private mesh
 * method at two detail levels. The wall, palisade, crate and barrel methods return a PropModel
 * whose callback draws on request and tests p.Detail itself. Meshes are in local space, with y = 0
 * at the object's origin. Sandbag is the shared brick: SandbagArc lays it for the gun post and
 * SandbagWall for straight walls.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// What people built: the sniper's stand, the machine-gun post, sandbag walls, palisades, a watch
/// tower, crates and barrels.
/// </summary>
public static class Structures
{
    /// <summary>
    /// SniperStand and GunPost give these names to the objects they create, so a lookup by name
    /// should go through the constants.
    /// </summary>
    public const string StandName = "PlayerStand";
    public const string RailName = "Rail";
    public const string RailLeftName = "RailLeft";
    public const string RailRightName = "RailRight";
    public const string GunPostName = "GunPost";
    public const string GunMountName = "GunMount";

    /// <summary>How far the player slides either way along the stand's rail (world x).</summary>
    public const float RailHalfLength = 10f;

    /// <summary>Height of the stand's deck above the ground at its centre.</summary>
    public const float DeckHeight = 3.4f;

    /// <summary>Eye height over the floor the player stands on.</summary>
    public const float EyeHeight = 1.75f;

    /// <summary>Height of the gun mount's pivot over the post's floor.</summary>
    public const float GunMountHeight = 1.15f;

    private static EColor H(string hex) => Palette.Hex(hex);
    /// <summary>
    /// Repeatable variation by seed and k. Its last two arguments differ from those of the helper
    /// in Stones, so equal seeds don't draw from the same inputs there.
    /// </summary>
    private static float R(int seed, int k) => Noise.Value01(seed, k, 11, 577);

    private static readonly EColor Wood = H("#8C6C4A");
    private static readonly EColor DarkWood = H("#5E4631");
    private static readonly EColor RailWood = H("#7A5B3D");
    private static readonly EColor Burlap = H("#A8946A");
    private static readonly EColor Steel = H("#4A4E52");

    // ---- the sniper stand ------------------------------------------------------------------------

    /// <summary>
    /// A raised plank platform along world x with a waist-high railing in front, standing on posts that
    /// reach down to the ground wherever it lies. Its child "Rail" is where the player's feet slide,
    /// from "RailLeft" (x − 10) to "RailRight" (x + 10). The deck and railing carry box colliders.
    /// </summary>
    public static GameObject SniperStand(World world, HeightField field, Vector3 groundAt, Material material)
    {
        // The stand is placed but not turned. StandMesh samples the terrain at groundAt plus
        // unrotated local offsets, so rotating this object would carry the posts away from the
        // ground heights they were cut to.
        var go = world.Create(StandName);
        go.Transform.Position = groundAt;
        var near = StandMesh(field, groundAt, Detail.Near);
        var far = StandMesh(field, groundAt, Detail.Coarse);
        go.AddComponent(new MeshRenderer { Mesh = near, FarMesh = far, LodDistance = 80f, Material = material });

        const float top = DeckHeight;
        var deck = world.Create("Deck", go.Transform);
        // The box is centred half its thickness below top, which puts its upper face exactly at
        // DeckHeight, level with the planks and with the Rail object. In z it covers -1.8 to 1.6,
        // the same span as the drawn deck.
        deck.AddComponent(new BoxCollider { Center = new Vector3(0f, top - 0.06f, -0.1f), Size = new Vector3(22.2f, 0.12f, 3.4f) });
        var railing = world.Create("Railing", go.Transform);
        // Four boxes close the deck in: front, back, then the two ends. Each rises a full unit
        // from the deck, a little over the drawn top bar at 0.85.
        railing.AddComponent(new BoxCollider { Center = new Vector3(0f, top + 0.5f, 1.5f), Size = new Vector3(22.2f, 1f, 0.12f) });
        railing.AddComponent(new BoxCollider { Center = new Vector3(0f, top + 0.5f, -1.75f), Size = new Vector3(22.2f, 1f, 0.12f) });
        railing.AddComponent(new BoxCollider { Center = new Vector3(-11.05f, top + 0.5f, -0.1f), Size = new Vector3(0.12f, 1f, 3.4f) });
        railing.AddComponent(new BoxCollider { Center = new Vector3(11.05f, top + 0.5f, -0.1f), Size = new Vector3(0.12f, 1f, 3.4f) });

        var rail = world.Create(RailName, go.Transform);
        // Rail sits at deck level, so its two children need only an x offset. They stop at 10
        // either way, one unit short of the deck's ends at 11; a longer RailHalfLength needs a
        // longer deck, railing and colliders too.
        rail.Transform.LocalPosition = new Vector3(0f, top, 0f);
        world.Create(RailLeftName, rail.Transform).Transform.LocalPosition = new Vector3(-RailHalfLength, 0f, 0f);
        world.Create(RailRightName, rail.Transform).Transform.LocalPosition = new Vector3(RailHalfLength, 0f, 0f);
        return go;
    }

    private static Mesh StandMesh(HeightField field, Vector3 at, Detail d)
    {
        var b = new MeshBuilder(d) { FaceJitter = 0.08f };
        const float top = DeckHeight;
        const float x0 = -11f, x1 = 11f, zBack = -1.8f, zFront = 1.6f;
        // Terrain height under a local point, relative to the stand's origin because the mesh is
        // local. With the stand at y = 5 and terrain at 4.2, it gives -0.8, and the post there
        // grows downward to meet it.
        float Ground(float x, float z) => field.SampleHeight(at.X + x, at.Z + z) - at.Y;

        // Deck planks, each a shade apart like boards from different trees.
        int planks = d.Pick(8, 1);
        // The 3.4 depth splits into eight planks of 0.425 in the near mesh, or one slab in the
        // coarse one. Only the near planks are narrowed by 0.03, which leaves visible gaps.
        float width = (zFront - zBack) / planks;
        for (int i = 0; i < planks; i++)
        {
            float z = zBack + width * (i + 0.5f);
            var c = Palette.Shade(Wood, 0.88f + 0.22f * R(i, 1));
            Forms.Beam(b, new Vector3(x0, top - 0.06f, z), new Vector3(x1, top - 0.06f, z), width - (d.Fine ? 0.03f : 0f), 0.12f, c);
        }
        // The coarse mesh keeps just the end posts and one in the middle. The near values also
        // place the joists and railing posts, so those line up with the legs.
        var postXs = d.Fine ? new[] { -10.8f, -6.5f, -2.2f, 2.2f, 6.5f, 10.8f } : new[] { -10.8f, 0f, 10.8f };
        foreach (var z in new[] { zBack + 0.15f, zFront - 0.15f })
        {
            for (int i = 0; i < postXs.Length; i++)
            {
                float x = postXs[i];
                // The foot goes 0.5 below the sampled ground, so a slope across the post's width
                // leaves no gap. The head stops at the underside of the deck.
                Forms.Beam(b, new Vector3(x, Ground(x, z) - 0.5f, z), new Vector3(x, top - 0.12f, z), 0.24f, 0.24f, DarkWood);
                if (d.Fine && i + 1 < postXs.Length)
                {
                    // Cross braces between neighbouring posts.
                    float xa = x, xb = postXs[i + 1];
                    // Braces alternate direction to form a zigzag: even bays rise toward +x, odd
                    // ones toward -x.
                    bool up = (i & 1) == 0;
                    // The low end starts above the higher of the two grounds, which keeps it clear
                    // of the soil whichever post it lands on.
                    var from = new Vector3(xa, MathF.Max(Ground(xa, z), Ground(xb, z)) + 0.6f, z);
                    var to = new Vector3(xb, top - 0.5f, z);
                    // Only the x values trade places. The heights stay, so from remains the low
                    // end; in the bay from -6.5 to -2.2 the brace starts low at -2.2.
                    if (!up) (from.X, to.X) = (to.X, from.X);
                    Forms.Beam(b, from, to, 0.1f, 0.16f, DarkWood);
                }
            }
        }
        if (d.Fine)
        {
            // Joists run front to back at each post, their upper faces touching the underside of
            // the planks.
            foreach (var x in postXs)
                Forms.Beam(b, new Vector3(x, top - 0.22f, zBack), new Vector3(x, top - 0.22f, zFront), 0.16f, 0.2f, DarkWood);
        }
        // Railing: posts and bars in front and at the ends, one bar behind.
        const float railTop = 0.85f;
        float rz = zFront - 0.08f;
        // Uprights and the middle bar are near detail only. The top bars that follow are drawn at
        // both levels, so the railing's outline survives the switch to the far mesh.
        if (d.Fine)
        {
            foreach (var x in postXs) Forms.Beam(b, new Vector3(x, top, rz), new Vector3(x, top + railTop + 0.05f, rz), 0.1f, 0.1f, RailWood);
            Forms.Beam(b, new Vector3(x0, top + 0.45f, rz), new Vector3(x1, top + 0.45f, rz), 0.06f, 0.08f, RailWood);
        }
        Forms.Beam(b, new Vector3(x0, top + railTop, rz), new Vector3(x1, top + railTop, rz), 0.12f, 0.08f, RailWood);
        foreach (var x in new[] { x0 + 0.05f, x1 - 0.05f })
        {
            Forms.Beam(b, new Vector3(x, top, zBack + 0.05f), new Vector3(x, top + railTop + 0.05f, zBack + 0.05f), 0.1f, 0.1f, RailWood);
            Forms.Beam(b, new Vector3(x, top + railTop, zBack), new Vector3(x, top + railTop, zFront), 0.12f, 0.08f, RailWood);
        }
        Forms.Beam(b, new Vector3(x0, top + railTop, zBack + 0.05f), new Vector3(x1, top + railTop, zBack + 0.05f), 0.1f, 0.08f, RailWood);
        if (d.Fine)
        {
            // A ladder up the back.
            float gz = zBack - 0.9f;
            // The ladder's foot is measured where it stands, behind the deck, since the ground
            // there can differ from that under the posts.
            float g = Ground(0f, gz);
            foreach (var x in new[] { -0.35f, 0.35f })
                Forms.Beam(b, new Vector3(x, g - 0.2f, gz), new Vector3(x, top, zBack - 0.05f), 0.08f, 0.1f, DarkWood);
            // Rungs start 0.35 above the ground and stop short of the deck. With g = 0 that makes
            // eight, from 0.35 to 3.15; ground close to deck level makes none.
            for (float y = g + 0.35f; y < top - 0.1f; y += 0.4f)
            {
                // t is the rung's share of the climb, used to lean it with the side rails: z is gz
                // at the ground and zBack - 0.05 at deck height.
                float t = (y - g) / (top - g);
                float z = gz + (zBack - 0.05f - gz) * t;
                Forms.Beam(b, new Vector3(-0.35f, y, z), new Vector3(0.35f, y, z), 0.06f, 0.06f, RailWood);
            }
        }
        return b.ToMesh(d.Fine ? "stand" : "stand far");
    }

    // ---- the machine-gun post --------------------------------------------------------------------

    /// <summary>
    /// A ring of sandbags with a gap at the back, a plank floor and a timber pedestal whose child
    /// "GunMount" is the gun's pivot (facing the post's forward, +z).
    /// </summary>
    public static GameObject GunPost(World world, Vector3 groundAt, float yawDegrees, Material material)
    {
        var go = world.Create(GunPostName);
        go.Transform.Position = groundAt;
        // Yaw arrives in degrees and the quaternion needs radians. Zero leaves the post facing +z,
        // and the sandbag gap turns along with it.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        go.AddComponent(new MeshRenderer { Mesh = GunPostMesh(Detail.Near), FarMesh = GunPostMesh(Detail.Coarse), LodDistance = 70f, Material = material });
        var mount = world.Create(GunMountName, go.Transform);
        // The x and z must match the pedestal's foot in GunPostMesh, and both use GunMountHeight;
        // moving one alone leaves the gun beside its support.
        mount.Transform.LocalPosition = new Vector3(0f, GunMountHeight, 0.6f);
        return go;
    }

    private static Mesh GunPostMesh(Detail d)
    {
        var b = new MeshBuilder(d) { FaceJitter = 0.06f };
        // Plank floor.
        for (int i = 0; i < d.Pick(6, 1); i++)
        {
            // Must equal the loop's own limit, so that the planks fill the floor from -1.6 to 1.6
            // exactly. Near planks are about 0.53 apart, while the coarse floor is a single board.
            int n = d.Pick(6, 1);
            float w = 3.2f / n;
            float z = -1.6f + w * (i + 0.5f);
            Forms.Beam(b, new Vector3(-1.6f, 0.05f, z), new Vector3(1.6f, 0.05f, z), w - 0.03f, 0.1f, Palette.Shade(Wood, 0.85f + 0.2f * R(i, 3)));
        }
        // Sandbag ring, open toward the back.
        SandbagArc(b, Vector3.Zero, 2.1f, -125f, 125f, 3, 0);
        // Pedestal: a post, a top plate and three feet.
        var foot = new Vector3(0f, 0.1f, 0.6f);
        // The foot is at y = 0.1, the floor's upper face, so that amount is taken off again and
        // the post ends at GunMountHeight, 1.15.
        Forms.Beam(b, foot, foot + Vector3.UnitY * (GunMountHeight - 0.1f), 0.2f, 0.2f, DarkWood);
        Forms.Beam(b, foot + Vector3.UnitY * (GunMountHeight - 0.12f), foot + Vector3.UnitY * (GunMountHeight - 0.04f), 0.24f, 0.24f, Steel);
        if (d.Fine)
        {
            for (int k = 0; k < 3; k++)
            {
                // Three struts, 120 degrees apart and turned by half a radian, lean in from 0.55
                // out to meet the post half a unit up.
                float a = MathF.Tau * k / 3f + 0.5f;
                var o = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.55f;
                Forms.Beam(b, foot + o, foot + Vector3.UnitY * 0.5f, 0.08f, 0.08f, DarkWood);
            }
            // An ammunition box beside the gunner.
            b.Box(new Vector3(1.1f, 0.3f, -0.3f), new Vector3(0.5f, 0.35f, 0.3f), H("#4F5A36"));
        }
        return b.ToMesh(d.Fine ? "gun post" : "gun post far");
    }

    // ---- sandbags ---------------------------------------------------------------------------------

    /// <summary>
    /// One sandbag lying along <paramref name="along"/>: a pillow with a flat top and bottom, bulging in the
    /// middle when <paramref name="bulge"/> (and the builder is near detail), else a plain tapered prism.
    /// </summary>
    public static void Sandbag(MeshBuilder b, Vector3 centre, Vector3 along, float length, float width, float height, EColor color, bool bulge = true)
    {
        // The direction is flattened so a bag always lies level. It must have some horizontal
        // length: a vertical or zero vector would normalise to NaN and spoil the corners.
        along = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        var across = Vector3.Cross(Vector3.UnitY, along);
        var up = Vector3.UnitY;
        float hw = width * 0.5f, hh = height * 0.5f;
        // A hexagon across the bag, scaled by k: one point at each side at mid-height, and a flat
        // top and bottom 0.6 of the width. The corner order is the same for each ring, which lets
        // the loop below join them by index.
        Vector3[] Section(Vector3 c, float k) => new[]
        {
            c + across * (-hw * k), c + across * (-hw * 0.6f * k) + up * hh * k, c + across * (hw * 0.6f * k) + up * hh * k,
            c + across * (hw * k), c + across * (hw * 0.6f * k) - up * hh * k, c + across * (-hw * 0.6f * k) - up * hh * k,
        };
        var paint = MeshBuilder.Solid(color);
        // The near shape has three rings, full size in the middle and 0.72 at the ends. The plain
        // one has two at 0.85, which halves the side quads from twelve to six.
        Vector3[][] rings = b.Detail.Fine && bulge
            ? new[] { Section(centre - along * (length * 0.5f), 0.72f), Section(centre, 1f), Section(centre + along * (length * 0.5f), 0.72f) }
            : new[] { Section(centre - along * (length * 0.5f), 0.85f), Section(centre + along * (length * 0.5f), 0.85f) };
        for (int r = 0; r + 1 < rings.Length; r++)
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            var mid = centre;
            // The bag's centre serves as the inside point from which the quad's outward side is
            // judged.
            b.QuadOutward(rings[r][i], rings[r][j], rings[r + 1][j], rings[r + 1][i], mid, paint);
        }
        // The rings leave both ends open, so a fan closes each, facing away from the middle.
        b.Fan(rings[0], centre - along * (length * 0.5f), -along, paint);
        b.Fan(rings[^1], centre + along * (length * 0.5f), along, paint);
    }

    private static EColor BagColour(int seed, int i) => Palette.Shade(Burlap, 0.82f + 0.26f * R(seed, i));

    /// <summary>Sandbags stacked along an arc (degrees measured from +z toward +x), bricklayer fashion.</summary>
    public static void SandbagArc(MeshBuilder b, Vector3 centre, float radius, float fromDeg, float toDeg, int layers, int seed)
    {
        const float len = 0.62f, wid = 0.36f, hgt = 0.22f;
        float arc = (toDeg - fromDeg) * MathF.PI / 180f * radius;
        // Bags are fitted to the arc rather than cut. The gun post's 250 degrees at radius 2.1 is
        // about 9.16 long, which gives 15 bags spaced a shade under their own length. A very short
        // arc still gets one.
        int count = Math.Max(1, (int)MathF.Round(arc / len));
        for (int layer = 0; layer < layers; layer++)
        {
            float shift = (layer & 1) * 0.5f;
            // Odd layers move half a bag along and hold one fewer, so they cover the joints below
            // without overrunning the arc. With 15 bags, even layers run t from 0.5/15 to 14.5/15
            // and odd ones from 1/15 to 14/15.
            int n = count - (layer & 1);
            for (int i = 0; i < n; i++)
            {
                float t = (i + 0.5f + shift) / count;
                float a = (fromDeg + (toDeg - fromDeg) * t) * MathF.PI / 180f;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                // The direction of travel along the arc at angle a, at right angles to dir, so
                // each bag lies along the ring.
                var tangent = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
                // Layers rise by 0.92 of a bag's height, so each settles slightly into the one
                // below: the centres are at 0.11, about 0.31 and about 0.51.
                var at = centre + dir * radius + Vector3.UnitY * (hgt * 0.5f + layer * hgt * 0.92f);
                Sandbag(b, at, tangent, len, wid, hgt, BagColour(seed + layer, i));
            }
        }
    }

    /// <summary>A straight sandbag wall, <paramref name="length"/> long along local x, centred on the origin.</summary>
    public static PropModel SandbagWall(int seed, float length, int layers)
    {
        return new PropModel($"sandbag wall {seed}", p =>
        {
            // Field walls are stacked from bigger sacks than the gun post's ring.
            const float len = 0.82f, wid = 0.42f, hgt = 0.27f;
            if (!p.Detail.Fine)
            {
                // Matches the stacking step of the near bags, so the wall keeps nearly the same
                // height when the plain box replaces them: three layers give about 0.75.
                float h = layers * hgt * 0.92f;
                p.Solid.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(length, h, wid), Burlap);
                return;
            }
            int count = Math.Max(1, (int)MathF.Round(length / len));
            for (int layer = 0; layer < layers; layer++)
            {
                float shift = (layer & 1) * 0.5f;
                for (int i = 0; i < count - (layer & 1); i++)
                {
                    // Spacing is length / count, so the bags spread over the wanted length. For
                    // length 4 there are five, 0.8 apart, with the first at -1.6 in even layers
                    // and -1.2 in odd ones.
                    float x = -length * 0.5f + (i + 0.5f + shift) * length / count;
                    Sandbag(p.Solid, new Vector3(x, hgt * 0.5f + layer * hgt * 0.92f, 0f), Vector3.UnitX, len, wid, hgt, BagColour(seed + layer, i), bulge: false);
                }
            }
        }, radius: length * 0.5f, height: layers * 0.25f);
    }

    // ---- walls, tower, boxes ----------------------------------------------------------------------

    /// <summary>A palisade of sharpened logs, <paramref name="length"/> along local x, with two rails behind.</summary>
    public static PropModel Palisade(int seed, float length, float height)
    {
        return new PropModel($"palisade {seed}", p =>
        {
            var d = p.Detail;
            if (!d.Fine)
            {
                p.Solid.Box(new Vector3(0f, height * 0.5f, 0f), new Vector3(length, height, 0.3f), DarkWood);
                return;
            }
            // Rounding down keeps logs at least 0.34 apart unless the minimum of two applies.
            // Length 4 gives 11 logs about 0.36 apart.
            int logs = Math.Max(2, (int)(length / 0.34f));
            for (int i = 0; i < logs; i++)
            {
                float x = -length * 0.5f + (i + 0.5f) * length / logs;
                float h = height * (0.92f + 0.12f * R(seed, i));
                // The + 100 gives colour its own keys, so for walls of up to 100 logs a log's
                // shade isn't tied to its height.
                var c = Palette.Shade(Wood, 0.8f + 0.25f * R(seed, 100 + i));
                p.Solid.Frustum(new Vector3(x, -0.3f, 0f), new Vector3(x, h, 0f), 0.17f, 0.16f, 4, c, capStart: false, capEnd: false);
                // The point starts at the trunk's end radius of 0.16 and closes to zero, which
                // hides the trunk's open top. The open foot is 0.3 underground.
                p.Solid.Frustum(new Vector3(x, h, 0f), new Vector3(x, h + 0.35f, 0f), 0.16f, 0f, 4, c, capStart: false, capEnd: false);
            }
            foreach (var y in new[] { height * 0.3f, height * 0.75f })
                Forms.Beam(p.Solid, new Vector3(-length * 0.5f, y, -0.24f), new Vector3(length * 0.5f, y, -0.24f), 0.14f, 0.14f, DarkWood);
        }, radius: length * 0.5f, height: height + 0.35f);
    }

    /// <summary>A timber watch tower: four splayed legs, braces, a railed platform and a peaked roof.</summary>
    public static GameObject WatchTower(World world, Vector3 groundAt, float yawDegrees, Material material)
    {
        var go = world.Create("WatchTower");
        go.Transform.Position = groundAt;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        go.AddComponent(new MeshRenderer { Mesh = TowerMesh(Detail.Near), FarMesh = TowerMesh(Detail.Coarse), LodDistance = 70f, Material = material });
        return go;
    }

    private static Mesh TowerMesh(Detail d)
    {
        var b = new MeshBuilder(d) { FaceJitter = 0.06f };
        // foot and head are half-widths of the leg square at the bottom and at the top; roof is
        // the height of the eaves above the deck.
        const float deck = 6f, foot = 1.7f, head = 1.2f, roof = 2.6f;
        // Listed in order around the square, so (i + 1) % 4 is a neighbour and never the diagonal
        // corner.
        var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        for (int i = 0; i < 4; i++)
        {
            var c = corners[i];
            Forms.Beam(b, new Vector3(c.X * foot, -0.4f, c.Y * foot), new Vector3(c.X * head, deck + 1.1f, c.Y * head), 0.22f, 0.22f, DarkWood);
            // The coarse tower keeps its legs here and gets the platform, top rail and roof
            // further down; braces, roof posts and the lower rail are near only.
            if (!d.Fine) continue;
            var n = corners[(i + 1) % 4];
            float lo = 0.6f, hi = deck - 0.3f;
            // Half-width narrows evenly from foot at y = 0 to head at deck height, so the braces
            // taper with the tower: 1.65 at y = 0.6 and 1.225 at y = 5.7.
            Vector3 At(Vector2 k, float y) { float s = foot + (head - foot) * (y / deck); return new Vector3(k.X * s, y, k.Y * s); }
            Forms.Beam(b, At(c, lo), At(n, hi), 0.1f, 0.14f, Wood);
            Forms.Beam(b, At(n, lo), At(c, hi), 0.1f, 0.14f, Wood);
            // Roof posts and the railing.
            Forms.Beam(b, new Vector3(c.X * head, deck, c.Y * head), new Vector3(c.X * head, deck + roof, c.Y * head), 0.12f, 0.12f, DarkWood);
            Forms.Beam(b, new Vector3(c.X * head, deck + 0.5f, c.Y * head), new Vector3(n.X * head, deck + 0.5f, n.Y * head), 0.08f, 0.1f, RailWood);
        }
        // At 2.4 times head the platform is 2.88 wide, reaching 0.24 past the corner posts on each
        // side.
        b.Box(new Vector3(0f, deck, 0f), new Vector3(head * 2.4f, 0.18f, head * 2.4f), Wood);
        for (int i = 0; i < 4; i++)
        {
            var c = corners[i];
            var n = corners[(i + 1) % 4];
            Forms.Beam(b, new Vector3(c.X * head, deck + 1.1f, c.Y * head), new Vector3(n.X * head, deck + 1.1f, n.Y * head), 0.1f, 0.1f, RailWood);
            // Thatched roof: four sloped faces meeting at the peak.
            var peak = new Vector3(0f, deck + roof + 1.1f, 0f);
            // The eaves hang half a unit beyond the posts. Each face spans two neighbouring eave
            // corners and the shared peak at y = 9.7.
            var ec = new Vector3(c.X * (head + 0.5f), deck + roof, c.Y * (head + 0.5f));
            var en = new Vector3(n.X * (head + 0.5f), deck + roof, n.Y * (head + 0.5f));
            b.TriangleOutward(ec, en, peak, new Vector3(0f, deck + roof, 0f), MeshBuilder.Solid(H("#A08A52")));
            // The same triangle again, with its reference point above the peak, so it faces down
            // and in. This gives the roof a darker underside for a viewer beneath it.
            b.TriangleOutward(ec, peak, en, new Vector3(0f, deck + roof + 3f, 0f), MeshBuilder.Solid(H("#6E5E38")));
        }
        return b.ToMesh(d.Fine ? "watch tower" : "watch tower far");
    }

    /// <summary>A wooden crate with two darker bands.</summary>
    public static PropModel Crate(int seed, float size)
    {
        // Chosen outside the callback, so both detail levels and the bands share one base colour.
        var c = Palette.Shade(H("#9A7A4E"), 0.85f + 0.25f * R(seed, 1));
        return new PropModel($"crate {seed}", p =>
        {
            p.Solid.Box(new Vector3(0f, size * 0.5f, 0f), new Vector3(size), c);
            if (!p.Detail.Fine) return;
            var band = Palette.Shade(c, 0.7f);
            // Bands are 4 percent wider than the crate, so they stand out from its sides instead
            // of sharing a surface with them.
            foreach (var y in new[] { size * 0.18f, size * 0.82f })
                p.Solid.Box(new Vector3(0f, y, 0f), new Vector3(size * 1.04f, size * 0.1f, size * 1.04f), band);
        }, radius: size * 0.75f, height: size);
    }

    /// <summary>A steel drum, painted.</summary>
    public static PropModel Barrel(int seed)
    {
        // A value of 0.5 scales to 1.5 and picks index 1. The final % 3 wraps a value of exactly 1
        // back to index 0 instead of running past the array.
        var paint = new[] { H("#4F6A3A"), H("#8A3A2A"), H("#3A4E6A") }[(int)(R(seed, 1) * 3f) % 3];
        return new PropModel($"barrel {seed}", p =>
        {
            int seg = p.Detail.Pick(8, 5);
            // The underside stays open because it rests on the ground. The near-only band below
            // uses the same seg and a radius 0.015 larger, so its sides follow the drum's without
            // sinking into them.
            p.Solid.Frustum(Vector3.Zero, Vector3.UnitY * 0.9f, 0.3f, 0.3f, seg, paint, capStart: false, capEnd: true);
            if (p.Detail.Fine)
                p.Solid.Frustum(Vector3.UnitY * 0.42f, Vector3.UnitY * 0.48f, 0.315f, 0.315f, seg, Palette.Shade(paint, 0.7f), capStart: false, capEnd: false);
        }, radius: 0.35f, height: 0.9f);
    }
}
