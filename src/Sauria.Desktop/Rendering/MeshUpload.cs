using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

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
    public static RlMesh[] Upload(Sauria.Engine.Rendering.Mesh mesh, out string? problem) => Upload(mesh, null, out problem);

    /// <summary>
    /// Uploaded parts, or an empty array when the mesh has nothing to draw or bad indices.
    /// <paramref name="partOfVertex"/> (a joined mesh of rigid parts) goes up as the second UV's x.
    /// </summary>
    public static RlMesh[] Upload(Sauria.Engine.Rendering.Mesh mesh, int[]? partOfVertex, out string? problem)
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
        var extra = new Extra(colors, uvs, partOfVertex != null && partOfVertex.Length == verts.Length ? partOfVertex : null);

        int triangles = indices.Length / 3;
        if (verts.Length <= MaxVerticesPerPart)
            return new[] { Part(verts, normals, extra, indices, 0, triangles, null) };

        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        int start = 0;
        for (int t = 0; t < triangles; t++)
        {
            int added = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(indices[t * 3 + k])) added++;
            if (remap.Count + added > MaxVerticesPerPart)
            {
                parts.Add(Part(verts, normals, extra, indices, start, t - start, remap));
                remap.Clear();
                start = t;
            }
            for (int k = 0; k < 3; k++) remap.TryAdd(indices[t * 3 + k], remap.Count);
        }
        parts.Add(Part(verts, normals, extra, indices, start, triangles - start, remap));
        return parts.ToArray();
    }

    /// <summary>One raylib mesh from triangles [first, first + count); <paramref name="remap"/> maps source vertices to part vertices (null: all, same numbers).</summary>
    private static RlMesh Part(Vector3[] verts, Vector3[] normals, in Extra extra,
        int[] indices, int first, int count, Dictionary<int, int>? remap)
    {
        int vc = remap?.Count ?? verts.Length;
        var m = new RlMesh(vc, count);
        m.AllocVertices();
        m.AllocNormals();
        if (extra.Colors != null) m.AllocColors();
        if (extra.UVs != null) m.AllocTexCoords();
        if (extra.PartOfVertex != null) m.AllocTexCoords2();
        m.AllocIndices();
        var to = new Out((Vector3*)m.Vertices, (Vector3*)m.Normals, m.Colors, (Vector2*)m.TexCoords, (Vector2*)m.TexCoords2);
        if (remap == null)
        {
            for (int i = 0; i < vc; i++) Vertex(i, i, verts, normals, extra, to);
        }
        else
        {
            foreach (var (src, dst) in remap) Vertex(src, dst, verts, normals, extra, to);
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
        ReleaseStreams(ref m);
        return m;
    }

    /// <summary>
    /// Once on the GPU a mesh is drawn from its buffers: the vertex streams in main memory would only
    /// double what the engine mesh and the driver hold. The indices stay, since raylib draws indexed
    /// only while they are there.
    /// </summary>
    private static void ReleaseStreams(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.TexCoords2); m.TexCoords2 = null;
    }

    /// <summary>The optional vertex streams of the mesh going up (null: absent).</summary>
    private readonly record struct Extra(Sauria.Engine.Mathematics.Color32[]? Colors, Vector2[]? UVs, int[]? PartOfVertex);

    private readonly struct Out(Vector3* pos, Vector3* nor, byte* col, Vector2* tex, Vector2* tex2)
    {
        public readonly Vector3* Pos = pos, Nor = nor;
        public readonly byte* Col = col;
        public readonly Vector2* Tex = tex, Tex2 = tex2;
    }

    private static void Vertex(int src, int dst, Vector3[] verts, Vector3[] normals, in Extra extra, in Out to)
    {
        to.Pos[dst] = verts[src];
        to.Nor[dst] = normals[src];
        if (extra.Colors is { } colors)
        {
            var c = colors[src];
            byte* col = to.Col;
            col[dst * 4] = c.R; col[dst * 4 + 1] = c.G; col[dst * 4 + 2] = c.B; col[dst * 4 + 3] = c.A;
        }
        if (extra.UVs is { } uvs) to.Tex[dst] = uvs[src];
        if (extra.PartOfVertex is { } parts) to.Tex2[dst] = new Vector2(parts[src], 0f);
    }

    private static int[] Sequential(int n)
    {
        var a = new int[Math.Max(n, 0)];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        return a;
    }

    internal static Vector3[] SmoothNormals(Vector3[] verts, int[] indices)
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
