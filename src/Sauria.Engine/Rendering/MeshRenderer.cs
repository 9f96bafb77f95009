using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Rendering;

/// <summary>
/// Draws a mesh at the object's transform with one material, or several drawn one over the other
/// (<see cref="Materials"/>). A subclass that overrides the enable or disable step must call the base
/// step, which puts the renderer in the camera pass.
/// </summary>
public class MeshRenderer : Component
{
    private Material?[] _materials = new Material?[1];
    private BoundingBox _worldBounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;
    internal int VisibilitySlot = -1;
    // The camera pass's last line-of-sight answers for this box (see VisibilitySystem).
    internal SightMemo Sight;
    // The object whose sight test this renderer shares in the pass numbered SightOwnerPass (null: its own).
    internal PartGroup? SightOwner;
    internal int SightOwnerPass = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            // A part group's sphere counts this mesh's reach, and a renderer given its first mesh
            // may be one whose object hears the camera pass.
            GameObjectOrNull?.Transform.NoteShape();
            if (_system != null) _system.ListVersion++;
        }
    }
    private Mesh? _mesh;

    /// <summary>The material drawn (the first of <see cref="Materials"/>); swapping it (outline, infrared) changes the look at once.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
        }
    }

    /// <summary>
    /// Shared materials, drawn in order over the same mesh (a base look and overlays). Setting it
    /// replaces the list; an empty list draws nothing.
    /// </summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material?>();
    }

    /// <summary>Coarse mesh drawn beyond <see cref="LodDistance"/>; null draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? FarMesh { get; set; }
    public float LodDistance { get; set; } = 60f;

    /// <summary>The layer a camera's culling mask must include (as bit 1 &lt;&lt; layer) to draw this renderer.</summary>
    public int RenderLayer => GameObject.Layer;

    /// <summary>
    /// True while some enabled camera saw it in the last visibility pass. Throws in a run that keeps
    /// no such flags (see <see cref="VisibilitySystem.KeepsVisibleFlags"/>) after a pass it skipped.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            if (VisibilitySlot >= 0 && _system is { FlagsKnown: false })
                throw new InvalidOperationException($"'{GameObject.Name}': this run keeps no visible flags (VisibilitySystem.KeepsVisibleFlags is off)");
            return _isVisible;
        }
        internal set => _isVisible = value;
    }
    private bool _isVisible;
    private VisibilitySystem? _system;

    // The flag as the pass writes and reads it.
    internal bool Seen
    {
        get => _isVisible;
        set => _isVisible = value;
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>The mesh to draw for a viewer <paramref name="distance"/> metres away.</summary>
    public Mesh? MeshForDistance(float distance) => FarMesh != null && distance > LodDistance ? FarMesh : Mesh;

    /// <summary>World-space box around the mesh, kept until the object or the mesh changes.</summary>
    public BoundingBox WorldBounds
    {
        get
        {
            var mesh = Mesh;
            var t = Transform;
            if (mesh == null) return new BoundingBox(t.Position, t.Position);
            if (t.Version != _boundsTransformVersion || mesh.Version != _boundsMeshVersion || !ReferenceEquals(mesh, _boundsMesh))
            {
                _worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                _boundsTransformVersion = t.Version;
                _boundsMeshVersion = mesh.Version;
                _boundsMesh = mesh;
            }
            return _worldBounds;
        }
    }

    /// <summary>Centre and radius of the sphere around <see cref="WorldBounds"/>.</summary>
    public (Vector3 Center, float Radius) WorldSphere
    {
        get
        {
            var b = WorldBounds;
            return (b.Center, b.Radius);
        }
    }

    protected override void OnEnable() => (_system = World.GetSystem<VisibilitySystem>()).Add(this);
    protected override void OnDisable()
    {
        _isVisible = false;
        World.GetSystem<VisibilitySystem>().Remove(this);
    }

    protected override void OnCloned(Component original)
    {
        // The copy has its own transform; its version numbers say nothing about the cached box.
        _boundsTransformVersion = -1;
        _boundsMesh = null;
        _materials = (Material?[])_materials.Clone();
        _isVisible = false;
        _system = null;
        Sight.Clear();
        SightOwner = null;
        SightOwnerPass = -1;
    }
}
