using System.Numerics;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>
/// Triangle mesh as plain data: positions, normals, vertex colours, optional UVs and indices. A
/// triangle (a, b, c) faces the side that Vector3.Cross(b - a, c - a) points to, the same rule
/// <see cref="RecalculateNormals"/> uses; the back side is not drawn. No indices means every three
/// vertices make a triangle. Change the arrays, then call <see cref="MarkChanged"/> so the renderer
/// uploads it again. Vertex colours are bytes, as the GPU takes them.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private bool _boundsKnown = true;
    private Vector3 _boundsMin, _boundsMax;
    private int _releasedTriangles;

    public string Name { get; set; } = "mesh";

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            _boundsKnown = false;
            ArraysReleased = false;
            Interlocked.Increment(ref BoundsEpoch);
        }
    }

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Color32[] Colors { get; set; } = Array.Empty<Color32>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Bumped by <see cref="MarkChanged"/>; a renderer re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>Local box around the vertices; worked out again after a new vertex array or <see cref="MarkChanged"/>.</summary>
    public Vector3 BoundsMin { get { EnsureBounds(); return _boundsMin; } }
    public Vector3 BoundsMax { get { EnsureBounds(); return _boundsMax; } }
    public BoundingBox Bounds => new(BoundsMin, BoundsMax);
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;
    public int TriangleCount => ArraysReleased ? _releasedTriangles : Indices.Length > 0 ? Indices.Length / 3 : Vertices.Length / 3;

    /// <summary>
    /// Only ever drawn, never read back (a map's static ground and scenery): a renderer holding its own
    /// copy may let go of the arrays with <see cref="ReleaseArrays"/>. Off by default.
    /// </summary>
    public bool DrawnOnly { get; set; }

    /// <summary>The arrays were let go of; bounds and triangle count still say what they were.</summary>
    public bool ArraysReleased { get; private set; }

    /// <summary>
    /// Empties the arrays of a <see cref="DrawnOnly"/> mesh, keeping its bounds and triangle count, so
    /// the memory goes back once a renderer has its own copy. Nothing can be made from it again until it
    /// is given new vertices. Returns false (and keeps everything) for any other mesh.
    /// </summary>
    public bool ReleaseArrays()
    {
        if (!DrawnOnly) return false;
        if (ArraysReleased) return true;
        EnsureBounds();
        _releasedTriangles = TriangleCount;
        _vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Colors = Array.Empty<Color32>();
        UVs = Array.Empty<Vector2>();
        Indices = Array.Empty<int>();
        ArraysReleased = true;
        return true;
    }

    private void EnsureBounds()
    {
        if (!_boundsKnown) RecalculateBounds();
    }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Bumped whenever any mesh's bounds may change: part groups' spheres are worked out again.</summary>
    internal static int BoundsEpoch;

    public void RecalculateBounds()
    {
        // A released mesh has nothing left to measure: its box stays the one it had.
        if (ArraysReleased) return;
        _boundsKnown = true;
        Interlocked.Increment(ref BoundsEpoch);
        if (_vertices.Length == 0) { _boundsMin = _boundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _boundsMin = min;
        _boundsMax = max;
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        bool indexed = Indices.Length > 0;
        int count = indexed ? Indices.Length : Vertices.Length;
        for (int i = 0; i + 2 < count; i += 3)
        {
            int a = indexed ? Indices[i] : i, b = indexed ? Indices[i + 1] : i + 1, c = indexed ? Indices[i + 2] : i + 2;
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
