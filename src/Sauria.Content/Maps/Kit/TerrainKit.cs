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

    /// <summary>
    /// The same grid moved by less than a cell so that (x, z) lies in the middle of a cell. Put the
    /// player's eye there: seen from right above a grid line, the facet steps all along that line fall
    /// into one column of pixels and read as a straight seam through the view.
    /// </summary>
    public TerrainGrid WithCellMiddleAt(float x, float z)
    {
        float Shift(float min, float at)
        {
            float f = (at - min) / CellSize;
            return min + (f - MathF.Floor(f) - 0.5f) * CellSize;
        }
        return this with { MinX = Shift(MinX, x), MinZ = Shift(MinZ, z) };
    }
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
        return CoarseHeight(x, z);
    }

    /// <summary>Height of the ground's coarse mesh at (x, z), as drawn from afar.</summary>
    public float CoarseHeight(float x, float z)
    {
        var (cx, cz) = Grid.ChunkOf(x, z);
        int step = CoarseSteps[cz * Grid.ChunksPerSide + cx];
        float lx = (x - Grid.MinX) / Grid.CellSize - cx * Grid.ChunkCells, lz = (z - Grid.MinZ) / Grid.CellSize - cz * Grid.ChunkCells;
        return TerrainKit.CoarseHeight(Field, cx * Grid.ChunkCells, cz * Grid.ChunkCells, Grid.ChunkCells, step, lx, lz) + Field.Origin.Y;
    }
}

/// <summary>
/// Ground from a height function: the collision field and matching chunk meshes. Every mesh
/// triangle is one of the field's own (same samples, same diagonal), so what is drawn is exactly
/// what bodies stand on. The coarse chunks skip samples inside but keep every sample along their
/// edges, so any two neighbours, whatever detail each is drawn at, meet vertex for vertex: no
/// T-junction, so no crack and no skirt to show through one.
/// </summary>
public static class TerrainKit
{
    public const string TerrainTag = "Terrain";

