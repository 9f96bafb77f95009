using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Physics;

/// <summary>
/// A shape on a scene object that ray casts, overlaps, bodies and triggers see. It takes part while the
/// component is enabled and its object active; its layer is the object's <see cref="GameObject.Layer"/>.
/// It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above it, if any; without one
/// it is static scenery. A trigger does not block anything: it reports "OnTriggerEnter", "OnTriggerStay"
/// and "OnTriggerExit" (with the other collider) to the objects on both sides when something that moves
/// (a rigid body or a character controller) overlaps it. A solid collider reports "OnCollisionEnter",
/// "OnCollisionStay" and "OnCollisionExit" (with a <see cref="Collision"/>) when a non-kinematic body
/// touches it. The shape follows its object's transform; moving the object is enough.
/// </summary>
public abstract class Collider : Component, IContactCollider
{
    private bool _isTrigger;

    internal int Id;
    internal bool Registered;
    internal int Slot = -1;
    internal WorldShape Shape;
    internal int SyncedVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal Rigidbody? Body;
    internal bool BodyResolved;
    internal PhysicsWorld? Owner;
    // Broad phase bookkeeping.
    internal bool InGrid, InLarge;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal int QueryStamp;
    internal long HeardStep = -1;
    internal bool HeardNow;
    internal Transform? CachedTransform;
    // Bumped by every shape refresh; the world compares it to know the grid cells are stale, since
    // reading Bounds or casting at one collider refreshes the shape outside the world's own sync.
    internal int ShapeStamp;
    internal int SyncedShapeStamp = -1;
    internal readonly bool IsTerrain;

    int IContactCollider.ContactId => Id;

    private protected Collider() => IsTerrain = this is TerrainCollider;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered && BodyResolved && Owner is { AttachmentsDirty: false }) return Body;
            return FindBody(this);
        }
    }

    /// <summary>The world box around the shape.</summary>
    public BoundingBox Bounds
    {
        get { Refresh(); return Shape.Bounds; }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return Geometry.ClosestPoint(Shape, position);
    }

    /// <summary>A ray against this collider alone (enabled or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        Refresh();
        hit = default;
        if (ray.Direction == Vector3.Zero) return false;
        if (!Geometry.Ray(Shape, ray.Origin, ray.Direction, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(ray.GetPoint(t), n, t, this);
        return true;
    }

    /// <summary>Character controllers and colliders of bodies move; they are the ones that meet triggers.</summary>
    internal bool IsMover => Body != null || this is CharacterController;

    internal abstract WorldShape ComputeShape();

    /// <summary>True when the cached shape is stale.</summary>
    internal virtual bool NeedsRefresh() => ShapeDirty || (CachedTransform ??= Transform).Version != SyncedVersion;

    /// <summary>Recomputes the cached world shape if the object moved; true when it did.</summary>
    internal bool Refresh()
    {
        if (!NeedsRefresh()) return false;
        Shape = ComputeShape();
        SyncedVersion = (CachedTransform ??= Transform).Version;
        ShapeDirty = false;
        ShapeStamp++;
        OnRefreshed();
        return true;
    }

    internal virtual void OnRefreshed() { }

    /// <summary>Subclasses call this when a shape setting changes.</summary>
    private protected void MarkShapeDirty() => ShapeDirty = true;

    internal static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.GameObject.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    protected sealed override void OnEnable()
    {
        Owner ??= World.GetSystem<PhysicsWorld>();
        Owner.Add(this);
        // Ground hides what lies behind it from the cameras' "about to draw" pass too.
        if (this is Rendering.ISightBlocker blocker) World.GetSystem<Rendering.VisibilitySystem>().AddSightBlocker(blocker);
    }

    protected sealed override void OnDisable()
    {
        Owner?.Remove(this);
        if (this is Rendering.ISightBlocker blocker) World.GetSystem<Rendering.VisibilitySystem>().RemoveSightBlocker(blocker);
    }

    // A copy of a live collider starts unregistered, with nothing cached.
    protected sealed override void OnCloned(Component original) => ResetPhysicsState();

    internal void ResetPhysicsState()
    {
        Id = 0;
        Registered = false;
        Slot = -1;
        Shape = default;
        SyncedVersion = int.MinValue;
        ShapeDirty = true;
        Body = null;
        BodyResolved = false;
        Owner = null;
        CachedTransform = null;
        ShapeStamp = 0;
        SyncedShapeStamp = -1;
        InGrid = InLarge = false;
        QueryStamp = 0;
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A ball: <see cref="Center"/> in the object's own axes, <see cref="Radius"/> scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); MarkShapeDirty(); } }

    internal override WorldShape ComputeShape()
    {
        var c = Transform.TransformPoint(_center);
        return WorldShape.Capsule(c, c, _radius * MaxAbs(Transform.LossyScale));
    }
}

/// <summary>
/// A capsule: a cylinder with round ends, <see cref="Height"/> end to end along <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z of the object's own axes) and <see cref="Radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); MarkShapeDirty(); } }
    public float Height { get => _height; set { _height = MathF.Max(0f, value); MarkShapeDirty(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); } }

    internal override WorldShape ComputeShape()
    {
        var s = Transform.LossyScale;
        var axis = _direction == 0 ? Vector3.UnitX : _direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float along = _direction == 0 ? MathF.Abs(s.X) : _direction == 2 ? MathF.Abs(s.Z) : MathF.Abs(s.Y);
        float r = _radius * (_direction == 0 ? MaxAbs(s.Y, s.Z) : _direction == 2 ? MaxAbs(s.X, s.Y) : MaxAbs(s.X, s.Z));
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var c = Transform.TransformPoint(_center);
        var dir = Vector3.Normalize(Transform.TransformDirection(axis));
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); MarkShapeDirty(); } }

    internal override WorldShape ComputeShape()
    {
        var half = _size * 0.5f * Vector3.Abs(Transform.LossyScale);
        return WorldShape.Box(Transform.TransformPoint(_center), Transform.Rotation, half);
    }
}
