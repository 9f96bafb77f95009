using System.Numerics;
using BoundingBox = Sauria.Engine.Rendering.BoundingBox;
using EngineMesh = Sauria.Engine.Rendering.Mesh;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// A large mesh spread over the ground (all the map's ground shadows in one renderer) is seen only a
/// slice at a time, yet as one draw every triangle of it costs vertex work in every view. Such a mesh
/// goes up in squares of the ground, each with its own bounds, so a view draws only the squares it
/// sees. Triangles keep their order within a square and their vertices' every stream.
/// </summary>
internal static class MeshChunks
{
    /// <summary>Meshes with fewer triangles than this go up whole: a draw of its own costs more than they do.</summary>
    public const int MinTriangles = 4096;

    /// <summary>Meshes narrower than this (metres, across the ground) are one object and go up whole.</summary>
    public const float MinSpan = 100f;

    /// <summary>The ground is cut into at most this many squares a side.</summary>
    public const int MaxCellsPerSide = 8;

    /// <summary>One square's mesh and its bounds in the mesh's own space.</summary>
    public readonly record struct Chunk(EngineMesh Mesh, BoundingBox Bounds);

    /// <summary>The mesh's squares, or null when it goes up whole.</summary>
    public static Chunk[]? Split(EngineMesh mesh)
    {
        var verts = mesh.Vertices;
        int[] indices = mesh.Indices;
        int triangles = indices.Length > 0 ? indices.Length / 3 : verts.Length / 3;
        if (triangles < MinTriangles || verts.Length == 0) return null;
        foreach (int i in indices)
            if ((uint)i >= (uint)verts.Length) return null;   // the whole upload reports it
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        float span = MathF.Max(max.X - min.X, max.Z - min.Z);
        if (!(span >= MinSpan)) return null;

        float cell = span / MaxCellsPerSide;
        int side = MaxCellsPerSide;
        int CellOf(Vector3 p)
        {
            int cx = Math.Clamp((int)((p.X - min.X) / cell), 0, side - 1);
            int cz = Math.Clamp((int)((p.Z - min.Z) / cell), 0, side - 1);
            return cz * side + cx;
        }

        int Index(int k) => indices.Length > 0 ? indices[k] : k;
        var byCell = new List<int>?[side * side];
        for (int t = 0; t < triangles; t++)
        {
            var centre = (verts[Index(t * 3)] + verts[Index(t * 3 + 1)] + verts[Index(t * 3 + 2)]) / 3f;
            int c = CellOf(centre);
            (byCell[c] ??= new List<int>()).Add(t);
        }

        // Normals made for the whole mesh, so a square's edge shades as it did before the cut.
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : MeshUpload.SmoothNormals(verts, indices.Length > 0 ? indices : Sequential(triangles * 3));
        bool colors = mesh.Colors.Length == verts.Length, uvs = mesh.UVs.Length == verts.Length;
        var chunks = new List<Chunk>();
        var remap = new Dictionary<int, int>();
        for (int c = 0; c < byCell.Length; c++)
        {
            if (byCell[c] is not { } list) continue;
            remap.Clear();
            var idx = new int[list.Count * 3];
            var order = new List<int>();
            for (int n = 0; n < list.Count; n++)
            for (int k = 0; k < 3; k++)
            {
                int src = Index(list[n] * 3 + k);
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = order.Count;
                    remap[src] = dst;
                    order.Add(src);
                }
                idx[n * 3 + k] = dst;
            }
            var part = new EngineMesh
            {
                Name = mesh.Name + " square " + c,
                Vertices = order.Select(i => verts[i]).ToArray(),
                Normals = order.Select(i => normals[i]).ToArray(),
                Colors = colors ? order.Select(i => mesh.Colors[i]).ToArray() : Array.Empty<Sauria.Engine.Mathematics.Color32>(),
                UVs = uvs ? order.Select(i => mesh.UVs[i]).ToArray() : Array.Empty<Vector2>(),
                Indices = idx,
            };
            chunks.Add(new Chunk(part, part.Bounds));
        }
        return chunks.Count > 1 ? chunks.ToArray() : null;
    }

    private static int[] Sequential(int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i;
        return a;
    }
}
