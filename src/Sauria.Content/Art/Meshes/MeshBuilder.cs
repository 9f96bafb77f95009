using System.Numerics;
using System.Runtime.InteropServices;
using Sauria.Content.Art.Common;
using Sauria.Engine.Rendering;
using Color32 = Sauria.Engine.Mathematics.Color32;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Art.Meshes;

/// <summary>Colour of a surface point, given its position and normal in the space the shape was placed in.</summary>
public delegate EColor Paint(Vector3 position, Vector3 normal);

/// <summary>
/// Collects triangles with normals and vertex colours and turns them into an engine <see cref="Mesh"/>.
/// Shapes are placed in "model space" (where they are painted); <see cref="Output"/> then moves every
/// point into the mesh's own space (for a part of a model: minus its pivot). Faces are flat shaded by
/// default (the low-poly look): each triangle has its own normal and colour, with a small stable
/// brightness jitter so neighbouring facets read apart.
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>Meshes are uploaded with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<EColor> _col = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _idx = new();
    private bool _hasUv;

    public MeshBuilder(Detail detail = default) => Detail = detail;

    /// <summary>Near (full) or coarse detail; shapes pick their segment counts from it.</summary>
    public Detail Detail { get; }

    /// <summary>Model space to mesh space, applied after painting.</summary>
    public Matrix4x4 Output { get; set; } = Matrix4x4.Identity;

    /// <summary>Brightness varies by up to ± this per flat face.</summary>
    public float FaceJitter { get; set; } = 0.05f;

    public int JitterSeed { get; set; } = 7;

    /// <summary>Smooth (shared, averaged) normals for grid shapes instead of flat facets.</summary>
    public bool Smooth { get; set; }

    public int TriangleCount => _idx.Count / 3;
    public int VertexCount => _pos.Count;
    public IReadOnlyList<Vector3> Positions => _pos;
    public bool IsEmpty => _idx.Count == 0;

    // ---- low level ------------------------------------------------------------------------------

    /// <summary>Adds a vertex already in mesh space; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, EColor color)
    {
        _pos.Add(position);
        _nrm.Add(normal);
        _col.Add(color);
        _uv.Add(default);
        return _pos.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, EColor color, Vector2 uv)
    {
        int i = AddVertex(position, normal, color);
        _uv[i] = uv;
        _hasUv = true;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _idx.Add(a);
        _idx.Add(b);
        _idx.Add(c);
    }

    private Vector3 Out(Vector3 p) => Vector3.Transform(p, Output);

    private Vector3 OutDir(Vector3 n)
    {
        var d = Vector3.TransformNormal(n, Output);
        float l = d.Length();
        return l > 1e-12f ? d / l : Vector3.UnitY;
    }

    private EColor Jitter(EColor c, Vector3 at)
    {
        if (FaceJitter <= 0f) return c;
        float k = 1f + (Noise.At(at, JitterSeed) * 2f - 1f) * FaceJitter;
        return Palette.Shade(c, k);
    }

    // ---- faces ------------------------------------------------------------------------------------

    /// <summary>One flat triangle in model space facing the side Cross(b - a, c - a) points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, EColor color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        var col = Jitter(color, (a + b + c) / 3f);
        var on = OutDir(n);
        int i = AddVertex(Out(a), on, col);
        AddVertex(Out(b), on, col);
        AddVertex(Out(c), on, col);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Flat triangle painted at its centre.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Paint paint)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        Triangle(a, b, c, paint((a + b + c) / 3f, Vector3.Normalize(n)));
    }

    /// <summary>Flat triangle turned, if needed, to face away from <paramref name="inside"/>.</summary>
    public void TriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Paint paint)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) (b, c) = (c, b);
        Triangle(a, b, c, paint);
    }

    /// <summary>Quad a-b-c-d (in order around its edge) as two flat triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EColor color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A card seen from both sides (leaves, flames, decals).</summary>
    public void DoubleQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EColor color)
    {
        Quad(a, b, c, d, color);
        Quad(a, d, c, b, color);
    }

    // ---- grids (lofts, spheres, terrain) ----------------------------------------------------------

    /// <summary>
    /// Surface through a grid of points: rows follow one another (along a loft), columns run across
    /// (around a ring when <paramref name="wrap"/>). Each face is turned to face away from its row's
    /// centre in <paramref name="centres"/> (null: leave the winding as given, rows then columns).
    /// </summary>
    public void Grid(Vector3[,] points, Vector3[]? centres, bool wrap, Paint paint) => Grid(points, centres, wrap, paint, fixedDiagonal: false);

    /// <summary>
    /// As above; with <paramref name="fixedDiagonal"/> every quad splits from point (r, c) to
    /// (r + 1, c + 1), the split a height-field collider uses, so ground meshes match it exactly.
    /// </summary>
    public void Grid(Vector3[,] points, Vector3[]? centres, bool wrap, Paint paint, bool fixedDiagonal)
    {
        int rows = points.GetLength(0), cols = points.GetLength(1);
        int quadsAcross = wrap ? cols : cols - 1;
        if (Smooth) { SmoothGrid(points, centres, wrap, paint); return; }
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c < quadsAcross; c++)
            {
                int c1 = (c + 1) % cols;
                var a = points[r, c];
                var b = points[r, c1];
                var cc = points[r + 1, c1];
                var d = points[r + 1, c];
                if (centres != null)
                {
                    var mid = (centres[r] + centres[r + 1]) * 0.5f;
                    var n = Vector3.Cross(b - a, cc - a) + Vector3.Cross(cc - a, d - a);
                    if (Vector3.Dot(n, (a + b + cc + d) * 0.25f - mid) < 0f)
                    {
                        (b, d) = (d, b);
                    }
                }
                // Split along the shorter diagonal (fewer slivers on bent surfaces) unless told which.
                if (fixedDiagonal || (a - cc).LengthSquared() <= (b - d).LengthSquared())
                {
                    Triangle(a, b, cc, paint);
                    Triangle(a, cc, d, paint);
                }
                else
                {
                    Triangle(a, b, d, paint);
                    Triangle(b, cc, d, paint);
                }
            }
        }
    }

    private void SmoothGrid(Vector3[,] points, Vector3[]? centres, bool wrap, Paint paint)
    {
        int rows = points.GetLength(0), cols = points.GetLength(1);
        int quadsAcross = wrap ? cols : cols - 1;
        var normals = new Vector3[rows, cols];
        var tris = new List<(int, int, int, int, int, int)>();
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c < quadsAcross; c++)
            {
                int c1 = (c + 1) % cols;
                (int r, int c) A = (r, c), B = (r, c1), C = (r + 1, c1), D = (r + 1, c);
                if (centres != null)
                {
                    var mid = (centres[r] + centres[r + 1]) * 0.5f;
                    var pa = points[A.r, A.c];
                    var n = Vector3.Cross(points[B.r, B.c] - pa, points[C.r, C.c] - pa);
                    var q = (pa + points[B.r, B.c] + points[C.r, C.c] + points[D.r, D.c]) * 0.25f;
                    if (Vector3.Dot(n, q - mid) < 0f) (B, D) = (D, B);
                }
                tris.Add((A.r, A.c, B.r, B.c, C.r, C.c));
                tris.Add((A.r, A.c, C.r, C.c, D.r, D.c));
            }
        }
        foreach (var (ar, ac, br, bc, cr, ccol) in tris)
        {
            var f = Vector3.Cross(points[br, bc] - points[ar, ac], points[cr, ccol] - points[ar, ac]);
            normals[ar, ac] += f; normals[br, bc] += f; normals[cr, ccol] += f;
        }
        var index = new int[rows, cols];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                var n = normals[r, c].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[r, c]) : Vector3.UnitY;
                var p = points[r, c];
                index[r, c] = AddVertex(Out(p), OutDir(n), paint(p, n));
            }
        }
        foreach (var (ar, ac, br, bc, cr, ccol) in tris)
        {
            var f = Vector3.Cross(points[br, bc] - points[ar, ac], points[cr, ccol] - points[ar, ac]);
            if (f.LengthSquared() < 1e-14f) continue;
            AddTriangle(index[ar, ac], index[br, bc], index[cr, ccol]);
        }
    }

    /// <summary>Closes a ring of points with a fan to <paramref name="centre"/>, facing along <paramref name="outward"/>.</summary>
    public void Fan(IReadOnlyList<Vector3> ring, Vector3 centre, Vector3 outward, Paint paint)
    {
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var n = Vector3.Cross(a - centre, b - centre);
            if (Vector3.Dot(n, outward) >= 0f) Triangle(centre, a, b, paint);
            else Triangle(centre, b, a, paint);
        }
    }

    // ---- merging and output -----------------------------------------------------------------------

    /// <summary>Copies everything in <paramref name="other"/> (mesh space) into this builder, moved by <paramref name="transform"/>.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        int baseIndex = _pos.Count;
        for (int i = 0; i < other._pos.Count; i++)
        {
            var n = Vector3.TransformNormal(other._nrm[i], transform);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            _pos.Add(Vector3.Transform(other._pos[i], transform));
            _nrm.Add(n);
            _col.Add(other._col[i]);
            _uv.Add(other._uv[i]);
        }
        _hasUv |= other._hasUv;
        // A mirroring transform turns faces inside out: swap the winding back.
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < other._idx.Count; i += 3)
        {
            _idx.Add(baseIndex + other._idx[i]);
            if (mirrored)
            {
                _idx.Add(baseIndex + other._idx[i + 2]);
                _idx.Add(baseIndex + other._idx[i + 1]);
            }
            else
            {
                _idx.Add(baseIndex + other._idx[i + 1]);
                _idx.Add(baseIndex + other._idx[i + 2]);
            }
        }
    }

    public void Append(MeshBuilder other) => Append(other, Matrix4x4.Identity);

    /// <summary>Multiplies every vertex colour (a tint for instanced scenery).</summary>
    public void Tint(EColor tint, int fromVertex = 0)
    {
        for (int i = fromVertex; i < _col.Count; i++) _col[i] = _col[i] * tint;
    }

    public void Clear()
    {
        _pos.Clear(); _nrm.Clear(); _col.Clear(); _uv.Clear(); _idx.Clear();
        _hasUv = false;
    }

    /// <param name="drawnOnly">Sets <see cref="Mesh.DrawnOnly"/>: a window may let go of the arrays once it has the mesh up.</param>
    public Mesh ToMesh(string name, bool drawnOnly = false)
    {
        if (_pos.Count > MaxVertices)
            throw new InvalidOperationException($"Mesh '{name}' has {_pos.Count} vertices; a mesh holds at most {MaxVertices}.");
        var mesh = new Mesh
        {
            Name = name,
            DrawnOnly = drawnOnly,
            Vertices = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Colors = Color32.From(CollectionsMarshal.AsSpan(_col)),
            Indices = _idx.ToArray(),
        };
        if (_hasUv) mesh.UVs = _uv.ToArray();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The mesh as a model to copy from, its colours also kept at full precision (see <see cref="MeshTemplate"/>).</summary>
    public MeshTemplate ToTemplate(string name) => new(ToMesh(name), _col.ToArray());
}

/// <summary>
/// A mesh made to be copied, moved and tinted into others (a scenery model). Its vertex colours are
/// also kept at full precision, so a tinted copy is rounded to bytes once, as a colour painted
/// straight into a mesh is, and draws as if tinted before it was ever stored.
/// </summary>
public sealed class MeshTemplate(Mesh mesh, EColor[] colors)
{
    public Mesh Mesh { get; } = mesh;

    /// <summary>One per vertex of <see cref="Mesh"/>.</summary>
    public EColor[] Colors { get; } = colors;

    public int TriangleCount => Mesh.TriangleCount;
}
