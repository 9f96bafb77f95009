using System.Numerics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// Gathers copies of finished meshes, each moved and tinted, into one mesh: a terrain chunk's
/// scenery becomes a single draw. Unlike the art kit's builder it may pass 65,535 vertices
/// (the renderer splits such meshes for its 16-bit buffers).
/// </summary>
public sealed class MeshSink
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<EColor> _col = new();
    private readonly List<int> _idx = new();

    public int VertexCount => _pos.Count;
    public int TriangleCount => _idx.Count / 3;
    public bool IsEmpty => _idx.Count == 0;

    public void Add(Mesh mesh, Matrix4x4 transform, EColor tint)
    {
        int baseIndex = _pos.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            _pos.Add(Vector3.Transform(v[i], transform));
            var d = i < n.Length ? Vector3.TransformNormal(n[i], transform) : Vector3.UnitY;
            _nrm.Add(d.LengthSquared() > 1e-20f ? Vector3.Normalize(d) : Vector3.UnitY);
            _col.Add((i < c.Length ? c[i] : EColor.White) * tint);
        }
        var idx = mesh.Indices;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            _idx.Add(baseIndex + idx[i]);
            _idx.Add(baseIndex + idx[mirrored ? i + 2 : i + 1]);
            _idx.Add(baseIndex + idx[mirrored ? i + 1 : i + 2]);
        }
    }

    /// <summary>A flat triangle already in the sink's space, facing the side Cross(b - a, c - a) points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, EColor color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
        _col.Add(color); _col.Add(color); _col.Add(color);
        _idx.Add(i); _idx.Add(i + 1); _idx.Add(i + 2);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Colors = _col.ToArray(),
            Indices = _idx.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
