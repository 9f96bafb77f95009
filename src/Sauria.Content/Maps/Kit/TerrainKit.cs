using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>Colour of the ground at a point, given the face's normal.</summary>
public delegate EColor GroundPaint(Vector3 position, Vector3 normal);

/// <summary>
/// The square sample grid of a map's ground and how it is cut for drawing: chunks of
/// <see cref="ChunkCells"/> cells, each drawn coarse beyond <see cref="LodDistance"/>, taking every
/// <see cref="FarStep"/>-th sample where that stays close to the true ground and every second one elsewhere.
/// </summary>
public sealed record TerrainGrid(float MinX, float MinZ, int Cells, float CellSize, int ChunkCells = 16, int FarStep = 4, float LodDistance = 60f)
{
    public float Size => Cells * CellSize;
    public float MaxX => MinX + Size;
    public float MaxZ => MinZ + Size;
    public float ChunkSize => ChunkCells * CellSize;
    public int ChunksPerSide => Cells / ChunkCells;
    public Vector2 Centre => new(MinX + Size * 0.5f, MinZ + Size * 0.5f);

    public (int X, int Z) ChunkOf(float x, float z)
    {
        int n = ChunksPerSide;
        int cx = Math.Clamp((int)MathF.Floor((x - MinX) / ChunkSize), 0, n - 1);
        int cz = Math.Clamp((int)MathF.Floor((z - MinZ) / ChunkSize), 0, n - 1);
        return (cx, cz);
    }

    public bool Contains(float x, float z, float margin = 0f)
        => x >= MinX + margin && x <= MaxX - margin && z >= MinZ + margin && z <= MaxZ - margin;
}

/// <summary>A map's ground as built: the object tagged "Terrain", its collider and field, and one renderer per chunk cluster.</summary>
public sealed class TerrainPieces
{
    public required GameObject Root { get; init; }
    public required TerrainCollider Collider { get; init; }
    public required HeightField Field { get; init; }
    public required TerrainGrid Grid { get; init; }
    /// <summary>One renderer per cluster, in the order of <see cref="Clusters"/>.</summary>
    public required IReadOnlyList<MeshRenderer> Chunks { get; init; }

    public required ChunkClusters Clusters { get; init; }

    /// <summary>The sample step of each chunk's coarse mesh (row by row, x fastest).</summary>
    public required IReadOnlyList<int> CoarseSteps { get; init; }

    /// <summary>Height of the ground as drawn at (x, z) by a viewer at <paramref name="eye"/>: the field near, the coarse mesh far.</summary>
    public float DrawnHeight(float x, float z, Vector3 eye)
    {
        var (cx, cz) = Grid.ChunkOf(x, z);
        var r = Chunks[Clusters.IndexOf(cx, cz)];
        if (r.MeshForDistance(Vector3.Distance(eye, r.WorldBounds.Center)) == r.Mesh) return Field.SampleHeight(x, z);
        int step = CoarseSteps[cz * Grid.ChunksPerSide + cx];
        float lx = (x - Grid.MinX) / Grid.CellSize - cx * Grid.ChunkCells, lz = (z - Grid.MinZ) / Grid.CellSize - cz * Grid.ChunkCells;
        int n = Grid.ChunkCells / step;
        int i = Math.Clamp((int)(lx / step), 0, n - 1), j = Math.Clamp((int)(lz / step), 0, n - 1);
        float fx = Math.Clamp(lx / step - i, 0f, 1f), fz = Math.Clamp(lz / step - j, 0f, 1f);
        int ax = cx * Grid.ChunkCells + i * step, az = cz * Grid.ChunkCells + j * step;
        float h00 = Field[ax, az], h11 = Field[ax + step, az + step];
        float h = fx >= fz
            ? h00 + fx * (Field[ax + step, az] - h00) + fz * (h11 - Field[ax + step, az])
            : h00 + fz * (Field[ax, az + step] - h00) + fx * (h11 - Field[ax, az + step]);
        return h + Field.Origin.Y;
    }
}

