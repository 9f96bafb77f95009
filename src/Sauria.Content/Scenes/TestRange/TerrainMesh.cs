using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes.TestRange;

/// <summary>
/// Drawable ground for a height field: square chunks (so the cameras cull what is out of view), each with
/// a half-resolution far mesh, and a short skirt round every chunk that hides cracks between the two.
/// </summary>
internal static class TerrainMesh
{
    public sealed record Palette(Color Low, Color High, Color Rock);

    public static void AddChunks(World world, Transform parent, HeightField field, Palette palette, Material material,
        int chunkCells = 16, float lodDistance = 90f)
    {
        for (int z0 = 0; z0 < field.Rows - 1; z0 += chunkCells)
        for (int x0 = 0; x0 < field.Columns - 1; x0 += chunkCells)
        {
            int x1 = Math.Min(x0 + chunkCells, field.Columns - 1), z1 = Math.Min(z0 + chunkCells, field.Rows - 1);
            var go = world.Create($"Chunk {x0 / chunkCells},{z0 / chunkCells}", parent);
            go.AddComponent(new MeshRenderer
            {
                Mesh = Chunk(field, palette, x0, z0, x1, z1, 1),
                FarMesh = Chunk(field, palette, x0, z0, x1, z1, 2),
                LodDistance = lodDistance,
                Material = material,
            });
        }
    }

    private static Mesh Chunk(HeightField field, Palette palette, int x0, int z0, int x1, int z1, int step)
    {
        var xs = Steps(x0, x1, step);
        var zs = Steps(z0, z1, step);
        int cols = xs.Count, rows = zs.Count;
        var v = new List<Vector3>(cols * rows + 4 * (cols + rows));
        var n = new List<Vector3>(v.Capacity);
        var c = new List<Color>(v.Capacity);
        float min = field.MinHeight, span = MathF.Max(0.01f, field.MaxHeight - field.MinHeight);
        foreach (int z in zs)
        foreach (int x in xs)
        {
            var p = field.Vertex(x, z);
            v.Add(p);
            // Normals from the field itself, so neighbouring chunks (and their far meshes) light alike at the seams.
            var normal = VertexNormal(field, x, z);
            n.Add(normal);
            float steep = 1f - normal.Y;
            var ground = Color.Lerp(palette.Low, palette.High, (p.Y - min) / span);
            c.Add(Color.Lerp(ground, palette.Rock, MathUtil.Clamp01(steep * 4f)));
        }
        var idx = new List<int>((cols - 1) * (rows - 1) * 6);
        for (int r = 0; r < rows - 1; r++)
        for (int q = 0; q < cols - 1; q++)
        {
            int i = r * cols + q;
            // Split each cell on the same diagonal as the height field, so the ground drawn is the ground walked on.
            idx.AddRange(new[] { i, i + cols, i + cols + 1, i, i + cols + 1, i + 1 });
        }
        AddSkirt(v, n, c, idx, cols, rows);
        var mesh = new Mesh { Name = $"terrain {x0},{z0} x{step}", Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Indices = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    // Central differences over the grid: smooth, and the same for every chunk that shares the vertex.
    private static Vector3 VertexNormal(HeightField f, int x, int z)
    {
        float hl = f[Math.Max(x - 1, 0), z], hr = f[Math.Min(x + 1, f.Columns - 1), z];
        float hd = f[x, Math.Max(z - 1, 0)], hu = f[x, Math.Min(z + 1, f.Rows - 1)];
        return Vector3.Normalize(new Vector3(hl - hr, 2f * f.CellSize, hd - hu));
    }

    private static List<int> Steps(int from, int to, int step)
    {
        var list = new List<int>();
        for (int i = from; i < to; i += step) list.Add(i);
        list.Add(to);
        return list;
    }

    // A strip hanging 1.5 m below each edge, facing outward.
    private static void AddSkirt(List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx, int cols, int rows)
    {
        var ring = new List<int>();
        for (int q = 0; q < cols; q++) ring.Add(q);
        for (int r = 1; r < rows; r++) ring.Add(r * cols + cols - 1);
        for (int q = cols - 2; q >= 0; q--) ring.Add((rows - 1) * cols + q);
        for (int r = rows - 2; r > 0; r--) ring.Add(r * cols);
        int start = v.Count;
        foreach (int i in ring)
        {
            v.Add(v[i] - new Vector3(0, 1.5f, 0));
            n.Add(n[i]);
            c.Add(c[i]);
        }
        for (int k = 0; k < ring.Count; k++)
        {
            int a = ring[k], b = ring[(k + 1) % ring.Count];
            int a2 = start + k, b2 = start + (k + 1) % ring.Count;
            // Walking the ring this way round the outside is on the left: wind so the strip faces out.
            idx.AddRange(new[] { a, b, a2, b, b2, a2 });
        }
    }
}
