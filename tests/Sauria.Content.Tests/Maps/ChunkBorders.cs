using Sauria.Content.Maps.Kit;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Maps;

/// <summary>
/// Checks that terrain chunks meet without cracks: along every shared border, the triangles of each
/// side cover the whole border with edges lying on it, and both sides put the same vertices there,
/// whichever detail (near or far mesh) each side is drawn at. A vertex of one side in the middle of
/// an edge of the other (a T-junction) opens a crack the sky or the ground's underside shows through.
/// </summary>
internal static class ChunkBorders
{
    private const float Eps = 1e-3f;

    private enum Side { LowX, HighX, LowZ, HighZ }

    /// <summary>The border vertices (distance along the border, height) of chunk (cx, cz) on one side, as that mesh draws them.</summary>
    private static List<(float T, float Y)> Profile(Mesh mesh, TerrainGrid grid, int cx, int cz, Side side, string what)
    {
        float x0 = grid.MinX + cx * grid.ChunkSize, z0 = grid.MinZ + cz * grid.ChunkSize;
        float x1 = x0 + grid.ChunkSize, z1 = z0 + grid.ChunkSize;
        bool alongZ = side is Side.LowX or Side.HighX;
        float line = side switch { Side.LowX => x0, Side.HighX => x1, Side.LowZ => z0, _ => z1 };
        float start = alongZ ? z0 : x0;
        var edges = new List<(float T0, float Y0, float T1, float Y1)>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var c = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            if (c.X <= x0 || c.X >= x1 || c.Z <= z0 || c.Z >= z1) continue; // another chunk's triangle
            for (int k = 0; k < 3; k++)
            {
                var a = v[idx[i + k]];
                var b = v[idx[i + (k + 1) % 3]];
                float la = alongZ ? a.X : a.Z, lb = alongZ ? b.X : b.Z;
                if (MathF.Abs(la - line) > Eps || MathF.Abs(lb - line) > Eps) continue;
                float ta = (alongZ ? a.Z : a.X) - start, tb = (alongZ ? b.Z : b.X) - start;
                edges.Add(ta < tb ? (ta, a.Y, tb, b.Y) : (tb, b.Y, ta, a.Y));
            }
        }
        edges.Sort((p, q) => p.T0.CompareTo(q.T0));
        var points = new List<(float T, float Y)>();
        float reached = 0f;
        foreach (var e in edges)
        {
            Assert.True(MathF.Abs(e.T0 - reached) < Eps, $"{what}: the {side} border of chunk {cx},{cz} has {(e.T0 > reached ? "a gap" : "an overlap")} at {reached} m along it");
            if (points.Count == 0) points.Add((e.T0, e.Y0));
            else Assert.True(MathF.Abs(points[^1].Y - e.Y0) < Eps, $"{what}: the {side} border of chunk {cx},{cz} steps at {e.T0} m along it");
            points.Add((e.T1, e.Y1));
            reached = e.T1;
        }
        Assert.True(MathF.Abs(reached - grid.ChunkSize) < Eps, $"{what}: the {side} border of chunk {cx},{cz} is covered only to {reached} of {grid.ChunkSize} m");
        return points;
    }

    /// <summary>Every pair of neighbouring chunks, each drawn near or far, meets vertex for vertex.</summary>
    public static void AssertMeetEverywhere(TerrainPieces terrain, string what)
    {
        var grid = terrain.Grid;
        int n = grid.ChunksPerSide;
        Mesh[] Meshes(int cx, int cz)
        {
            var r = terrain.Chunks[terrain.Clusters.IndexOf(cx, cz)];
            return new[] { r.Mesh!, r.FarMesh ?? r.Mesh! };
        }
        for (int cz = 0; cz < n; cz++)
        for (int cx = 0; cx < n; cx++)
        {
            var here = Meshes(cx, cz);
            foreach (var (nx, nz, mine, theirs) in new[] { (cx + 1, cz, Side.HighX, Side.LowX), (cx, cz + 1, Side.HighZ, Side.LowZ) })
            {
                if (nx >= n || nz >= n) continue;
                var there = Meshes(nx, nz);
                for (int a = 0; a < 2; a++)
                for (int b = 0; b < 2; b++)
                {
                    string pair = $"{what}: chunk {cx},{cz} {(a == 0 ? "near" : "far")} beside chunk {nx},{nz} {(b == 0 ? "near" : "far")}";
                    var p = Profile(here[a], grid, cx, cz, mine, pair);
                    var q = Profile(there[b], grid, nx, nz, theirs, pair);
                    Assert.True(p.Count == q.Count, $"{pair}: {p.Count} vertices on one side of the border, {q.Count} on the other (a T-junction)");
                    for (int i = 0; i < p.Count; i++)
                        Assert.True(MathF.Abs(p[i].T - q[i].T) < Eps && MathF.Abs(p[i].Y - q[i].Y) < Eps,
                            $"{pair}: border vertex {i} at {p[i]} on one side, {q[i]} on the other");
                }
            }
        }
    }
}