/// <summary>
/// Ground from a height function: the collision field and matching chunk meshes. Every mesh
/// triangle is one of the field's own (same samples, same diagonal), so what is drawn is exactly
/// what bodies stand on; the coarse chunks skip samples and hang a short skirt round their edges
/// so no crack opens where they meet a full chunk.
/// </summary>
public static class TerrainKit
{
    public const string TerrainTag = "Terrain";

    public static HeightField Field(TerrainGrid grid, Func<float, float, float> height)
    {
        if (grid.Cells % grid.ChunkCells != 0 || grid.ChunkCells % grid.FarStep != 0)
            throw new ArgumentException("chunks must tile the grid and the coarse step must tile a chunk", nameof(grid));
        return HeightField.FromFunction(grid.Cells + 1, grid.Cells + 1, grid.CellSize, new Vector3(grid.MinX, 0f, grid.MinZ), height);
    }

    /// <summary>
    /// Builds the ground object. <paramref name="tolerance"/> (world x, z) is how far, in metres, a coarse
    /// chunk may stray from the true ground there: small where dinosaurs walk and are watched through a
    /// scope, large on far hills under haze. A chunk takes the coarsest step that keeps within it everywhere.
    /// </summary>
    public static TerrainPieces Build(World world, TerrainGrid grid, HeightField field, GroundPaint paint, Material material, int seed,
        Func<float, float, float>? tolerance = null, ChunkClusters? clusters = null)
    {
        clusters ??= ChunkClusters.Single(grid);
        var root = world.Create("Terrain");
        root.Tag = TerrainTag;
        var collider = root.AddComponent(new TerrainCollider { HeightField = field });
        int n = grid.ChunksPerSide;
        var steps = new int[n * n];
        var chunks = new List<MeshRenderer>();
        foreach (var cluster in clusters.All)
        {
            var near = new MeshSink();
            var far = new MeshSink();
            foreach (var (cx, cz) in cluster.Chunks(n))
            {
                int x0 = cx * grid.ChunkCells, z0 = cz * grid.ChunkCells;
                near.Add(ChunkMesh(field, x0, z0, grid.ChunkCells, 1, paint, seed, 0f, ""), Matrix4x4.Identity, EColor.White);
                int step = grid.FarStep;
                while (step > 2 && tolerance != null && !WithinTolerance(field, x0, z0, grid.ChunkCells, step, tolerance)) step /= 2;
                steps[cz * n + cx] = step;
                float error = CoarseError(field, x0, z0, grid.ChunkCells, step);
                far.Add(ChunkMesh(field, x0, z0, grid.ChunkCells, step, paint, seed, error + 0.6f, ""), Matrix4x4.Identity, EColor.White);
            }
            // Raise the box well over the ground so the camera pass's sample points see over it.
            var (lo, hi) = (near.Min, near.Max);
            var lift = new Vector3((lo.X + hi.X) * 0.5f, hi.Y + grid.ChunkSize * 0.25f * cluster.Size, (lo.Z + hi.Z) * 0.5f);
            near.AddBoundsPoint(lift);
            far.AddBoundsPoint(lift);
            var go = world.Create($"Ground {cluster.Label}", root.Transform);
            chunks.Add(go.AddComponent(new MeshRenderer
            {
                Mesh = near.ToMesh($"ground {cluster.Label}"),
                FarMesh = far.ToMesh($"ground far {cluster.Label}"),
                LodDistance = grid.LodDistance,
                Material = material,
            }));
        }
        return new TerrainPieces { Root = root, Collider = collider, Field = field, Grid = grid, Chunks = chunks, Clusters = clusters, CoarseSteps = steps };
    }

