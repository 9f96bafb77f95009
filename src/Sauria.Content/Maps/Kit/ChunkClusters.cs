using System.Numerics;

namespace Sauria.Content.Maps.Kit;

/// <summary>A block of terrain chunks drawn as one: a single chunk near the player, 2 × 2 or 4 × 4 farther out.</summary>
public sealed record ChunkCluster(int X0, int Z0, int Size)
{
    public string Label => Size == 1 ? $"{X0},{Z0}" : $"{X0},{Z0} x{Size}";

    public IEnumerable<(int X, int Z)> Chunks(int perSide)
    {
        for (int z = Z0; z < Math.Min(perSide, Z0 + Size); z++)
        for (int x = X0; x < Math.Min(perSide, X0 + Size); x++)
            yield return (x, z);
    }
}

/// <summary>
/// How a map's chunks are grouped into renderers. Far from where the player stands every chunk is
/// drawn coarse anyway, so fine cutting there buys nothing but renderers: each costs the engine's
/// view test, whose terrain line-of-sight rays are the dearest part of a frame. Chunks are merged
/// 2 × 2 beyond <see cref="FineRadius"/> and 4 × 4 beyond <see cref="MidRadius"/>.
/// </summary>
public sealed class ChunkClusters
{
    private readonly int[] _clusterOf;

    public ChunkClusters(TerrainGrid grid, Vector2 focus, float fineRadius = 70f, float midRadius = 160f)
    {
        Grid = grid;
        FineRadius = fineRadius;
        MidRadius = midRadius;
        int n = grid.ChunksPerSide;
        _clusterOf = new int[n * n];
        var list = new List<ChunkCluster>();
        float Nearest(int x0, int z0, int size)
        {
            float minX = grid.MinX + x0 * grid.ChunkSize, minZ = grid.MinZ + z0 * grid.ChunkSize;
            float maxX = minX + size * grid.ChunkSize, maxZ = minZ + size * grid.ChunkSize;
            var p = new Vector2(Math.Clamp(focus.X, minX, maxX), Math.Clamp(focus.Y, minZ, maxZ));
            return Vector2.Distance(p, focus);
        }
        void Add(ChunkCluster c)
        {
            foreach (var (x, z) in c.Chunks(n)) _clusterOf[z * n + x] = list.Count;
            list.Add(c);
        }
        for (int z4 = 0; z4 < n; z4 += 4)
        for (int x4 = 0; x4 < n; x4 += 4)
        {
            if (Nearest(x4, z4, 4) > midRadius) { Add(new ChunkCluster(x4, z4, 4)); continue; }
            for (int z2 = z4; z2 < Math.Min(n, z4 + 4); z2 += 2)
            for (int x2 = x4; x2 < Math.Min(n, x4 + 4); x2 += 2)
            {
                if (Nearest(x2, z2, 2) > fineRadius) { Add(new ChunkCluster(x2, z2, 2)); continue; }
                for (int z = z2; z < Math.Min(n, z2 + 2); z++)
                for (int x = x2; x < Math.Min(n, x2 + 2); x++)
                    Add(new ChunkCluster(x, z, 1));
            }
        }
        All = list;
    }

    public TerrainGrid Grid { get; }
    public float FineRadius { get; }
    public float MidRadius { get; }
    public IReadOnlyList<ChunkCluster> All { get; }

    public int IndexOf(int cx, int cz) => _clusterOf[cz * Grid.ChunksPerSide + cx];

    public int IndexAt(float x, float z)
    {
        var (cx, cz) = Grid.ChunkOf(x, z);
        return IndexOf(cx, cz);
    }

    /// <summary>Every chunk its own cluster.</summary>
    public static ChunkClusters Single(TerrainGrid grid) => new(grid, Vector2.Zero, float.PositiveInfinity, float.PositiveInfinity);
}
