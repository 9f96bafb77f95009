using System.Runtime.CompilerServices;
using Raylib_cs;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Rendering;
using BoundingBox = Sauria.Engine.Rendering.BoundingBox;
using EngineMesh = Sauria.Engine.Rendering.Mesh;
using EngineTexture = Sauria.Engine.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, textures and render targets. A copy is made on first use and
/// again when the engine object's version changes; <see cref="Evict"/> lets go of ones unused for
/// half a minute. A drawn-only mesh (<see cref="EngineMesh.DrawnOnly"/>) lets go of its own arrays
/// once up: its copy cannot be made again, so it stays for as long as the mesh lives, and goes at
/// the first eviction pass after the mesh is collected.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const long EvictAfterFrames = 1800;

    private readonly Log _log;
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    // Joined meshes of parts go up with their part indices, so they are kept apart from plain copies.
    private readonly Dictionary<EngineMesh, GpuMesh> _partMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTarget, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    // Copies of drawn-only meshes, held without keeping the meshes alive: the table finds a copy, the
    // list lets the eviction pass see which meshes are gone.
    private readonly ConditionalWeakTable<EngineMesh, GpuMesh> _kept = new();
    private readonly List<KeptCopy> _keptList = new();
    // Kept between evictions so letting go allocates nothing.
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<EngineTexture> _staleTextures = new();
    private readonly List<RenderTarget> _staleTargets = new();

    public GpuResources(Log log) => _log = log;

    /// <summary>Bytes of engine mesh arrays let go of after their upload, by every instance so far; the host compacts the heap after a burst.</summary>
    public static long ReleasedBytes => Interlocked.Read(ref _releasedBytes);

    private static long _releasedBytes;

    /// <summary>GPU copies of engine meshes held now, drawn-only ones included.</summary>
    internal int MeshCopies => _meshes.Count + _partMeshes.Count + _keptList.Count;

    /// <summary>Frames counted by <see cref="NextFrame"/>; a copy's last use is stamped with it.</summary>
    public long Frame { get; private set; }

    public void NextFrame() => Frame++;

    /// <summary>Raylib's white 1 x 1 texture, for untextured materials.</summary>
    public static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// The uploaded parts of a mesh (none when it has nothing to draw). A large mesh spread over the
    /// ground goes up in squares (<see cref="MeshChunks"/>); then <paramref name="bounds"/> holds each
    /// part's box in the mesh's space, for the view to skip the ones it does not see.
    /// </summary>
    public RlMesh[] Mesh(EngineMesh mesh, out BoundingBox[]? bounds)
    {
        var g = Upload(_meshes, mesh, null);
        bounds = g.Bounds;
        return g.Parts;
    }

    /// <summary>The uploaded parts of a joined mesh, each vertex carrying the part it follows.</summary>
    public RlMesh[] Mesh(PartMesh joined) => Upload(_partMeshes, joined.Mesh, joined.PartOfVertex).Parts;

    private GpuMesh Upload(Dictionary<EngineMesh, GpuMesh> copies, EngineMesh mesh, int[]? partOfVertex)
    {
        if (partOfVertex == null && mesh.DrawnOnly) return UploadDrawnOnly(mesh);
        if (copies.TryGetValue(mesh, out var g))
        {
            g.LastUsed = Frame;
            if (g.Version == mesh.Version) return g;
            g.Unload();
        }
        g = Make(mesh, partOfVertex);
        copies[mesh] = g;
        return g;
    }

    private GpuMesh Make(EngineMesh mesh, int[]? partOfVertex)
    {
        BoundingBox[]? bounds = null;
        RlMesh[] parts;
        string? problem;
        if (partOfVertex == null && MeshChunks.Split(mesh) is { } chunks)
        {
            var all = new List<RlMesh>();
            var boxes = new List<BoundingBox>();
            problem = null;
            foreach (var chunk in chunks)
            {
                var up = MeshUpload.Upload(chunk.Mesh, out var p);
                problem ??= p;
                all.AddRange(up);
                for (int i = 0; i < up.Length; i++) boxes.Add(chunk.Bounds);
            }
            parts = all.ToArray();
            bounds = boxes.ToArray();
        }
        else parts = MeshUpload.Upload(mesh, partOfVertex, out problem);
        if (problem != null) _log.WarnOnce($"render-mesh:{mesh.Name}:{problem}", $"renderer: {problem}");
        return new GpuMesh(parts, mesh.Version) { LastUsed = Frame, Bounds = bounds };
    }

    private GpuMesh UploadDrawnOnly(EngineMesh mesh)
    {
        if (_kept.TryGetValue(mesh, out var g))
        {
            g.LastUsed = Frame;
            // Released arrays cannot be sent again: the copy stands until the mesh is given new ones.
            if (g.Version == mesh.Version || mesh.ArraysReleased) return g;
            g.Unload();
            _kept.Remove(mesh);
            RemoveKept(g);
        }
        else if (mesh.ArraysReleased)
        {
            _log.WarnOnce($"render-mesh-released:{mesh.Name}", $"renderer: mesh '{mesh.Name}' let go of its arrays before this renderer had a copy; not drawn");
            return GpuMesh.Empty;
        }
        long bytes = ArrayBytes(mesh);
        g = Make(mesh, null);
        if (mesh.ReleaseArrays()) Interlocked.Add(ref _releasedBytes, bytes);
        _kept.Add(mesh, g);
        _keptList.Add(new KeptCopy(new WeakReference<EngineMesh>(mesh), g));
        return g;
    }

    private static long ArrayBytes(EngineMesh m)
        => m.Vertices.Length * 12L + m.Normals.Length * 12L + m.Colors.Length * 4L + m.UVs.Length * 8L + m.Indices.Length * 4L;

    private void RemoveKept(GpuMesh g)
    {
        for (int i = 0; i < _keptList.Count; i++)
        {
            if (!ReferenceEquals(_keptList[i].Copy, g)) continue;
            _keptList.RemoveAt(i);
            return;
        }
    }

    public Texture2D Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var g))
        {
            g.LastUsed = Frame;
            if (g.Version == texture.Version) return g.Texture;
            Raylib.UnloadTexture(g.Texture);
        }
        var bytes = new byte[texture.Width * texture.Height * 4];
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            var c = texture.Pixels[i];
            bytes[i * 4] = c.R8; bytes[i * 4 + 1] = c.G8; bytes[i * 4 + 2] = c.B8; bytes[i * 4 + 3] = c.A8;
        }
        Texture2D tex;
        fixed (byte* p = bytes)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[texture] = new GpuTexture(tex, texture.Version) { LastUsed = Frame };
        return tex;
    }

    /// <summary>The render texture a camera with this target draws into, made on first use.</summary>
    public RenderTexture2D Target(RenderTarget target)
    {
        if (!_targets.TryGetValue(target, out var t))
        {
            t = new GpuTarget(Raylib.LoadRenderTexture(Math.Max(target.Width, 1), Math.Max(target.Height, 1)));
            Raylib.SetTextureFilter(t.Texture.Texture, TextureFilter.Bilinear);
            _targets[target] = t;
        }
        t.LastUsed = Frame;
        return t.Texture;
    }

    /// <summary>The picture drawn into a target, or null when none has been made for it.</summary>
    public Texture2D? DrawnInto(RenderTarget target)
    {
        if (!_targets.TryGetValue(target, out var t)) return null;
        t.LastUsed = Frame;
        return t.Texture.Texture;
    }

    public void Evict()
    {
        EvictMeshes(_meshes);
        EvictMeshes(_partMeshes);
        // A drawn-only copy goes only with its mesh, however long unused: it could not come back.
        for (int i = _keptList.Count - 1; i >= 0; i--)
        {
            if (_keptList[i].Mesh.TryGetTarget(out _)) continue;
            _keptList[i].Copy.Unload();
            _keptList[i] = _keptList[^1];
            _keptList.RemoveAt(_keptList.Count - 1);
        }

        foreach (var (tex, g) in _textures)
            if (Stale(g.LastUsed)) _staleTextures.Add(tex);
        foreach (var tex in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[tex].Texture);
            _textures.Remove(tex);
        }
        _staleTextures.Clear();

        foreach (var (rt, g) in _targets)
            if (Stale(g.LastUsed)) _staleTargets.Add(rt);
        foreach (var rt in _staleTargets)
        {
            Raylib.UnloadRenderTexture(_targets[rt].Texture);
            _targets.Remove(rt);
        }
        _staleTargets.Clear();
    }

    private void EvictMeshes(Dictionary<EngineMesh, GpuMesh> copies)
    {
        foreach (var (mesh, g) in copies)
            if (Stale(g.LastUsed)) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            copies[mesh].Unload();
            copies.Remove(mesh);
        }
        _staleMeshes.Clear();
    }

    private bool Stale(long lastUsed) => Frame - lastUsed > EvictAfterFrames;

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Unload();
        _meshes.Clear();
        foreach (var g in _partMeshes.Values) g.Unload();
        _partMeshes.Clear();
        foreach (var k in _keptList) k.Copy.Unload();
        _keptList.Clear();
        _kept.Clear();
        foreach (var g in _textures.Values) Raylib.UnloadTexture(g.Texture);
        _textures.Clear();
        foreach (var g in _targets.Values) Raylib.UnloadRenderTexture(g.Texture);
        _targets.Clear();
    }

    private readonly record struct KeptCopy(WeakReference<EngineMesh> Mesh, GpuMesh Copy);

    private sealed class GpuMesh(RlMesh[] parts, int version)
    {
        /// <summary>Nothing to draw.</summary>
        public static readonly GpuMesh Empty = new(Array.Empty<RlMesh>(), 0);

        public RlMesh[] Parts = parts;
        public BoundingBox[]? Bounds;
        public readonly int Version = version;
        public long LastUsed;

        public void Unload()
        {
            foreach (var p in Parts) Raylib.UnloadMesh(p);
            Parts = Array.Empty<RlMesh>();
        }
    }

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public readonly Texture2D Texture = texture;
        public readonly int Version = version;
        public long LastUsed;
    }

    private sealed class GpuTarget(RenderTexture2D texture)
    {
        public readonly RenderTexture2D Texture = texture;
        public long LastUsed;
    }
}