    /// <summary>
    /// Flat-shaded mesh of the cells [x0, x0 + cells) × [z0, z0 + cells), taking every
    /// <paramref name="step"/>-th sample; a positive <paramref name="skirt"/> hangs that far down at the edges.
    /// </summary>
    public static Mesh ChunkMesh(HeightField f, int x0, int z0, int cells, int step, GroundPaint paint, int seed, float skirt, string name)
    {
        var sink = new MeshSink();
        int n = cells / step;
        Vector3 V(int i, int j) => f.Vertex(x0 + i * step, z0 + j * step);
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            var v00 = V(i, j);
            var v10 = V(i + 1, j);
            var v01 = V(i, j + 1);
            var v11 = V(i + 1, j + 1);
            // The field splits each cell on the (x, z)-(x + 1, z + 1) diagonal; wound to face up.
            Face(sink, v00, v11, v10, paint, seed, x0 + i * step, z0 + j * step, 0);
            Face(sink, v00, v01, v11, paint, seed, x0 + i * step, z0 + j * step, 1);
        }
        if (skirt > 0f)
        {
            var drop = new Vector3(0f, skirt, 0f);
            for (int k = 0; k < n; k++)
            {
                Skirt(sink, V(k, 0), V(k + 1, 0), drop, -Vector3.UnitZ, paint);
                Skirt(sink, V(k, n), V(k + 1, n), drop, Vector3.UnitZ, paint);
                Skirt(sink, V(0, k), V(0, k + 1), drop, -Vector3.UnitX, paint);
                Skirt(sink, V(n, k), V(n, k + 1), drop, Vector3.UnitX, paint);
            }
        }
        return sink.ToMesh(name);
    }

    private static void Face(MeshSink sink, Vector3 a, Vector3 b, Vector3 c, GroundPaint paint, int seed, int i, int j, int half)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        var col = paint((a + b + c) / 3f, n);
        // A little brightness noise per facet keeps flat ground from reading as plastic.
        float k = 1f + (Noise.Value01(i, j, half, seed) - 0.5f) * 0.07f;
        sink.Triangle(a, b, c, Palette.Shade(col, k));
    }

    private static void Skirt(MeshSink sink, Vector3 a, Vector3 b, Vector3 drop, Vector3 outward, GroundPaint paint)
    {
        var col = Palette.Shade(paint((a + b) * 0.5f, outward), 0.8f);
        var ad = a - drop;
        var bd = b - drop;
        var n = Vector3.Cross(b - a, bd - a);
        if (Vector3.Dot(n, outward) < 0f) (a, b, ad, bd) = (b, a, bd, ad);
        sink.Triangle(a, b, bd, col);
        sink.Triangle(a, bd, ad, col);
    }

    /// <summary>Largest height gap between the field and its coarse chunk mesh over one chunk.</summary>
    public static float CoarseError(HeightField f, int x0, int z0, int cells, int step)
    {
        if (step <= 1) return 0f;
        float worst = 0f;
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
        {
            float exact = f[x0 + i, z0 + j];
            worst = MathF.Max(worst, MathF.Abs(exact - CoarseHeight(f, x0, z0, cells, step, i, j)));
        }
        return worst;
    }

    private static bool WithinTolerance(HeightField f, int x0, int z0, int cells, int step, Func<float, float, float> tolerance)
    {
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
        {
            float gap = MathF.Abs(f[x0 + i, z0 + j] - CoarseHeight(f, x0, z0, cells, step, i, j));
            if (gap <= 0.05f) continue;
            var v = f.Vertex(x0 + i, z0 + j);
            if (gap > tolerance(v.X, v.Z)) return false;
        }
        return true;
    }

    /// <summary>Height of the coarse mesh over sample (x0 + i, z0 + j), with the field's own diagonal rule.</summary>
    public static float CoarseHeight(HeightField f, int x0, int z0, int cells, int step, int i, int j)
    {
        int ci = Math.Min(i / step, cells / step - 1), cj = Math.Min(j / step, cells / step - 1);
        float fx = (i - ci * step) / (float)step, fz = (j - cj * step) / (float)step;
        int ax = x0 + ci * step, az = z0 + cj * step;
        float h00 = f[ax, az], h11 = f[ax + step, az + step];
        if (fx >= fz)
        {
            float h10 = f[ax + step, az];
            return h00 + fx * (h10 - h00) + fz * (h11 - h10);
        }
        float h01 = f[ax, az + step];
        return h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }
}