    /// <summary>How far, in metres, coarse ground may stray from the field where a map sets no tolerance.</summary>
    public const float DefaultTolerance = 1f;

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
        // A chunk keeps every sample along its edges, so a coarse inside far off the truth would show as
        // a crease where it meets the true edge: a metre is as far as it may stray unless told otherwise.
        tolerance ??= (_, _) => DefaultTolerance;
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
                near.Add(ChunkMesh(field, x0, z0, grid.ChunkCells, 1, paint, seed, ""), Matrix4x4.Identity, EColor.White);
                int step = grid.FarStep;
                while (step > 2 && !WithinTolerance(field, x0, z0, grid.ChunkCells, step, tolerance)) step /= 2;
                steps[cz * n + cx] = step;
                far.Add(ChunkMesh(field, x0, z0, grid.ChunkCells, step, paint, seed, ""), Matrix4x4.Identity, EColor.White);
            }
            // Raise the box well over the ground so the camera pass's sample points see over it.
            var (lo, hi) = (near.Min, near.Max);
            var lift = new Vector3((lo.X + hi.X) * 0.5f, hi.Y + grid.ChunkSize * 0.25f * cluster.Size, (lo.Z + hi.Z) * 0.5f);
            near.AddBoundsPoint(lift);
            far.AddBoundsPoint(lift);
            var go = world.Create($"Ground {cluster.Label}", root.Transform);
            chunks.Add(go.AddComponent(new MeshRenderer
            {
                // Static ground, only ever drawn once built: a window keeps it on the GPU alone.
                Mesh = near.ToMesh($"ground {cluster.Label}", drawnOnly: true),
                FarMesh = far.ToMesh($"ground far {cluster.Label}", drawnOnly: true),
                LodDistance = grid.LodDistance,
                Material = material,
            }));
        }
        return new TerrainPieces { Root = root, Collider = collider, Field = field, Grid = grid, Chunks = chunks, Clusters = clusters, CoarseSteps = steps };
    }

    /// <summary>
    /// Flat-shaded mesh of the cells [x0, x0 + cells) × [z0, z0 + cells), taking every
    /// <paramref name="step"/>-th sample inside and every sample along the edges.
    /// </summary>
    public static Mesh ChunkMesh(HeightField f, int x0, int z0, int cells, int step, GroundPaint paint, int seed, string name)
    {
        var sink = new MeshSink();
        var tris = new List<(Sample A, Sample B, Sample C)>();
        int n = cells / step;
        Vector3 V(Sample p) => f.Vertex(x0 + p.I, z0 + p.J);
        for (int cj = 0; cj < n; cj++)
        for (int ci = 0; ci < n; ci++)
        {
            CellTriangles(cells, step, ci, cj, tris);
            for (int k = 0; k < tris.Count; k++)
                Face(sink, V(tris[k].A), V(tris[k].B), V(tris[k].C), paint, seed, x0 + ci * step, z0 + cj * step, k);
        }
        return sink.ToMesh(name);
    }

    /// <summary>A sample of the field counted from a chunk's corner.</summary>
    private readonly record struct Sample(int I, int J);

    /// <summary>
    /// The triangles, wound to face up, of coarse cell (<paramref name="ci"/>, <paramref name="cj"/>) of a chunk
    /// drawn at <paramref name="step"/>. An inner cell is split on the field's own (x, z)-(x + 1, z + 1)
    /// diagonal. A cell on the chunk's edge keeps every sample along that edge, so it meets its neighbour
    /// vertex for vertex whatever detail that one is drawn at: its outline (edge samples and corners) is
    /// fanned from a corner off the chunk's edge, or from its middle sample when it has none.
    /// </summary>
    private static void CellTriangles(int cells, int step, int ci, int cj, List<(Sample A, Sample B, Sample C)> tris)
    {
        tris.Clear();
        int n = cells / step;
        int i0 = ci * step, j0 = cj * step, i1 = i0 + step, j1 = j0 + step;
        bool lowX = ci == 0, highX = ci == n - 1, lowZ = cj == 0, highZ = cj == n - 1;
        if (step == 1 || !(lowX || highX || lowZ || highZ))
        {
            tris.Add((new(i0, j0), new(i1, j1), new(i1, j0)));
            tris.Add((new(i0, j0), new(i0, j1), new(i1, j1)));
            return;
        }
        // Round the cell: up the low-x side, along the high-z side, down the high-x side, back along low z;
        // this way round a fan faces up.
        var ring = new List<Sample>(4 * step);
        void Side(int ai, int aj, int bi, int bj, bool every)
        {
            int m = every ? step : 1;
            for (int k = 0; k < m; k++) ring.Add(new(ai + (bi - ai) * k / m, aj + (bj - aj) * k / m));
        }
        Side(i0, j0, i0, j1, lowX);
        Side(i0, j1, i1, j1, highZ);
        Side(i1, j1, i1, j0, highX);
        Side(i1, j0, i0, j0, lowZ);
        // A corner on no edge side, the field's diagonal ones first; the middle sample exists (even steps).
        Sample? apex = null;
        foreach (var (c, onEdge) in new[]
                 {
                     (new Sample(i1, j1), highX || highZ), (new Sample(i0, j0), lowX || lowZ),
                     (new Sample(i0, j1), lowX || highZ), (new Sample(i1, j0), highX || lowZ),
                 })
        {
            if (!onEdge) { apex = c; break; }
        }
        if (apex is not { } a)
        {
            var mid = new Sample(i0 + step / 2, j0 + step / 2);
            for (int k = 0; k < ring.Count; k++) tris.Add((mid, ring[k], ring[(k + 1) % ring.Count]));
            return;
        }
        int at = ring.IndexOf(a);
        // Triangles from the apex to each outline edge that does not touch it.
        for (int k = 1; k + 1 < ring.Count; k++)
            tris.Add((a, ring[(at + k) % ring.Count], ring[(at + k + 1) % ring.Count]));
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

    /// <summary>
    /// Height (above the field's origin) of a chunk's coarse mesh at local sample coordinates
    /// (<paramref name="lx"/>, <paramref name="lz"/>), each in [0, cells], triangle for triangle as <see cref="ChunkMesh"/> draws it.
    /// </summary>
    public static float CoarseHeight(HeightField f, int x0, int z0, int cells, int step, float lx, float lz)
    {
        int n = cells / step;
        int ci = Math.Clamp((int)MathF.Floor(lx / step), 0, n - 1), cj = Math.Clamp((int)MathF.Floor(lz / step), 0, n - 1);
        lx = Math.Clamp(lx, ci * step, (ci + 1) * step);
        lz = Math.Clamp(lz, cj * step, (cj + 1) * step);
        var tris = new List<(Sample A, Sample B, Sample C)>(4 * step);
        CellTriangles(cells, step, ci, cj, tris);
        float H(Sample s) => f[x0 + s.I, z0 + s.J];
        float best = float.NegativeInfinity, bestH = 0f;
        foreach (var (a, b, c) in tris)
        {
            // Barycentric weights in (x, z); the triangle the point is least outside of holds it.
            float bx = b.I - a.I, bz = b.J - a.J, cx = c.I - a.I, cz = c.J - a.J, px = lx - a.I, pz = lz - a.J;
            float det = bx * cz - bz * cx;
            float u = (px * cz - pz * cx) / det, v = (bx * pz - bz * px) / det;
            float inside = MathF.Min(MathF.Min(u, v), 1f - u - v);
            if (inside <= best) continue;
            best = inside;
            bestH = H(a) + u * (H(b) - H(a)) + v * (H(c) - H(a));
        }
        return bestH;
    }
}
