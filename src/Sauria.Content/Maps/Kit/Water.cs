/*
 * Builds flat water from a height field as a single level of coloured squares. Build walks the
 * clusters, compares each square of step by step ground cells with the level, and emits two
 * triangles facing up wherever a sample lies below it. The grid and field must be the pair the
 * ground was built from, because chunk indices are used directly as field samples.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// Flat water at one level, only over cells where the ground dips below it (rivers, swamps), cut
/// per terrain chunk so it is culled with the ground. The shore hides the square edges.
/// </summary>
public static class Water
{
    public static List<MeshRenderer> Build(World world, TerrainGrid grid, HeightField field, float level, EColor shallow, EColor deep, Material material,
        ChunkClusters? clusters = null, int step = 4)
    {
        clusters ??= ChunkClusters.Single(grid);
        var root = world.Create("Water");
        var list = new List<MeshRenderer>();
        int n = grid.ChunksPerSide;
        // Squares along a chunk's side: 16 / 4 gives 4. The step has to divide ChunkCells, or the
        // integer division leaves a strip of each chunk uncovered.
        int per = grid.ChunkCells / step;
        foreach (var cluster in clusters.All)
        {
            var sink = new MeshSink();
            foreach (var (cx, cz) in cluster.Chunks(n))
            for (int j = 0; j < per; j++)
            for (int i = 0; i < per; i++)
            {
                int x0 = cx * grid.ChunkCells + i * step, z0 = cz * grid.ChunkCells + j * step;
                float low = float.PositiveInfinity;
                // Both ends are included, 5 by 5 samples at step 4, so a dip on a shared border
                // wets both squares.
                for (int b = 0; b <= step; b++)
                for (int a = 0; a <= step; a++)
                    low = MathF.Min(low, field[x0 + a, z0 + b] + field.Origin.Y);
                if (low >= level) continue;
                var p00 = new Vector3(field.Origin.X + x0 * grid.CellSize, level, field.Origin.Z + z0 * grid.CellSize);
                float size = step * grid.CellSize;
                var p10 = p00 + new Vector3(size, 0f, 0f);
                var p01 = p00 + new Vector3(0f, 0f, size);
                var p11 = p00 + new Vector3(size, 0f, size);
                // The lowest sample sets the colour: 0.5 m under gives 0.25, and 2 m or more gives
                // full deep.
                float depth = Math.Clamp((level - low) / 2f, 0f, 1f);
                var c = EColor.Lerp(shallow, deep, depth);
                sink.Triangle(p00, p11, p10, c);
                sink.Triangle(p00, p01, p11, c);
            }
            // A dry cluster gets no renderer, so positions in the list need not match cluster
            // indices.
            if (sink.IsEmpty) continue;
            var (lo, hi) = (sink.Min, sink.Max);
            sink.AddBoundsPoint(new Vector3((lo.X + hi.X) * 0.5f, level + 4f, (lo.Z + hi.Z) * 0.5f));
            var go = world.Create($"Water {cluster.Label}", root.Transform);
            list.Add(go.AddComponent(new MeshRenderer { Mesh = sink.ToMesh($"water {cluster.Label}"), Material = material }));
        }
        return list;
    }

    public static Material WaterMaterial(string name) => new(name, EColor.White, ShadingKind.Transparent);
}
