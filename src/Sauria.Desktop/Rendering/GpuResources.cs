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
/// half a minute. Mesh copies do not keep their meshes alive: an old scene's meshes go at the scene
/// change's collection, and their copies at the next eviction pass. A drawn-only mesh
/// (<see cref="EngineMesh.DrawnOnly"/>) lets go of its own arrays once up: its copy cannot be made
/// again, so it stays for as long as the mesh lives, however long unused.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const long EvictAfterFrames = 1800;

    private readonly Log _log;
    private readonly MeshCopies _meshes = new();
    // Joined meshes of parts go up with their part indices, so they are kept apart from plain copies.
    private readonly MeshCopies _partMeshes = new();
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTarget, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    // Kept between evictions so letting go allocates nothing.
    private readonly List<EngineTexture> _staleTextures = new();
    private readonly List<RenderTarget> _staleTargets = new();

    public GpuResources(Log log) => _log = log;

    /// <summary>Bytes of engine mesh arrays let go of after their upload, by every instance so far; the host compacts the heap after a burst.</summary>
    public static long ReleasedBytes => Interlocked.Read(ref _releasedBytes);

    private static long _releasedBytes;

    /// <summary>GPU copies of engine meshes held now, drawn-only ones included.</summary>
    internal int MeshCopyCount => _meshes.Count + _partMeshes.Count;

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

    private GpuMesh Upload(MeshCopies copies, EngineMesh mesh, int[]? partOfVertex)
    {
        if (copies.TryGet(mesh, out var g))
        {
            g.LastUsed = Frame;
            // Released arrays cannot be sent again: the copy stands until the mesh is given new ones.
            if (g.Version == mesh.Version || mesh.ArraysReleased) return g;
            g.Unload();
        }
        else if (mesh.ArraysReleased)
        {
            _log.WarnOnce($"render-mesh-released:{mesh.Name}", $"renderer: mesh '{mesh.Name}' let go of its arrays before this renderer had a copy; not drawn");
            return GpuMesh.Empty;
        }
        else
        {
            g = new GpuMesh(mesh);
            copies.Add(mesh, g);
        }
        long bytes = ArrayBytes(mesh);
        Make(g, mesh, partOfVertex);
        if (partOfVertex == null && mesh.DrawnOnly && mesh.ReleaseArrays())
        {
            g.Kept = true;
            Interlocked.Add(ref _releasedBytes, bytes);
        }
        return g;
    }

    private void Make(GpuMesh g, EngineMesh mesh, int[]? partOfVertex)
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
        g.Parts = parts;
        g.Bounds = bounds;
        g.Version = mesh.Version;
        g.LastUsed = Frame;
    }

    private static long ArrayBytes(EngineMesh m)
        => m.Vertices.Length * 12L + m.Normals.Length * 12L + m.Colors.Length * 4L + m.UVs.Length * 8L + m.Indices.Length * 4L;

    public Texture2D Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var g))
        {
            g.LastUsed = Frame;
            if (g.Version == texture.Version) return g.Texture;
            Raylib.UnloadTexture(g.Texture);
        }
        Texture2D tex;
        // The pixels are already R8G8B8A8: handed over as they lie, no copy.
        fixed (Sauria.Engine.Mathematics.Color32* p = texture.Pixels)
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
        _meshes.Evict(Frame - EvictAfterFrames);
        _partMeshes.Evict(Frame - EvictAfterFrames);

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

    private bool Stale(long lastUsed) => Frame - lastUsed > EvictAfterFrames;

    public void Dispose()
    {
        _meshes.Clear();
        _partMeshes.Clear();
        foreach (var g in _textures.Values) Raylib.UnloadTexture(g.Texture);
        _textures.Clear();
        foreach (var g in _targets.Values) Raylib.UnloadRenderTexture(g.Texture);
        _targets.Clear();
    }

    /// <summary>
    /// Copies by mesh, holding no mesh alive: the table finds a mesh's copy, the list lets the eviction
    /// pass see which meshes are gone.
    /// </summary>
    private sealed class MeshCopies
    {
        private readonly ConditionalWeakTable<EngineMesh, GpuMesh> _byMesh = new();
        private readonly List<GpuMesh> _all = new();

        public int Count => _all.Count;

        public bool TryGet(EngineMesh mesh, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out GpuMesh copy) => _byMesh.TryGetValue(mesh, out copy);

        public void Add(EngineMesh mesh, GpuMesh copy)
        {
            _byMesh.AddOrUpdate(mesh, copy);
            _all.Add(copy);
        }

        /// <summary>Unloads the copies of collected meshes, and those unused since <paramref name="usedBefore"/> that can be made again.</summary>
        public void Evict(long usedBefore)
        {
            for (int i = _all.Count - 1; i >= 0; i--)
            {
                var g = _all[i];
                if (g.Owner.TryGetTarget(out var mesh))
                {
                    if (g.Kept || g.LastUsed >= usedBefore) continue;
                    _byMesh.Remove(mesh);
                }
                g.Unload();
                _all[i] = _all[^1];
                _all.RemoveAt(_all.Count - 1);
            }
        }

        public void Clear()
        {
            foreach (var g in _all) g.Unload();
            _all.Clear();
            _byMesh.Clear();
        }
    }

    private sealed class GpuMesh
    {
        /// <summary>Nothing to draw.</summary>
        public static readonly GpuMesh Empty = new(null);

        public GpuMesh(EngineMesh? owner) => Owner = new WeakReference<EngineMesh>(owner!);

        public readonly WeakReference<EngineMesh> Owner;
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public BoundingBox[]? Bounds;
        public int Version;
        public long LastUsed;

        /// <summary>Its mesh let go of its arrays: kept while the mesh lives, however long unused.</summary>
        public bool Kept;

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
