using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Physics;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// One kind of scattered scenery: which models, how closely packed at most (<see cref="Spacing"/>, one
/// candidate per cell of a jittered grid), and where (<see cref="Density"/>, 0 to 1 by position).
/// </summary>
public sealed class ScatterLayer
{
    public required PropModel[] Models { get; init; }
    public float[]? Weights { get; init; }
    public required float Spacing { get; init; }
    public required Func<float, float, float> Density { get; init; }
    public float MinScale { get; init; } = 0.85f;
    public float MaxScale { get; init; } = 1.2f;

    /// <summary>Tints blended by a slow noise, so stands of trees differ from their neighbours.</summary>
    public EColor TintA { get; init; } = EColor.White;
    public EColor TintB { get; init; } = EColor.White;

    /// <summary>Steepest ground (1 − normal.y) a model still grows on.</summary>
    public float MaxSlope { get; init; } = 0.35f;

    /// <summary>How far the foot goes into the ground, so nothing hovers on a slope.</summary>
    public float Sink { get; init; } = 0.15f;

    /// <summary>Lowest ground allowed (keeps trees out of the river).</summary>
    public float MinHeight { get; init; } = float.NegativeInfinity;
}

/// <summary>Deterministic placement: the same grid, layer and seed always give the same props.</summary>
public static class Scatter
{
    /// <summary>
    /// Places <paramref name="layer"/> over the grid; <paramref name="allowed"/> (position, model,
    /// scale) has the last word (paths, sight lines, clearings).
    /// </summary>
    public static int Run(ScatterLayer layer, TerrainGrid grid, HeightField field, Func<Vector3, PropModel, float, bool> allowed, int seed, List<PropPlacement> into)
    {
        int added = 0;
        float s = layer.Spacing;
        int nx = (int)MathF.Ceiling(grid.Size / s), nz = nx;
        float total = 0f;
        if (layer.Weights != null) foreach (var w in layer.Weights) total += w;
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
        {
            float x = grid.MinX + (i + 0.1f + 0.8f * Noise.Value01(i, j, 1, seed)) * s;
            float z = grid.MinZ + (j + 0.1f + 0.8f * Noise.Value01(i, j, 2, seed)) * s;
            if (!grid.Contains(x, z, 1f)) continue;
            float d = layer.Density(x, z);
            if (d <= 0f || Noise.Value01(i, j, 3, seed) >= d) continue;
            var normal = field.SampleNormal(x, z);
            if (1f - normal.Y > layer.MaxSlope) continue;
            float ground = field.SampleHeight(x, z);
            if (ground < layer.MinHeight) continue;
            var model = Choose(layer, total, Noise.Value01(i, j, 4, seed));
            float scale = layer.MinScale + (layer.MaxScale - layer.MinScale) * Noise.Value01(i, j, 5, seed);
            // A foot on a slope sinks by the rise across its own width.
            float slope = MathF.Sqrt(MathF.Max(0f, 1f - normal.Y * normal.Y)) / MathF.Max(0.2f, normal.Y);
            var at = new Vector3(x, ground - layer.Sink - slope * model.Radius * scale, z);
            if (!allowed(at, model, scale)) continue;
            float patch = Noise.Value2(x * 0.02f, z * 0.02f, seed + 7) * 0.5f + 0.5f;
            var tint = EColor.Lerp(layer.TintA, layer.TintB, patch);
            tint = Palette.Shade(tint, 0.92f + 0.16f * Noise.Value01(i, j, 6, seed));
            into.Add(new PropPlacement(model, at, Noise.Value01(i, j, 7, seed) * 360f, scale, tint));
            added++;
        }
        return added;
    }

    private static PropModel Choose(ScatterLayer layer, float total, float u)
    {
        var models = layer.Models;
        if (layer.Weights == null || total <= 0f) return models[Math.Min(models.Length - 1, (int)(u * models.Length))];
        float acc = 0f;
        for (int k = 0; k < models.Length; k++)
        {
            acc += layer.Weights[k] / total;
            if (u < acc) return models[k];
        }
        return models[^1];
    }
}
