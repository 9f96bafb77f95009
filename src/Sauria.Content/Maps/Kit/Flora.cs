/*
 * Builds plant models from a seed: each maker returns a PropModel made of a name, a build callback
 * and rough bounds. Sizes and colours come from R and Pick, which look up a number by seed and
 * slot instead of advancing a generator, so no state passes between calls and the order of draws
 * does not matter. The callback writes trunks, crowns and cactus bodies into p.Solid and fronds
 * and blades into p.Leaves, mostly through Forms and the mesh builder. Where a maker reads
 * p.Detail, both levels use the same seed-derived sizes, so the coarse shape stands in the same
 * place as the fine one.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// Plants in a few colours and few faces. Each maker takes a seed so a map holds several
/// versions of a kind; the near version has the leaves and details, the coarse one keeps only
/// the silhouette a sniper reads from a hundred metres.
/// </summary>
public static class Flora
{
    private static EColor H(string hex) => Palette.Hex(hex);
    /// <summary>
    /// The slot k names one choice of a plant. Using a slot twice with the same seed gives the same
    /// number and ties the two choices together, so makers give per-frond or per-blade draws
    /// separate ranges, such as 10 + k and 30 + k. A loop that grows past its range starts to share
    /// numbers with the next one.
    /// </summary>
    private static float R(int seed, int k) => Noise.Value01(seed, k, 5, 91);
    /// <summary>
    /// Scales slot 99 to an index: with three colours 0.7 gives 2.1, so index 2, and the modulo
    /// brings a value of exactly 1 back to index 0. The slot is fixed, so two calls with one seed
    /// and equally long lists pick the same position; makers pass seed + 1 or seed + 3 to unlink
    /// them. The list needs at least one colour.
    /// </summary>
    private static EColor Pick(int seed, params string[] hexes) => H(hexes[(int)(R(seed, 99) * hexes.Length) % hexes.Length]);

    /// <summary>
    /// Colours by height alone: every second band of ringEvery metres is 15% darker. With 0.45, a
    /// point at y = 0.5 falls in band 1, which is odd, and gets 0.85.
    /// </summary>
    private static Paint Bark(EColor c, float ringEvery)
        => (p, n) => Palette.Shade(c, ((int)MathF.Floor(p.Y / ringEvery) & 1) == 0 ? 1f : 0.85f);

    /// <summary>A leaning coconut palm: ringed trunk, a crown of drooping fronds.</summary>
    public static PropModel Palm(int seed)
    {
        // Height and lean are drawn outside the callback because the bounds need the height too,
        // and so that both detail levels share one trunk.
        float height = 7.5f + 3.5f * R(seed, 1);
        float lean = 0.8f + 1.6f * R(seed, 2);
        float leanAngle = R(seed, 3) * MathF.Tau;
        var leaf = Pick(seed, "#4F8A2B", "#5E9631", "#467A27");
        var bark = Pick(seed + 1, "#8A7152", "#7B6548", "#96805E");
        return new PropModel($"palm {seed}", p =>
        {
            var d = p.Detail;
            var leanDir = new Vector3(MathF.Cos(leanAngle), 0f, MathF.Sin(leanAngle));
            // At least two rings are needed, since the loop divides by rings - 1.
            int rings = d.Pick(4, 2);
            var pts = new Vector3[rings];
            var radii = new float[rings];
            for (int i = 0; i < rings; i++)
            {
                float t = i / (float)(rings - 1);
                // The sideways offset grows with the square of t, so the trunk leaves the ground
                // upright and bends more toward the top. With a lean of 1.8 and four rings the
                // offsets are 0, 0.2, 0.8 and 1.8. With two rings only the ends remain: a straight
                // trunk whose top, and so the crown, is in the same place.
                pts[i] = leanDir * (lean * t * t) + Vector3.UnitY * (height * t);
                radii[i] = 0.26f - 0.1f * t;
            }
            p.Solid.Tube(pts, radii, d.Pick(5, 3), Bark(bark, 0.45f));
            var top = pts[^1];
            int fronds = d.Pick(8, 5);
            for (int k = 0; k < fronds; k++)
            {
                // The jitter stays within half a radian, less than the 0.785 between eight fronds,
                // so fronds spread unevenly but never change order.
                float a = MathF.Tau * k / fronds + R(seed, 10 + k) * 0.5f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                float len = 3.4f + 1.0f * R(seed, 30 + k);
                // A horizontal vector at right angles to the frond, which gives Forms.Leaf the
                // direction to widen the strip in.
                var side = Vector3.Cross(Vector3.UnitY, dir);
                if (d.Fine)
                {
                    // The spine first rises 0.55 above the trunk top, then drops to 1.3 below it
                    // at the tip. Forms.Leaf reads one half width per spine point, so both arrays
                    // must keep the same length. The final 0 closes the frond to a point and makes
                    // Leaf skip the outer triangles there: 4 + 4 + 2 = 10 in all.
                    Forms.Leaf(p.Leaves,
                        new[] { top, top + dir * (len * 0.4f) + Vector3.UnitY * 0.55f, top + dir * (len * 0.78f) - Vector3.UnitY * 0.2f, top + dir * len - Vector3.UnitY * 1.3f },
                        new[] { 0.08f, 0.55f, 0.42f, 0f }, side, 0.45f, leaf);
                }
                else
                {
                    // A single segment ending in width 0 costs two triangles instead of ten. It
                    // starts wider than any part of the fine frond to keep the crown looking full.
                    Forms.Leaf(p.Leaves, new[] { top + Vector3.UnitY * 0.2f, top + dir * len - Vector3.UnitY * 1.0f }, new[] { 0.75f, 0f }, side, 0.3f, leaf);
                }
            }
        }, radius: 0.6f, height: height + 0.5f);
    }

    /// <summary>A round-crowned broadleaf tree: a short thick trunk and a few lumpy leaf masses.</summary>
    public static PropModel Broadleaf(int seed, float size = 1f, EColor? darkLeaf = null, EColor? lightLeaf = null)
    {
        float trunk = (4f + 2f * R(seed, 1)) * size;
        float crown = (3.0f + 1.2f * R(seed, 2)) * size;
        // A caller's colour wins over the seeded one, so a map can tint its trees without changing
        // their shape.
        var dark = darkLeaf ?? Pick(seed, "#2F5A1F", "#34601F", "#2B5224");
        var light = lightLeaf ?? Pick(seed + 3, "#5C8F34", "#6A9A3A", "#52853A");
        var bark = Pick(seed + 1, "#5E4B38", "#6B5A47", "#54483C");
        return new PropModel($"broadleaf {seed}", p =>
        {
            var d = p.Detail;
            var top = new Vector3(0f, trunk, 0f);
            // Far away the trunk hides in the crown's mass.
            if (d.Fine) p.Solid.Frustum(Vector3.Zero, top + Vector3.UnitY * crown * 0.3f, 0.42f * size, 0.22f * size, 5, bark, capStart: false, capEnd: false);
            // One gradient in model height spans the whole crown and is shared by all its blobs,
            // so a low lump comes out darker than a high one and the crown shades as one mass.
            var paint = Forms.Graded(dark, light, trunk - crown * 0.2f, trunk + crown * 1.6f);
            // With its radius of 0.7 crown and the underside squashed by 0.3, the main blob
            // reaches down to about 0.75 - 0.49 = 0.26 crown above the trunk top before noise. The
            // trunk runs on to 0.3 crown so that it meets the leaves.
            var c0 = top + Vector3.UnitY * crown * 0.75f;
            if (d.Fine)
            {
                Forms.Blob(p.Solid, c0, new Vector3(crown, crown * 0.7f, crown), Forms.Facets.Twenty, 0.22f, seed, paint, 0.3f);
                for (int k = 0; k < 3; k++)
                {
                    float a = MathF.Tau * k / 3f + R(seed, 5 + k);
                    var off = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * crown * 0.75f + Vector3.UnitY * crown * (0.1f + 0.3f * R(seed, 8 + k));
                    // Each lump takes its own noise seed; with a shared one all three would be
                    // dented in the same way.
                    Forms.Blob(p.Solid, c0 + off, new Vector3(crown * 0.6f, crown * 0.5f, crown * 0.6f), Forms.Facets.Twenty, 0.25f, seed + 7 * k + 1, paint, 0.3f);
                    // The branch stops at 80% of the offset, which is inside the lump, so its
                    // uncapped end is hidden by leaves.
                    p.Solid.Frustum(top, c0 + off * 0.8f, 0.14f * size, 0.06f * size, 3, bark, capStart: false, capEnd: false);
                }
            }
            else
            {
                // Far away the crown is one rounded mass reaching down over the trunk, as the
                // leaves and the undergrowth under them read from a distance.
                float y0 = trunk * 0.3f, y1 = trunk + crown * 1.6f;
                // Centre and half height come from the two ends: trunk 5 and crown 3.5 give y0 =
                // 1.5 and y1 = 10.6, so a centre at 6.05 and a half height of 4.55. The radius of
                // 1.4 crown stands in for the side lumps, which reach 0.75 + 0.6 = 1.35 crown.
                Forms.Blob(p.Solid, new Vector3(0f, (y0 + y1) * 0.5f, 0f), new Vector3(crown * 1.4f, (y1 - y0) * 0.5f, crown * 1.4f), Forms.Facets.Twenty, 0.15f, seed, paint);
            }
        }, radius: 0.7f * size, height: trunk + crown * 1.7f);
    }

    /// <summary>A giant that stands over the canopy: tall bare trunk, a broad layered crown.</summary>
    public static PropModel Emergent(int seed)
    {
        float trunk = 13f + 4f * R(seed, 1);
        float crown = 5.5f + 1.5f * R(seed, 2);
        var dark = Pick(seed, "#2C4F1C", "#335A22");
        var light = Pick(seed + 3, "#587F30", "#658C35");
        var bark = H("#8B8270");
        return new PropModel($"emergent {seed}", p =>
        {
            var d = p.Detail;
            var top = new Vector3(0f, trunk, 0f);
            // Drawn at both levels, unlike the broadleaf trunk, because this crown sits on top and
            // leaves the long stem in view.
            p.Solid.Frustum(Vector3.Zero, top, d.Pick(0.9f, 1.1f), d.Pick(0.4f, 0.55f), d.Pick(6, 3), bark, capStart: false, capEnd: false);
            var paint = Forms.Graded(dark, light, trunk, trunk + crown);
            if (d.Fine)
            {
                // Buttress roots flare out at the foot.
                for (int k = 0; k < 4; k++)
                {
                    float a = MathF.Tau * k / 4f + 0.4f;
                    var o = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    // A root is two triangles that share the ridge from the tip, 2.2 out, to a
                    // point 3 up the trunk. Their third corners lie 0.35 to either side.
                    p.Solid.Triangle(o * 2.2f, Vector3.UnitY * 3f + o * 0.3f, o * 0.5f - Vector3.Cross(o, Vector3.UnitY) * 0.35f, bark);
                    // The last two corners are in the opposite order to the triangle before,
                    // because this side is its mirror image; with the same order one of the two
                    // would face inward.
                    p.Solid.Triangle(o * 2.2f, o * 0.5f + Vector3.Cross(o, Vector3.UnitY) * 0.35f, Vector3.UnitY * 3f + o * 0.3f, bark);
                }
                Forms.Blob(p.Solid, top + Vector3.UnitY * 1.5f, new Vector3(crown, crown * 0.45f, crown), Forms.Facets.Twenty, 0.2f, seed, paint, 0.5f);
                for (int k = 0; k < 4; k++)
                {
                    float a = MathF.Tau * k / 4f + R(seed, 6 + k);
                    var off = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * crown * 0.8f;
                    Forms.Blob(p.Solid, top + off + Vector3.UnitY * (0.3f + R(seed, 12 + k)), new Vector3(crown * 0.55f, crown * 0.35f, crown * 0.55f), Forms.Facets.Twenty, 0.2f, seed + k + 3, paint, 0.4f);
                }
            }
            else
            {
                // The radius of 1.5 crown covers the ring of lumps in the fine version, which
                // reaches 0.8 + 0.55 = 1.35 crown before noise.
                Forms.Blob(p.Solid, top + Vector3.UnitY * 1.8f, new Vector3(crown * 1.5f, crown * 0.8f, crown * 1.5f), Forms.Facets.Twenty, 0.15f, seed, paint, 0.45f);
            }
        }, radius: 1.2f, height: trunk + crown);
    }

    /// <summary>A tree fern: a thin shaggy stem and a parasol of arching fronds.</summary>
    public static PropModel TreeFern(int seed)
    {
        float height = 2.6f + 1.6f * R(seed, 1);
        var leaf = Pick(seed, "#5E9A34", "#6BA53A", "#568E32");
        var stem = H("#4A3A2A");
        return new PropModel($"tree fern {seed}", p =>
        {
            var d = p.Detail;
            var bend = new Vector3(R(seed, 2) - 0.5f, 0f, R(seed, 3) - 0.5f) * 0.6f;
            var top = Vector3.UnitY * height + bend;
            // The middle point takes 0.3 of the bend at half the height; 0.5 would make the stem
            // straight. The coarse stem is straight but ends at the same top, so the fronds stay
            // attached.
            if (d.Fine) p.Solid.Tube(new[] { Vector3.Zero, Vector3.UnitY * height * 0.5f + bend * 0.3f, top }, new[] { 0.2f, 0.15f, 0.17f }, 5, MeshBuilder.Solid(stem));
            else p.Solid.Frustum(Vector3.Zero, top, 0.2f, 0.16f, 3, stem, capStart: false, capEnd: false);
            int fronds = d.Pick(7, 4);
            for (int k = 0; k < fronds; k++)
            {
                float a = MathF.Tau * k / fronds + R(seed, 10 + k) * 0.4f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                float len = 2.2f + 0.6f * R(seed, 20 + k);
                var side = Vector3.Cross(Vector3.UnitY, dir);
                // The spine has three points when fine and two when coarse. The widths below must
                // switch with it, as Forms.Leaf indexes them by spine point.
                var spine = d.Fine
                    ? new[] { top, top + dir * (len * 0.5f) + Vector3.UnitY * 0.5f, top + dir * len - Vector3.UnitY * 0.6f }
                    : new[] { top + Vector3.UnitY * 0.3f, top + dir * len - Vector3.UnitY * 0.5f };
                var widths = d.Fine ? new[] { 0.04f, 0.36f, 0f } : new[] { 0.45f, 0f };
                Forms.Leaf(p.Leaves, spine, widths, side, 0.2f, leaf);
            }
        }, radius: 0.4f, height: height + 0.6f, farVisible: false);
    }

    /// <summary>A ground fern: a low rosette of fronds (near only: at range it is just ground colour).</summary>
    public static PropModel Fern(int seed)
    {
        var leaf = Pick(seed, "#5A9636", "#4C8430", "#6FA842");
        return new PropModel($"fern {seed}", p =>
        {
            int fronds = 4;
            for (int k = 0; k < fronds; k++)
            {
                float a = MathF.Tau * k / fronds + R(seed, k) * 0.5f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                float len = 0.9f + 0.5f * R(seed, 10 + k);
                // A width of 0 at both ends makes a pointed lens shape: each of the two segments
                // emits only two triangles, so a frond costs four.
                Forms.Leaf(p.Leaves,
                    new[] { new Vector3(0f, 0.05f, 0f), dir * (len * 0.5f) + Vector3.UnitY * 0.55f, dir * len + Vector3.UnitY * 0.15f },
                    new[] { 0f, 0.22f, 0f }, Vector3.Cross(Vector3.UnitY, dir), 0.15f, leaf);
            }
        }, radius: 0.6f, height: 0.7f, farVisible: false);
    }

    /// <summary>A shrub of one or two lumps, some with flowers.</summary>
    public static PropModel Bush(int seed, EColor dark, EColor light, EColor? flowers = null, float size = 1f)
    {
        return new PropModel($"bush {seed}", p =>
        {
            var d = p.Detail;
            // Everything below scales with r, from 0.8 to 1.3 times size. It may be worked out
            // inside the callback because it depends only on the seed and size, so it is the same
            // at both levels.
            float r = (0.8f + 0.5f * R(seed, 1)) * size;
            var paint = Forms.Graded(dark, light, 0f, r * 1.6f);
            if (d.Fine)
            {
                Forms.Blob(p.Solid, new Vector3(0f, r * 0.6f, 0f), new Vector3(r, r * 0.75f, r), Forms.Facets.Twenty, 0.25f, seed, paint, 0.4f);
                Forms.Blob(p.Solid, new Vector3(r * 0.7f, r * 0.45f, r * 0.3f), new Vector3(r * 0.6f, r * 0.5f, r * 0.6f), Forms.Facets.Eight, 0.2f, seed + 1, paint, 0.4f);
                // Null means no flowers. The coarse shape leaves them out even when a colour is
                // given.
                if (flowers is { } f)
                {
                    for (int k = 0; k < 3; k++)
                    {
                        float a = MathF.Tau * k / 3f + R(seed, 3 + k);
                        var at = new Vector3(MathF.Cos(a) * r * 0.8f, r * (0.9f + 0.3f * R(seed, 9 + k)), MathF.Sin(a) * r * 0.8f);
                        // With lumps at 0 the noise is multiplied away, so each flower is a plain
                        // octahedron and the seed passed here has no effect on its shape.
                        Forms.Blob(p.Solid, at, new Vector3(0.13f * size), Forms.Facets.Eight, 0f, seed + k, MeshBuilder.Solid(f));
                    }
                }
            }
            else
            {
                // Big thicket shrubs show their roundness from afar; small ones are low mounds there.
                var facets = size >= 1.5f ? Forms.Facets.Twenty : Forms.Facets.Eight;
                // Shifted by 0.2 r toward the second lump, so one blob spans about -1.1 r to 1.5 r
                // along x, around the -r to 1.3 r of the two fine lumps.
                Forms.Blob(p.Solid, new Vector3(r * 0.2f, r * 0.45f, 0f), new Vector3(r * 1.3f, r * (size >= 1.5f ? 0.8f : 0.6f), r * 1.1f), facets, 0.15f, seed, paint, 0.4f);
            }
        }, radius: 0.9f * size, height: 1.5f * size, mound: true);
    }

    /// <summary>A clump of reeds for the swamp edge (near only).</summary>
    public static PropModel Reeds(int seed)
    {
        var green = H("#6E8F3A");
        var tip = H("#8A6A3A");
        return new PropModel($"reeds {seed}", p =>
        {
            for (int k = 0; k < 9; k++)
            {
                // Foot, height and lean use slot blocks 20 apart, which leaves room for up to 20
                // blades before the blocks overlap.
                float a = MathF.Tau * R(seed, k);
                float rr = 0.5f * R(seed, 20 + k);
                var foot = new Vector3(MathF.Cos(a) * rr, 0f, MathF.Sin(a) * rr);
                float h = 1.3f + 0.9f * R(seed, 40 + k);
                var lean = new Vector3(R(seed, 60 + k) - 0.5f, 0f, R(seed, 80 + k) - 0.5f) * 0.6f;
                // The blade is widened across the line from the centre to its foot. The small
                // constant keeps the cross product from being zero when the foot lies at the
                // centre, where Normalize would yield NaN corners.
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, foot + new Vector3(0.01f, 0f, 0.02f))) * 0.05f;
                p.Leaves.Triangle(foot - side, foot + side, foot + lean + Vector3.UnitY * h, k % 3 == 0 ? tip : green);
            }
        }, radius: 0.6f, height: 1.8f, farVisible: false);
    }

    /// <summary>A fallen, mossy log.</summary>
    public static PropModel Log(int seed)
    {
        float len = 4f + 3f * R(seed, 1);
        var bark = H("#5B4A36");
        var moss = H("#5C7A2E");
        return new PropModel($"log {seed}", p =>
        {
            var d = p.Detail;
            // Moss grows where the face normal is within about 57 degrees of straight up, as the
            // cosine of that angle is 0.55; the sides and underside stay bark.
            Paint paint = (pos, n) => n.Y > 0.55f ? moss : bark;
            // The log lies along x, centred on the origin. Its radii slightly exceed the heights
            // of its ends (0.38 against 0.3, 0.28 against 0.25), so it beds into the ground
            // instead of resting on a line.
            p.Solid.Frustum(new Vector3(-len * 0.5f, 0.3f, 0f), new Vector3(len * 0.5f, 0.25f, 0.2f), 0.38f, 0.28f, d.Pick(6, 4), paint);
        }, radius: 0.5f, height: 0.7f, farVisible: false, mound: true);
    }

    /// <summary>A saguaro: ribbed green column with upturned arms.</summary>
    public static PropModel Saguaro(int seed)
    {
        float height = 4.5f + 3f * R(seed, 1);
        // The cast drops the fraction: a draw of 0.5 gives 1 + 1 = 2 arms, and there is always at
        // least one.
        int arms = 1 + (int)(R(seed, 2) * 3f);
        var green = Pick(seed, "#5F7F3A", "#6B8A42", "#587536");
        return new PropModel($"saguaro {seed}", p =>
        {
            var d = p.Detail;
            // This count sets both the sides of the column and the number of rib bands, so the
            // stripes follow the facets. With 8, a normal along +x gives 4.5, band 4, light; one
            // turned 45 degrees gives band 5, dark.
            int around = d.Pick(8, 5);
            // Alternate facets light and dark: the ribs.
            Paint ribs = (pos, n) => Palette.Shade(green, ((int)MathF.Floor((MathF.Atan2(n.Z, n.X) + MathF.PI) / MathF.Tau * around + 0.5f) & 1) == 0 ? 1.05f : 0.82f);
            p.Solid.Tube(new[] { Vector3.Zero, Vector3.UnitY * height * 0.55f, Vector3.UnitY * height * 0.95f, Vector3.UnitY * height },
                new[] { 0.36f, 0.34f, 0.28f, 0.12f }, around, ribs);
            for (int k = 0; k < arms; k++)
            {
                float a = MathF.Tau * k / arms + R(seed, 5 + k) * 1.2f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                // An arm leaves the column at 35% to 60% of its height, then climbs a further 25%
                // to 45%.
                float y = height * (0.35f + 0.25f * R(seed, 9 + k));
                float up = height * (0.25f + 0.2f * R(seed, 13 + k));
                // Both versions start on the column's axis, which buries the joint, and end at the
                // same tip; the coarse one only drops elbow points. The radii must keep one entry
                // per point.
                var pts = d.Fine
                    ? new[] { Vector3.UnitY * y, dir * 0.75f + Vector3.UnitY * (y + 0.05f), dir * 0.95f + Vector3.UnitY * (y + 0.5f), dir * 0.95f + Vector3.UnitY * (y + up), dir * 0.95f + Vector3.UnitY * (y + up + 0.2f) }
                    : new[] { Vector3.UnitY * y, dir * 0.9f + Vector3.UnitY * (y + 0.2f), dir * 0.95f + Vector3.UnitY * (y + up + 0.2f) };
                var radii = d.Fine ? new[] { 0.2f, 0.22f, 0.22f, 0.2f, 0.08f } : new[] { 0.2f, 0.22f, 0.12f };
                p.Solid.Tube(pts, radii, d.Pick(6, 4), ribs);
            }
        }, radius: 0.5f, height: height);
    }

    /// <summary>A prickly pear: flat pads stacked on one another (near only).</summary>
    public static PropModel PricklyPear(int seed)
    {
        var green = Pick(seed, "#6A8B3E", "#7A9A48");
        var fruit = H("#B0304A");
        return new PropModel($"prickly pear {seed}", p =>
        {
            var paint = MeshBuilder.Solid(green);
            void Pad(Vector3 at, float yaw, float tilt, float s)
            {
                // Numerics applies the leftmost matrix first: flatten, tilt, turn, then move.
                // Scaling after the tilt would skew the pad, and moving before the turn would
                // swing it around the plant's axis.
                var m = Matrix4x4.CreateScale(0.32f * s, 0.42f * s, 0.08f * s) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
                p.Solid.Ellipsoid(m, 5, 2, paint);
            }
            // The four pads are fixed and placed to overlap. The seed changes only the green and
            // the height of the fruits.
            Pad(new Vector3(0f, 0.4f, 0f), 0f, 0f, 1f);
            Pad(new Vector3(0.25f, 0.95f, 0f), 0.3f, -0.5f, 0.85f);
            Pad(new Vector3(-0.25f, 0.9f, 0.05f), -0.4f, 0.5f, 0.8f);
            Pad(new Vector3(0.05f, 1.3f, 0.1f), 1.4f, 0.1f, 0.7f);
            for (int k = 0; k < 2; k++)
                Forms.Blob(p.Solid, new Vector3(-0.2f + 0.15f * k, 1.35f + 0.2f * R(seed, k), 0.05f), new Vector3(0.06f), Forms.Facets.Eight, 0f, k, MeshBuilder.Solid(fruit));
        }, radius: 0.6f, height: 1.5f, farVisible: false);
    }

    /// <summary>A squat barrel cactus with a crown of flowers (near only).</summary>
    public static PropModel BarrelCactus(int seed)
    {
        var green = H("#587A3A");
        var flower = Pick(seed, "#E0B030", "#D9602A");
        return new PropModel($"barrel cactus {seed}", p =>
        {
            float r = 0.35f + 0.15f * R(seed, 1);
            // Seven bands match the seven segments around the ellipsoid below; change the two
            // numbers together.
            Paint ribs = (pos, n) => Palette.Shade(green, ((int)MathF.Floor((MathF.Atan2(n.Z, n.X) + MathF.PI) / MathF.Tau * 7f) & 1) == 0 ? 1.05f : 0.82f);
            // The half height of 1.1 r exceeds the centre height of 0.8 r, so the base sinks 0.3 r
            // into the ground and the top lies at 1.9 r, where the flower is set.
            p.Solid.Ellipsoid(new Vector3(0f, r * 0.8f, 0f), new Vector3(r, r * 1.1f, r), 7, 3, ribs);
            Forms.Blob(p.Solid, new Vector3(0f, r * 1.9f, 0f), new Vector3(0.12f, 0.07f, 0.12f), Forms.Facets.Eight, 0f, seed, MeshBuilder.Solid(flower));
        }, radius: 0.5f, height: 0.9f, farVisible: false);
    }

    /// <summary>A bleached dead tree: a bare trunk forking into crooked branches.</summary>
    public static PropModel DeadTree(int seed, EColor wood)
    {
        float height = 3.5f + 2.5f * R(seed, 1);
        return new PropModel($"dead tree {seed}", p =>
        {
            var d = p.Detail;
            int seg = d.Pick(5, 3);
            // The branches share this gradient, and Graded clamps it, so wood above the trunk's
            // height keeps the full light colour.
            var paint = Forms.Graded(Palette.Shade(wood, 0.7f), wood, 0f, height);
            var lean = new Vector3(R(seed, 2) - 0.5f, 0f, R(seed, 3) - 0.5f) * 0.8f;
            var top = Vector3.UnitY * height + lean;
            p.Solid.Frustum(Vector3.Zero, top, 0.3f, 0.1f, seg, paint, capStart: false, capEnd: true);
            int branches = d.Pick(4, 3);
            for (int k = 0; k < branches; k++)
            {
                // Four branches start at 0.45, 0.56, 0.68 and 0.79 of the way up and three at
                // 0.45, 0.6 and 0.75, so the tip of the trunk stays bare.
                float t = 0.45f + 0.45f * k / branches;
                var from = Vector3.Lerp(Vector3.Zero, top, t);
                float a = MathF.Tau * R(seed, 5 + k);
                var dir = new Vector3(MathF.Cos(a), 0.8f + 0.6f * R(seed, 9 + k), MathF.Sin(a));
                // The last factor shortens higher branches: 0.875 at t = 0.45, about 0.71 at t =
                // 0.79.
                float len = height * (0.35f + 0.25f * R(seed, 13 + k)) * (1.1f - t * 0.5f);
                var to = from + Vector3.Normalize(dir) * len;
                p.Solid.Frustum(from, to, 0.12f, 0.03f, d.Pick(4, 3), paint, capStart: false, capEnd: false);
                if (d.Fine)
                {
                    // Adding a direction turned by 1.4 radians makes the twig fork sideways while
                    // still following the branch upward.
                    var twigDir = Vector3.Normalize(dir + new Vector3(MathF.Cos(a + 1.4f), 0.3f, MathF.Sin(a + 1.4f)));
                    var mid = Vector3.Lerp(from, to, 0.6f);
                    p.Solid.Frustum(mid, mid + twigDir * len * 0.45f, 0.05f, 0.015f, 3, paint, capStart: false, capEnd: false);
                }
            }
        }, radius: 0.4f, height: height + 1f);
    }

    /// <summary>A dry tuft of spiky grass or scrub (near only).</summary>
    public static PropModel Scrub(int seed, EColor straw)
    {
        return new PropModel($"scrub {seed}", p =>
        {
            for (int k = 0; k < 8; k++)
            {
                // The jitter, up to a radian, exceeds the 0.785 spacing, so blades can cross and
                // bunch, unlike the palm's fronds.
                float a = MathF.Tau * k / 8f + R(seed, k);
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var side = Vector3.Cross(Vector3.UnitY, dir) * 0.07f;
                float h = 0.5f + 0.5f * R(seed, 10 + k);
                var c = Palette.Shade(straw, 0.85f + 0.3f * R(seed, 20 + k));
                // The root sits 0.1 out and the tip 0.4 to 0.7 out, so each blade leans away from
                // the middle.
                p.Leaves.Triangle(dir * 0.1f - side, dir * 0.1f + side, dir * (0.4f + 0.3f * R(seed, 30 + k)) + Vector3.UnitY * h, c);
            }
        }, radius: 0.4f, height: 0.8f, farVisible: false);
    }

    /// <summary>A grass tuft: a few upright blades (near only).</summary>
    public static PropModel Grass(int seed, EColor green)
    {
        return new PropModel($"grass {seed}", p =>
        {
            for (int k = 0; k < 5; k++)
            {
                float a = MathF.Tau * R(seed, k);
                var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.3f * R(seed, 10 + k);
                // This is the cross product of up and the outward direction written out. It comes
                // from the angle, not the foot position, so it keeps its length even for a blade
                // at the very centre.
                var side = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)) * 0.06f;
                float h = 0.35f + 0.35f * R(seed, 20 + k);
                var lean = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.2f;
                p.Leaves.Triangle(at - side, at + side, at + lean + Vector3.UnitY * h, Palette.Shade(green, 0.85f + 0.3f * R(seed, 30 + k)));
            }
        }, radius: 0.3f, height: 0.6f, farVisible: false);
    }
}
