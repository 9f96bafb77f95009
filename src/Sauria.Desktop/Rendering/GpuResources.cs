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
/// half a minute.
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
    // Kept between evictions so letting go allocates nothing.
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<EngineTexture> _staleTextures = new();
    private readonly List<RenderTarget> _staleTargets = new();

    public GpuResources(Log log) => _log = log;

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
        if (copies.TryGetValue(mesh, out var g))
        {
            g.LastUsed = Frame;
            if (g.Version == mesh.Version) return g;
            g.Unload();
        }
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
        g = new GpuMesh(parts, mesh.Version) { LastUsed = Frame, Bounds = bounds };
        copies[mesh] = g;
        return g;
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
        foreach (var g in _textures.Values) Raylib.UnloadTexture(g.Texture);
        _textures.Clear();
        foreach (var g in _targets.Values) Raylib.UnloadRenderTexture(g.Texture);
        _targets.Clear();
    }

    private sealed class GpuMesh(RlMesh[] parts, int version)
    {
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
