/*
 * Appends man-made structures to a MeshBuilder that the caller owns; nothing is cached, so calling
 * a method twice adds its shape twice. SniperDeck and GunPost are built around the origin with the
 * floor at y 0 and reach down to groundBelow, which is expected to be negative. Crate and Tower
 * stand on the point they are given, while Palisade and WireLine ask a height function for the
 * ground along their line. Where a coarse flag exists, it swaps the detailed parts for one or two
 * simple shapes.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Maps;

/// <summary>Built things: the hunter's deck, the gun post, walls, crates and towers.</summary>
internal static class Structures
{
    public static readonly Color Plank = new(0.55f, 0.4f, 0.26f);
    public static readonly Color DarkWood = new(0.36f, 0.26f, 0.17f);
    public static readonly Color Sand = new(0.68f, 0.6f, 0.42f);
    public static readonly Color Metal = new(0.3f, 0.31f, 0.3f);

    /// <summary>
    /// The Sniper rail: a 24 m plank deck (floor at y 0, facing +Z) on posts down to
    /// <paramref name="groundBelow"/>, with a breast-high railing along the front and the sides.
    /// </summary>
    public static void SniperDeck(MeshBuilder b, float groundBelow)
    {
        float half = 12f, depth = 4f;
        for (int i = 0; i < 12; i++)
        {
            // Twelve planks, each 2 wide, centred at -11, -9 and so on up to 11. The box below is
            // 0.04 narrower, which leaves a visible joint, and its centre at -0.1 puts the top
            // face exactly at y 0.
            float x = -half + (i + 0.5f) * (2f * half / 12f);
            b.Box(new Vector3(x, -0.1f, 0f), new Vector3(2f * half / 12f - 0.04f, 0.2f, depth), Palette.Shade(Plank, 0.9f + 0.04f * (i % 3)));
        }
        foreach (float x in new[] { -half + 0.2f, -4f, 4f, half - 0.2f })
            foreach (float z in new[] { -depth * 0.5f + 0.2f, depth * 0.5f - 0.2f })
            {
                // Reaches from the deck at y 0 to 0.5 below the ground. With groundBelow -6 the
                // centre is -3.25 and the length 6.5; a positive groundBelow above 0.5 would make
                // the length negative.
                b.Box(new Vector3(x, (groundBelow - 0.5f) * 0.5f, z), new Vector3(0.3f, -groundBelow + 0.5f, 0.3f), DarkWood);
                b.Box(new Vector3(x, 0.5f, z), new Vector3(0.16f, 1f, 0.16f), DarkWood);
            }
        // Waist-high front rail (below the eye when looking out), a lower rail, side rails
        b.Box(new Vector3(0f, 0.95f, depth * 0.5f - 0.2f), new Vector3(2f * half, 0.1f, 0.12f), Plank);
        b.Box(new Vector3(0f, 0.5f, depth * 0.5f - 0.2f), new Vector3(2f * half, 0.08f, 0.08f), Plank);
        foreach (float x in new[] { -half + 0.2f, half - 0.2f })
            b.Box(new Vector3(x, 0.95f, 0f), new Vector3(0.12f, 0.1f, depth), Plank);
        // Diagonal braces under the deck
        foreach (float x in new[] { -8f, 0f, 8f })
            b.Box(new Vector3(x, groundBelow * 0.5f, 0f), new Vector3(0.15f, 0.15f, MathF.Sqrt(groundBelow * groundBelow + depth * depth)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(-groundBelow, depth)), DarkWood);
        // Ladder at the back
        for (int i = 0; i < 6; i++)
        {
            // Rungs sit in the middle of six equal steps: with groundBelow -6 they are at -5.5,
            // -4.5 and so on up to -0.5.
            float y = groundBelow + (i + 0.5f) * (-groundBelow / 6f);
            b.Box(new Vector3(0f, y, -depth * 0.5f - 0.35f), new Vector3(0.8f, 0.06f, 0.06f), DarkWood);
        }
    }

    /// <summary>The machine-gun post: a plank floor ringed by sandbags three high, open at the back (−Z).</summary>
    public static void GunPost(MeshBuilder b, float groundBelow)
    {
        // The base is wider than the top and goes 0.4 into the ground, while the upper end at y 0
        // serves as the floor on which the bags are stacked.
        b.Frustum(new Vector3(0f, groundBelow - 0.4f, 0f), new Vector3(0f, 0f, 0f), 3.4f, 3.2f, 10, Plank);
        // The arc covers 280° centred on +Z, which leaves 80° open around -Z as the way in.
        SandbagArc(b, Vector3.Zero, 3.0f, -140f, 140f, 3);
    }

    /// <summary>Sandbags laid in an arc (angles from +Z, degrees), rows stacked with staggered joints.</summary>
    public static void SandbagArc(MeshBuilder b, Vector3 centre, float radius, float from, float to, int rows)
    {
        float bagLen = 0.9f;
        // One bag per 0.9 of arc length, rounded down, but at least two. The gun post's 280° at
        // radius 3 is about 14.66 long, giving 16 bags a row. Abs lets from be larger than to.
        int count = Math.Max(2, (int)(MathF.Abs(to - from) * MathUtil.Deg2Rad * radius / bagLen));
        for (int row = 0; row < rows; row++)
        {
            for (int i = 0; i < count; i++)
            {
                // Odd rows shift by half a slot, so their joints fall over the middle of the bags
                // below. With 16 bags, row 0 starts at t = 0 and row 1 at 1/32.
                float t = (i + (row % 2) * 0.5f) / count;
                if (t > 1f) continue;
                float a = (from + (to - from) * t) * MathUtil.Deg2Rad;
                // Sine goes to X and cosine to Z, so angle 0 points along +Z. Row centres are at
                // 0.16, 0.46 and 0.76, one bag height apart.
                var p = centre + new Vector3(MathF.Sin(a) * radius, 0.16f + row * 0.3f, MathF.Cos(a) * radius);
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2f);
                // Brightness cycles through 0.9, 0.96 and 1.02, and adding the row keeps a bag
                // from matching the one below it.
                b.Box(p, new Vector3(bagLen, 0.3f, 0.5f), rot, Palette.Shade(Sand, 0.9f + 0.12f * ((i + row) % 3) / 2f));
            }
        }
    }

    /// <summary>A wall of sharpened logs from a to b standing on the ground.</summary>
    public static void Palisade(MeshBuilder b, Func<float, float, float> height, Vector3 a, Vector3 c, float tall, bool coarse)
    {
        // Measured in X and Z alone, since the heights of a and c are ignored and the ground comes
        // from the height function.
        float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(c.X, c.Z));
        if (coarse)
        {
            var mid = (a + c) * 0.5f;
            float y = height(mid.X, mid.Z);
            // The points must differ in the coarse case, because normalizing a zero vector gives
            // NaN. Atan2(X, Z) then turns the box's long Z side along the wall.
            var dir = Vector3.Normalize(c - a);
            // Spans from 1 below the ground to tall above it. Ground is sampled at the midpoint
            // alone, so the extra depth covers ends that stand lower.
            b.Box(new Vector3(mid.X, y + tall * 0.5f - 0.5f, mid.Z), new Vector3(0.5f, tall + 1f, len), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)), DarkWood);
            return;
        }
        // Counts gaps, not logs: a wall 10 long gives n = 22 and 23 logs, one exactly at each end.
        // At least one gap also keeps the division by n valid for very short walls.
        int n = Math.Max(1, (int)(len / 0.45f));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(a, c, i / (float)n);
            float y = height(p.X, p.Z);
            // The noise varies with the log index alone, so different walls repeat the same
            // sequence of heights.
            float t = tall * (0.9f + 0.2f * Noise.Value01(i, 3, 0, 5));
            // Both caps can go: the bottom is 0.5 underground, and the spike has the same 0.2
            // radius as the log's top and covers it.
            b.Frustum(new Vector3(p.X, y - 0.5f, p.Z), new Vector3(p.X, y + t, p.Z), 0.22f, 0.2f, 5, DarkWood, capStart: false, capEnd: false);
            b.Spike(new Vector3(p.X, y + t, p.Z), new Vector3(p.X, y + t + 0.5f, p.Z), 0.2f, 5, Plank);
        }
    }

    public static void Crate(MeshBuilder b, Vector3 at, float size, float yaw)
    {
        // The yaw turns the crate about its own vertical axis, and at is the centre of its
        // underside, hence the lift by half the size.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        b.Box(at + new Vector3(0f, size * 0.5f, 0f), new Vector3(size), rot, Plank);
        // A band around the middle, 2% wider than the crate so that its sides stand proud instead
        // of sharing a plane with the planks.
        b.Box(at + new Vector3(0f, size * 0.5f, 0f), new Vector3(size * 1.02f, size * 0.15f, size * 1.02f), rot, DarkWood);
    }

    /// <summary>A lookout tower on four legs with a roofed platform.</summary>
    public static void Tower(MeshBuilder b, Vector3 at, float height, bool coarse)
    {
        if (coarse)
        {
            b.Box(at + new Vector3(0f, height * 0.5f, 0f), new Vector3(2.5f, height, 2.5f), DarkWood);
            b.Spike(at + new Vector3(0f, height + 1.2f, 0f), at + new Vector3(0f, height + 2.6f, 0f), 2.4f, 4, Plank);
            return;
        }
        // Each leg runs from 0.5 below at to 0.5 above the platform height, so it is bedded in the
        // ground and passes through the floor.
        foreach (var (x, z) in new[] { (-1.3f, -1.3f), (1.3f, -1.3f), (-1.3f, 1.3f), (1.3f, 1.3f) })
            b.Box(at + new Vector3(x, height * 0.5f, z), new Vector3(0.25f, height + 1f, 0.25f), DarkWood);
        b.Box(at + new Vector3(0f, height, 0f), new Vector3(3.2f, 0.2f, 3.2f), Plank);
        // This and the next two boxes are parapets from 0.1 to 1.0 above the platform height,
        // resting on the floor's upper face. The -X side gets none and stays open.
        b.Box(at + new Vector3(0f, height + 0.55f, 1.5f), new Vector3(3.2f, 0.9f, 0.1f), Plank);
        b.Box(at + new Vector3(0f, height + 0.55f, -1.5f), new Vector3(3.2f, 0.9f, 0.1f), Plank);
        b.Box(at + new Vector3(1.5f, height + 0.55f, 0f), new Vector3(0.1f, 0.9f, 3.2f), Plank);
        b.Spike(at + new Vector3(0f, height + 2.2f, 0f), at + new Vector3(0f, height + 3.6f, 0f), 2.5f, 4, Palette.Shade(Plank, 0.8f));
        // Roof posts over the legs, from 0.2 to 2.2 above the platform height, where the base of
        // the roof begins.
        foreach (var (x, z) in new[] { (-1.3f, -1.3f), (1.3f, -1.3f), (-1.3f, 1.3f), (1.3f, 1.3f) })
            b.Box(at + new Vector3(x, height + 1.2f, z), new Vector3(0.15f, 2f, 0.15f), DarkWood);
    }

    /// <summary>Posts strung with wire: a line of X-shaped obstacles.</summary>
    public static void WireLine(MeshBuilder b, Func<float, float, float> height, Vector3 a, Vector3 c)
    {
        float len = Vector3.Distance(a, c);
        // Obstacles stand about 3 apart, with one at each end: a length of 10 gives n = 3, so four
        // of them 3.33 apart.
        int n = Math.Max(1, (int)(len / 3f));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(a, c, i / (float)n);
            float y = height(p.X, p.Z);
            // This bar and the next tilt by 0.5 radians (about 29°) in opposite directions and
            // cross at y + 0.6. The X lies in the YZ plane whichever way the line runs, and its
            // feet sink roughly 0.1 into the ground.
            b.Box(new Vector3(p.X, y + 0.6f, p.Z), new Vector3(0.1f, 1.6f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), Metal);
            b.Box(new Vector3(p.X, y + 0.6f, p.Z), new Vector3(0.1f, 1.6f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), Metal);
        }
        // Ground is sampled at the two ends, and the wire runs straight between them, 0.9 above
        // each.
        var ya = height(a.X, a.Z) + 0.9f;
        var yc = height(c.X, c.Z) + 0.9f;
        // Three sides and no end caps are enough for a wire this thin.
        b.Frustum(new Vector3(a.X, ya, a.Z), new Vector3(c.X, yc, c.Z), 0.03f, 0.03f, 3, Metal, false, false);
    }
}
