namespace Sauria.Engine.Rendering;

/// <summary>
/// The meshes of several rigid parts joined into one: every part's vertices stay in that part's own
/// space, and <see cref="PartOfVertex"/> says which part each vertex follows, so a renderer can place
/// them all in one draw with the parts' matrices.
/// </summary>
public sealed class PartMesh
{
    public PartMesh(Mesh mesh, int[] partOfVertex, Mesh?[] sources)
    {
        if (partOfVertex.Length != mesh.Vertices.Length)
            throw new ArgumentException("one part index per vertex", nameof(partOfVertex));
        Mesh = mesh;
        PartOfVertex = partOfVertex;
        Sources = sources;
    }

    /// <summary>All parts' triangles, each part's vertices in its own local space.</summary>
    public Mesh Mesh { get; }

    /// <summary>Index into the group's parts of the part each vertex follows.</summary>
    public int[] PartOfVertex { get; }

    /// <summary>The mesh each part had when joined (null: the part added nothing); a part showing another mesh is drawn on its own.</summary>
    public Mesh?[] Sources { get; }

    /// <summary>
    /// Joins <paramref name="meshes"/> (one per part, null for a part with nothing to draw). Normals,
    /// colours and UVs are kept when every joined mesh has them.
    /// </summary>
    public static PartMesh Join(string name, IReadOnlyList<Mesh?> meshes)
    {
        int vertices = 0, indices = 0;
        bool normals = true, colors = true, uvs = true;
        foreach (var m in meshes)
        {
            if (m == null) continue;
            vertices += m.Vertices.Length;
            indices += m.Indices.Length > 0 ? m.Indices.Length : m.Vertices.Length - m.Vertices.Length % 3;
            normals &= m.Normals.Length == m.Vertices.Length;
            colors &= m.Colors.Length == m.Vertices.Length;
            uvs &= m.UVs.Length == m.Vertices.Length;
        }
        var v = new System.Numerics.Vector3[vertices];
        var n = normals ? new System.Numerics.Vector3[vertices] : Array.Empty<System.Numerics.Vector3>();
        var c = colors ? new Mathematics.Color32[vertices] : Array.Empty<Mathematics.Color32>();
        var uv = uvs ? new System.Numerics.Vector2[vertices] : Array.Empty<System.Numerics.Vector2>();
        var idx = new int[indices];
        var part = new int[vertices];
        var sources = new Mesh?[meshes.Count];
        int vo = 0, io = 0;
        for (int p = 0; p < meshes.Count; p++)
        {
            var m = meshes[p];
            if (m == null) continue;
            sources[p] = m;
            int count = m.Vertices.Length;
            Array.Copy(m.Vertices, 0, v, vo, count);
            if (normals) Array.Copy(m.Normals, 0, n, vo, count);
            if (colors) Array.Copy(m.Colors, 0, c, vo, count);
            if (uvs) Array.Copy(m.UVs, 0, uv, vo, count);
            Array.Fill(part, p, vo, count);
            if (m.Indices.Length > 0)
                foreach (int i in m.Indices) idx[io++] = i + vo;
            else
                for (int i = 0; i < count - count % 3; i++) idx[io++] = i + vo;
            vo += count;
        }
        var mesh = new Mesh { Name = name, Vertices = v, Normals = n, Colors = c, UVs = uv, Indices = idx };
        return new PartMesh(mesh, part, sources);
    }
}
