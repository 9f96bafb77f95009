using System.Numerics;
using Sauria.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// Turns an engine mesh into raylib meshes on the GPU. Raylib indexes with 16 bits, so a mesh of more
/// than 65,535 vertices goes up in several parts, cut along triangles. Triangles are flipped on the
/// way: the engine's world has +X right of +Z ahead, and the projection that shows it that way
/// mirrors the picture relative to OpenGL's, which would otherwise cull the front faces.
/// </summary>
internal static unsafe class MeshUpload
{
    public const int MaxVerticesPerPart = 65535;

    /// <summary>Uploaded parts, or an empty array when the mesh has nothing to draw or bad indices.</summary>
    public static RlMesh[] Upload(Sauria.Engine.Rendering.Mesh mesh, out string? problem)
    {
        problem = null;
        var verts = mesh.Vertices;
        int[] indices = mesh.Indices.Length > 0 ? mesh.Indices : Sequential(verts.Length - verts.Length % 3);
        if (verts.Length == 0 || indices.Length < 3) return Array.Empty<RlMesh>();
        if (indices.Length % 3 != 0) problem = $"mesh '{mesh.Name}' has {indices.Length} indices, not a multiple of 3; the rest is dropped";
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)verts.Length)
            {
                problem = $"mesh '{mesh.Name}' has index {i} outside its {verts.Length} vertices; not drawn";
                return Array.Empty<RlMesh>();
            }
        }
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : SmoothNormals(verts, indices);
        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : null;
        var uvs = mesh.UVs.Length == verts.Length ? mesh.UVs : null;

        int triangles = indices.Length / 3;
        if (verts.Length <= MaxVerticesPerPart)
            return new[] { Part(verts, normals, colors, uvs, indices, 0, triangles, null) };

        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        int start = 0;
        for (int t = 0; t < triangles; t++)
        {
            int added = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(indices[t * 3 + k])) added++;
            if (remap.Count + added > MaxVerticesPerPart)
            {
                parts.Add(Part(verts, normals, colors, uvs, indices, start, t - start, remap));
                remap.Clear();
                start = t;
            }
            for (int k = 0; k < 3; k++) remap.TryAdd(indices[t * 3 + k], remap.Count);
        }
        parts.Add(Part(verts, normals, colors, uvs, indices, start, triangles - start, remap));
        return parts.ToArray();
    }

    /// <summary>One raylib mesh from triangles [first, first + count); <paramref name="remap"/> maps source vertices to part vertices (null: all, same numbers).</summary>
    private static RlMesh Part(Vector3[] verts, Vector3[] normals, Sauria.Engine.Mathematics.Color[]? colors, Vector2[]? uvs,
        int[] indices, int first, int count, Dictionary<int, int>? remap)
    {
        int vc = remap?.Count ?? verts.Length;
        var m = new RlMesh(vc, count);
        m.AllocVertices();
        m.AllocNormals();
        if (colors != null) m.AllocColors();
        if (uvs != null) m.AllocTexCoords();
        m.AllocIndices();
        var pos = (Vector3*)m.Vertices;
        var nor = (Vector3*)m.Normals;
        var col = m.Colors;
        var tex = (Vector2*)m.TexCoords;
        if (remap == null)
        {
            for (int i = 0; i < vc; i++) Vertex(i, i, verts, normals, colors, uvs, pos, nor, col, tex);
        }
        else
        {
            foreach (var (src, dst) in remap) Vertex(src, dst, verts, normals, colors, uvs, pos, nor, col, tex);
        }
        var idx = m.IndicesAs<ushort>();
        for (int t = 0; t < count; t++)
        {
            int s = (first + t) * 3;
            int a = indices[s], b = indices[s + 1], c = indices[s + 2];
            if (remap != null) { a = remap[a]; b = remap[b]; c = remap[c]; }
            idx[t * 3] = (ushort)a;
            idx[t * 3 + 1] = (ushort)c; // flipped, see the class note
            idx[t * 3 + 2] = (ushort)b;
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Vertex(int src, int dst, Vector3[] verts, Vector3[] normals, Sauria.Engine.Mathematics.Color[]? colors, Vector2[]? uvs,
        Vector3* pos, Vector3* nor, byte* col, Vector2* tex)
    {
        pos[dst] = verts[src];
        nor[dst] = normals[src];
        if (colors != null)
        {
            var c = colors[src];
            col[dst * 4] = c.R8; col[dst * 4 + 1] = c.G8; col[dst * 4 + 2] = c.B8; col[dst * 4 + 3] = c.A8;
        }
        if (uvs != null) tex[dst] = uvs[src];
    }

    private static int[] Sequential(int n)
    {
        var a = new int[Math.Max(n, 0)];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        return a;
    }

    private static Vector3[] SmoothNormals(Vector3[] verts, int[] indices)
    {
        var n = new Vector3[verts.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
