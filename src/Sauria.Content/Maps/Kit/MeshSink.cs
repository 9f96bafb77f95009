using System.Numerics;
using System.Runtime.InteropServices;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Rendering;
using Color32 = Sauria.Engine.Mathematics.Color32;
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

    /// <summary>A copy of <paramref name="mesh"/>; a tint other than white rounds its byte colours a second time (see <see cref="MeshTemplate"/>).</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, EColor tint)
    {
        var c = mesh.Colors;
        for (int i = 0; i < mesh.Vertices.Length; i++) _col.Add(i < c.Length ? c[i].ToColor() * tint : tint);
        AddShape(mesh, transform);
    }

    /// <summary>A copy of a model, tinted from its full-precision colours.</summary>
    public void Add(MeshTemplate template, Matrix4x4 transform, EColor tint)
    {
        var c = template.Colors;
        for (int i = 0; i < template.Mesh.Vertices.Length; i++) _col.Add((i < c.Length ? c[i] : EColor.White) * tint);
        AddShape(template.Mesh, transform);
    }

    /// <summary>Positions, normals and triangles of a copy whose colours were just added.</summary>
    private void AddShape(Mesh mesh, Matrix4x4 transform)
    {
        int baseIndex = _pos.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            _pos.Add(Vector3.Transform(v[i], transform));
            var d = i < n.Length ? Vector3.TransformNormal(n[i], transform) : Vector3.UnitY;
            _nrm.Add(d.LengthSquared() > 1e-20f ? Vector3.Normalize(d) : Vector3.UnitY);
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

    /// <summary>
    /// A vertex no triangle uses: it only stretches the mesh's box. The engine's camera pass judges a
    /// renderer by a few points of that box against the terrain; a box hugging flat ground has them
    /// at or under the surface, and the ground would hide itself.
    /// </summary>
    public void AddBoundsPoint(Vector3 p)
    {
        _pos.Add(p);
        _nrm.Add(Vector3.UnitY);
        _col.Add(EColor.White);
    }

    public Vector3 Max
    {
        get
        {
            var m = new Vector3(float.MinValue);
            foreach (var p in _pos) m = Vector3.Max(m, p);
            return m;
        }
    }

    public Vector3 Min
    {
        get
        {
            var m = new Vector3(float.MaxValue);
            foreach (var p in _pos) m = Vector3.Min(m, p);
            return m;
        }
    }

    /// <param name="drawnOnly">Sets <see cref="Mesh.DrawnOnly"/>: a window may let go of the arrays once it has the mesh up.</param>
    public Mesh ToMesh(string name, bool drawnOnly = false)
    {
        var mesh = new Mesh
        {
            Name = name,
            DrawnOnly = drawnOnly,
            Vertices = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Colors = Color32.From(CollectionsMarshal.AsSpan(_col)),
            Indices = _idx.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
