/*
 * Builds seeded scenery models out of simple shapes. Each factory hands PropModel a callback that
 * fills the solid layer, and the PropModel constructor runs it at once: for the near version, then
 * again at coarse detail unless the model has no far version. The callback must therefore give the
 * same outline both times, which holds because its variation comes from the seed and not from a
 * running random state.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>Rocks, boulders, spires and bones.</summary>
public static class Stones
{
    private static float R(int seed, int k) => Noise.Value01(seed, k, 7, 313);

    /// <summary>A rock half sunk in the ground; <paramref name="size"/> is its rough radius.</summary>
    public static PropModel Rock(int seed, float size, EColor stone, EColor? top = null)
    {
        // Drawn outside the callback, so both versions and the reported radius and height share
        // one set of half-sizes.
        float sx = size * (0.8f + 0.5f * R(seed, 1)), sz = size * (0.7f + 0.5f * R(seed, 2)), sy = size * (0.5f + 0.4f * R(seed, 3));
        var upper = top ?? Palette.Shade(stone, 1.15f);
        return new PropModel($"rock {seed}", p =>
        {
            var d = p.Detail;
            // The cast cuts the rock into colour bands a seventh of a unit high; adding 50 keeps
            // their draws apart from the size draws 1 to 3. The upper colour starts where n.Y
            // passes 0.3 and reaches 0.98 on a level top.
            Paint paint = (pos, n) => Palette.Mix(Palette.Shade(stone, 0.8f + 0.2f * R(seed, (int)(pos.Y * 7f) + 50)), upper, MathF.Max(0f, n.Y - 0.3f) * 1.4f);
            var facets = size > 2.2f ? d.IsCoarse ? Forms.Facets.Twenty : Forms.Facets.Eighty : d.IsCoarse ? Forms.Facets.Eight : Forms.Facets.Twenty;
            Forms.Blob(p.Solid, new Vector3(0f, sy * 0.35f, 0f), new Vector3(sx, sy, sz), facets, 0.28f, seed, paint, 0.6f);
        }, radius: MathF.Max(sx, sz), height: sy * 1.35f, farVisible: size >= 1f, mound: true);
    }

    /// <summary>A tall weathered stone needle, banded like the mesas.</summary>
    public static PropModel Spire(int seed, float height, EColor a, EColor b)
    {
        return new PropModel($"spire {seed}", p =>
        {
            var d = p.Detail;
            // Floor comes before the cast so bands keep alternating below the foot: y = -1 gives
            // band -1, colour b, where a bare cast would give 0 and a double-height a.
            Paint bands = (pos, n) => ((int)MathF.Floor(pos.Y / 2.2f) & 1) == 0 ? a : b;
            int around = d.Pick(7, 5);
            var pts = new[] { Vector3.Zero, new Vector3(0.3f, height * 0.4f, 0.1f), new Vector3(-0.2f, height * 0.8f, 0.3f), new Vector3(0.1f, height, 0f) };
            var radii = new[] { height * 0.22f, height * 0.15f, height * 0.13f, height * 0.07f };
            p.Solid.Tube(pts, radii, around, bands, capEnd: true);
            if (d.Fine) Forms.Blob(p.Solid, new Vector3(0f, 0.3f, 0f), new Vector3(height * 0.3f, height * 0.12f, height * 0.3f), Forms.Facets.Twenty, 0.3f, seed, MeshBuilder.Solid(a), 0.7f);
        }, radius: height * 0.22f, height: height);
    }

    /// <summary>The ribcage and skull of something big that died here (near only, with a coarse spine).</summary>
    public static PropModel Skeleton(int seed, EColor bone)
    {
        return new PropModel($"skeleton {seed}", p =>
        {
            var d = p.Detail;
            var paint = MeshBuilder.Solid(bone);
            float len = 5f;
            p.Solid.Frustum(new Vector3(-len * 0.5f, 0.6f, 0f), new Vector3(len * 0.5f, 0.4f, 0f), 0.14f, 0.08f, d.Pick(5, 3), paint);
            // The coarse version ends with the spine, which is enough to keep FarSolid non-null.
            if (!d.Fine) return;
            for (int k = 0; k < 6; k++)
            {
                float x = -len * 0.35f + k * 0.5f;
                // Longest mid-chest: 0.825 at k = 0, 1.125 at k = 2 and 3.
                float r = 1.2f - MathF.Abs(k - 2.5f) * 0.15f;
                foreach (var s in new[] { -1f, 1f })
                {
                    p.Solid.CurvedSpike(new Vector3(x, 0.6f, 0f), new Vector3(x + 0.1f, 0.6f + r * 0.5f, s * r * 0.9f), new Vector3(x + 0.25f, 0.05f, s * r * 1.1f), 0.08f, 4, paint);
                }
            }
            Forms.Blob(p.Solid, new Vector3(len * 0.5f + 0.6f, 0.4f, 0f), new Vector3(0.7f, 0.35f, 0.35f), Forms.Facets.Twenty, 0.15f, seed, paint, 0.4f);
            p.Solid.Spike(new Vector3(len * 0.5f + 1.0f, 0.5f, 0.15f), new Vector3(len * 0.5f + 1.6f, 1.0f, 0.3f), 0.08f, 4, paint);
        }, radius: 2.5f, height: 1.4f);
    }
}
