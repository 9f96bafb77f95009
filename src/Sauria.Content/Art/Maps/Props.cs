/*
 * Builds low-poly scenery meshes in code and hands out one shared copy of each. Get turns a kind,
 * a variant and a detail level into a cache key; on a miss it makes a MeshBuilder, and Build
 * passes that to the shape method for the kind, which writes triangles into it. Shape methods
 * receive v already reduced to 0, 1 or 2 and use it to vary size, lean, turn or colour. The cache
 * and its lock are the state that callers share.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Maps;

/// <summary>Kinds of scenery scattered over a map.</summary>
public enum PropKind
{
    /// <summary>
    /// The order matters: Get mixes (int)kind into the jitter seed, so inserting or moving a value
    /// changes the facet brightness of the kinds after it.
    /// </summary>
    BroadleafTree,
    Palm,
    Fern,
    Bush,
    Rock,
    Boulder,
    Cactus,
    DryBush,
    DeadTree,
}

/// <summary>
/// Scenery pieces built once per variant, near and coarse, at the origin standing on y 0; maps copy
/// them into merged chunk meshes. The coarse version keeps the silhouette with a handful of
/// triangles (or nothing, for ground cover that fog hides anyway).
/// </summary>
internal static class Props
{
    /// <summary>
    /// Leaves needs at least this many entries, because the reduced variant indexes it directly.
    /// Several shapes also use v - 1 to lean to either side, which is balanced for 0, 1 and 2.
    /// </summary>
    public const int Variants = 3;

    private static readonly Dictionary<(PropKind, int, bool), MeshBuilder> Cache = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Returns the cached builder itself, not a copy, so callers must treat it as read-only and
    /// copy out of it, for example with Append. The variant must not be negative: % keeps the sign,
    /// and -1 would index Leaves out of range.
    /// </summary>
    public static MeshBuilder Get(PropKind kind, int variant, bool coarse)
    {
        // Held through the build as well as the lookup, since Dictionary does not support
        // concurrent writes and two threads could otherwise build the same piece twice.
        lock (Gate)
        {
            var key = (kind, variant % Variants, coarse);
            if (!Cache.TryGetValue(key, out var b))
            {
                // The seed sets kinds and variants apart in facet brightness: Palm variant 2 gets
                // 17 + 10 + 31 = 58.
                b = new MeshBuilder(coarse ? Detail.Coarse : Detail.Near) { JitterSeed = 17 + variant * 5 + (int)kind * 31 };
                Build(b, kind, variant % Variants, coarse);
                // Stored after Build returns, so an exception leaves no half-built piece in the
                // cache.
                Cache[key] = b;
            }
            return b;
        }
    }

    private static void Build(MeshBuilder b, PropKind kind, int v, bool coarse)
    {
        // A kind without a case leaves the builder empty, and Get then caches that empty piece
        // silently, so a new kind needs its line here.
        switch (kind)
        {
            case PropKind.BroadleafTree: Broadleaf(b, v, coarse); break;
            case PropKind.Palm: Palm(b, v, coarse); break;
            case PropKind.Fern: Fern(b, v, coarse); break;
            case PropKind.Bush: Bush(b, v, coarse); break;
            case PropKind.Rock: Rock(b, v, coarse, 1f); break;
            // Same stone and same lumps as Rock for a given v, scaled by three.
            case PropKind.Boulder: Rock(b, v, coarse, 3f); break;
            case PropKind.Cactus: Cactus(b, v, coarse); break;
            case PropKind.DryBush: DryBush(b, v, coarse); break;
            case PropKind.DeadTree: DeadTree(b, v, coarse); break;
        }
    }

    private static readonly Color Bark = new(0.36f, 0.27f, 0.19f);
    private static readonly Color[] Leaves = { new(0.2f, 0.42f, 0.16f), new(0.26f, 0.5f, 0.18f), new(0.17f, 0.36f, 0.15f) };

    /// <summary>The leaf colour a tree's far canopy mass takes.</summary>
    public static Color CanopyColour(PropKind kind, int variant)
        => kind == PropKind.Palm ? new Color(0.24f, 0.48f, 0.17f) : Leaves[variant % Variants];

    private static void Broadleaf(MeshBuilder b, int v, bool coarse)
    {
        float h = 8f + 2.5f * v;
        // The trunk starts 0.5 below y 0 so it still meets sloping ground, which also hides the
        // missing bottom cap. Its top leans by -0.3, 0 or 0.3 in X.
        b.Frustum(Vector3.Zero - Vector3.UnitY * 0.5f, new Vector3(0.3f * (v - 1), h * 0.7f, 0f), 0.45f, 0.25f, coarse ? 3 : 5, Bark, capStart: false);
        var leaves = Leaves;
        if (coarse)
        {
            b.Ellipsoid(new Vector3(0f, h * 0.8f, 0f), new Vector3(3.4f, 2.5f, 3.4f), 6, 3, leaves[v]);
            return;
        }
        for (int i = 0; i < 2; i++)
        {
            // i / 2 puts the two leaf masses on opposite sides of the trunk; v turns the pair by
            // 0.13 of a circle per variant.
            float a = MathF.Tau * (i / 2f + 0.13f * v);
            var c = new Vector3(MathF.Cos(a) * 1.5f, h * (0.74f + 0.12f * i), MathF.Sin(a) * 1.5f);
            // Faces pointing sideways or down get 0.85 brightness, rising to 1.15 for those facing
            // straight up, which suggests light from above.
            b.Ellipsoid(c, new Vector3(3f, 2.2f, 3f) * (1f - 0.15f * i), 6, 3, (p, n) => Palette.Shade(leaves[(i + v) % 3], 0.85f + 0.3f * MathF.Max(0f, n.Y)));
        }
    }

    private static void Palm(MeshBuilder b, int v, bool coarse)
    {
        float h = 7f + 2f * v;
        var lean = new Vector3(0.9f + 0.4f * v, 0f, 0.3f * (v - 1));
        var top = new Vector3(0f, h, 0f) + lean;
        if (coarse) b.Frustum(Vector3.Zero, top, 0.28f, 0.18f, 3, Bark);
        else b.Tube(new[] { Vector3.Zero - Vector3.UnitY * 0.4f, new Vector3(0f, h * 0.5f, 0f) + lean * 0.25f, top }, new[] { 0.3f, 0.24f, 0.18f }, 5, MeshBuilder.Solid(Bark));
        var frond = new Color(0.24f, 0.48f, 0.17f);
        int n = coarse ? 4 : 7;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n + 0.4f * v;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // The cross product is horizontal and at right angles to the frond, so mid + side and
            // mid - side are its two edges, 1.1 apart.
            var side = Vector3.Cross(Vector3.UnitY, dir) * 0.55f;
            var mid = top + dir * 2.2f + Vector3.UnitY * 0.5f;
            var tip = top + dir * 4.2f - Vector3.UnitY * 1.4f;
            // The same three corners are added in both windings, because Triangle faces one way
            // and the frond must show from above and below.
            if (coarse) { b.Triangle(top, mid + side, tip, frond); b.Triangle(top, tip, mid + side, frond); continue; }
            b.Blade(top, mid + side, mid - side, frond);
            b.Blade(mid + side, mid - side, tip, Palette.Shade(frond, 0.85f));
        }
    }

    private static void Fern(MeshBuilder b, int v, bool coarse)
    {
        // The empty builder is still cached, and appending it adds nothing to a merged mesh.
        if (coarse) return;
        var green = new Color(0.22f, 0.46f + 0.05f * v, 0.16f);
        int n = 6 + v;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n + 0.3f * v;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = Vector3.Cross(Vector3.UnitY, dir) * 0.28f;
            // The middle is higher (0.9) than the tip (0.35), so each leaf rises and then droops.
            var mid = dir * 0.8f + Vector3.UnitY * 0.9f;
            var tip = dir * 1.7f + Vector3.UnitY * 0.35f;
            b.Blade(Vector3.Zero, mid + side, mid - side, green);
            b.Blade(mid + side, mid - side, tip, Palette.Shade(green, 1.15f));
        }
    }

    private static void Bush(MeshBuilder b, int v, bool coarse)
    {
        var c = new Color(0.2f + 0.03f * v, 0.4f, 0.15f);
        if (coarse) { b.Ellipsoid(new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1f, 1.5f), 4, 2, c); return; }
        // With a vertical radius of 1.1 around y 0.6, the underside reaches 0.5 below the ground
        // and leaves no gap.
        b.Ellipsoid(new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1.1f, 1.4f), 6, 3, c);
        b.Ellipsoid(new Vector3(0.9f, 0.45f, 0.4f), new Vector3(0.9f, 0.7f, 0.9f), 5, 3, Palette.Shade(c, 1.1f));
    }

    /// <summary>A lumpy low-poly stone: an ellipsoid with each vertex pushed in or out.</summary>
    private static void Rock(MeshBuilder b, int v, bool coarse, float size)
    {
        int around = coarse ? 5 : 7, rings = coarse ? 2 : 4;
        var pts = new Vector3[rings + 1, around];
        var centres = new Vector3[rings + 1];
        var radii = new Vector3(1.2f, 0.8f, 1f) * size;
        for (int r = 0; r <= rings; r++)
        {
            // Runs from -90° at the bottom row to +90° at the top. There cos(phi) is nearly 0, so
            // the end rows collapse onto the vertical axis and close the stone without caps.
            float phi = MathF.PI * r / rings - MathF.PI / 2f;
            // Each row has the same centre, the middle of the stone, so Grid turns the faces away
            // from it.
            centres[r] = new Vector3(0f, 0.35f * radii.Y, 0f);
            for (int i = 0; i < around; i++)
            {
                float a = MathF.Tau * i / around;
                float k = 0.75f + 0.5f * Noise.Value01(i, r, v, 77);
                var p = new Vector3(MathF.Cos(a) * MathF.Cos(phi), MathF.Sin(phi), MathF.Sin(a) * MathF.Cos(phi)) * radii * k;
                // Raises the stone by 0.35 of its half height, leaving the rest sunk in the
                // ground. For size 1 the centre is at 0.28 and the unscaled bottom at -0.52.
                pts[r, i] = p + new Vector3(0f, 0.35f * radii.Y, 0f);
            }
        }
        var grey = new Color(0.5f + 0.04f * v, 0.48f, 0.45f);
        b.Grid(pts, centres, wrap: true, (p, n) => Palette.Shade(grey, 0.8f + 0.3f * MathF.Max(0f, n.Y)));
    }

    private static void Cactus(MeshBuilder b, int v, bool coarse)
    {
        var green = new Color(0.3f, 0.48f, 0.25f);
        float h = 4f + v;
        int seg = coarse ? 3 : 6;
        b.Frustum(new Vector3(0f, -0.3f, 0f), new Vector3(0f, h, 0f), 0.35f, 0.3f, seg, green, capStart: false);
        foreach (int side in v == 1 ? new[] { 1 } : new[] { -1, 1 })
        {
            // The arms leave the trunk at different heights: for v 0 (h = 4) at 1.8 on the +X side
            // and 2.4 on the -X side.
            float y = h * (side > 0 ? 0.45f : 0.6f);
            var elbow = new Vector3(side * 1.0f, y, 0f);
            var up = elbow + new Vector3(0f, 1.4f + 0.3f * v, 0f);
            if (coarse) { b.Frustum(new Vector3(0f, y, 0f), up, 0.22f, 0.18f, 3, green); continue; }
            // The path cuts the corner at the elbow to soften the bend: for v 0 on +X it passes
            // (0, 1.8), (0.8, 1.8), (1, 2.2) and (1, 3.2). Each point needs its own radius in the
            // second array.
            b.Tube(new[] { new Vector3(0f, y, 0f), elbow + new Vector3(-side * 0.2f, 0f, 0f), elbow + new Vector3(0f, 0.4f, 0f), up }, new[] { 0.22f, 0.22f, 0.21f, 0.19f }, 5, MeshBuilder.Solid(Palette.Shade(green, 1.08f)), capEnd: true);
        }
    }

    private static void DryBush(MeshBuilder b, int v, bool coarse)
    {
        if (coarse) return;
        var c = new Color(0.55f, 0.48f, 0.3f);
        for (int i = 0; i < 6; i++)
        {
            // Here v is added as whole radians, turning the ring of six blades about 57° per
            // variant.
            float a = MathF.Tau * i / 6f + v;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Blade(-dir * 0.1f, dir * 0.1f + Vector3.Cross(dir, Vector3.UnitY) * 0.15f, dir * 0.9f + Vector3.UnitY * (0.7f + 0.1f * v), c);
        }
    }

    private static void DeadTree(MeshBuilder b, int v, bool coarse)
    {
        var wood = new Color(0.45f, 0.4f, 0.34f);
        float h = 5f + v;
        b.Frustum(new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, h, 0f), 0.3f, 0.08f, coarse ? 3 : 5, wood, capStart: false);
        if (coarse) return;
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f + v;
            // Branches start at 45%, 60% and 75% of the height, so 2.25, 3 and 3.75 for v 0. X 0.1
            // follows the trunk, which leans to 0.2 at its top.
            var s = new Vector3(0.1f, h * (0.45f + 0.15f * i), 0f);
            b.Frustum(s, s + new Vector3(MathF.Cos(a) * 1.8f, 1.4f, MathF.Sin(a) * 1.8f), 0.12f, 0.03f, 4, wood);
        }
    }
}
