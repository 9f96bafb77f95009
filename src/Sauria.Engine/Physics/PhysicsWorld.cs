using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Physics;

/// <summary>
/// The 3D physics of a world: the registry of colliders and bodies, the queries (ray and line casts,
/// overlap spheres, ground height), the physics step, character controller moves and the contact
/// messages. Get it with <c>world.GetSystem&lt;PhysicsWorld&gt;()</c> or <c>this.Physics()</c> in a
/// component. Queries see colliders that are enabled on active objects, in the layers of the mask;
/// a ray that starts inside a shape does not hit that shape.
/// Each physics step: forces and gravity, contacts solved for velocity, bodies moved, overlaps
/// corrected, then the contact messages of the step go out (enter, stay, exit; exit also when one
/// side is disabled or destroyed, to the side that is still there).
/// </summary>
/// <remarks>
/// The class is split by concern: this file holds the registry, the settings and the step's order;
/// <c>PhysicsWorld.Queries.cs</c> the casts and overlaps, <c>PhysicsWorld.Contacts.cs</c> the contact
/// solver, <c>PhysicsWorld.CharacterMotion.cs</c> the controller moves and
/// <c>PhysicsWorld.ContactEvents.cs</c> the contact messages.
/// </remarks>
public sealed partial class PhysicsWorld : WorldSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly BroadPhase _grid;
    private int _nextId;
    private bool _attachmentsDirty = true;
    private long _step;

    // Scratch lists shared by the concerns, reused so a step or query allocates nothing in the common case.
    private readonly List<Collider> _candidates = new();
    private readonly List<ShapeContact> _shapeContacts = new();

    public PhysicsWorld(World world) : this(world, 8f) { }

    internal PhysicsWorld(World world, float cellSize) : base(world) => _grid = new BroadPhase(cellSize);

    /// <summary>Physics runs before other systems' work in the same hook.</summary>
    public override int Order => -100;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts and overlaps see triggers when a query does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Shapes this close count as touching for collision messages.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    public int SolverIterations { get; set; } = 6;

    /// <summary>How fast spin dies (per second) while a body touches something.</summary>
    public float ContactSpinDamping { get; set; } = 8f;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;
    public IReadOnlyList<TerrainCollider> Terrains => _terrains;

    internal bool AttachmentsDirty => _attachmentsDirty;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => _step;

    // ---- registry -----------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered = true;
        c.ShapeDirty = true;
        c.BodyResolved = false;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (c is TerrainCollider t) _terrains.Add(t);
    }

    internal void Remove(Collider c)
    {
        if (!c.Registered) return;
        _grid.Remove(c);
        int i = c.Slot;
        if (i >= 0 && i < _colliders.Count && _colliders[i] == c)
        {
            var last = _colliders[^1];
            _colliders[i] = last;
            last.Slot = i;
            _colliders.RemoveAt(_colliders.Count - 1);
        }
        if (c is TerrainCollider t) _terrains.Remove(t);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.BodyResolved = false;
        c.Registered = false;
        c.Slot = -1;
    }

    internal void Add(Rigidbody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        _bodies.Add(b);
        _attachmentsDirty = true;
    }

    internal void Remove(Rigidbody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _bodies.Remove(b);
        _attachmentsDirty = true;
    }

    /// <summary>Brings every collider's cached shape, grid cells and owning body up to date.</summary>
    internal void Sync()
    {
        if (_attachmentsDirty)
        {
            foreach (var b in _bodies) b.Colliders.Clear();
            foreach (var c in _colliders) { c.Body = null; c.BodyResolved = false; }
            _attachmentsDirty = false;
        }
        // This runs before every query, so it only compares versions; colliders destroyed this frame stay
        // until their disable step, and every query and step skips them by their enabled state.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < span.Length; i++)
        {
            var c = span[i];
            var t = c.CachedTransform;
            if (t != null && !c.ShapeDirty && c.BodyResolved && !c.IsTerrain && t.Version == c.SyncedVersion && c.ShapeStamp == c.SyncedShapeStamp) continue;
            c.Refresh();
            bool moved = c.ShapeStamp != c.SyncedShapeStamp;
            c.SyncedShapeStamp = c.ShapeStamp;
            if (moved || !c.BodyResolved)
            {
                var body = Collider.FindBody(c);
                if (body != null && !body.Registered) body = null;
                if (body != c.Body)
                {
                    c.Body?.Colliders.Remove(c);
                    c.Body = body;
                    body?.Colliders.Add(c);
                }
                c.BodyResolved = true;
            }
            if (moved && c is not TerrainCollider) _grid.Update(c);
        }
    }

    // ---- the physics step ---------------------------------------------------------------------

    public override void FixedStep()
    {
        float dt = World.Time.FixedDeltaTime;
        if (dt <= 0f) return;
        _step++;
        Sync();

        int index = 0;
        foreach (var b in _bodies)
        {
            b.SolverIndex = index++;
            b.Touching = false;
            b.VelocityAtStepStart = b.Velocity;
            if (b.IsActiveAndEnabled) b.ApplyForces(dt, Gravity);
        }

        _contacts.Clear();
        foreach (var b in _bodies)
        {
            if (!b.IsActiveAndEnabled || b.IsKinematic) continue;
            foreach (var c in b.Colliders) GatherBodyContacts(b, c, dt);
        }
        for (int it = 0; it < SolverIterations; it++) SolveContacts(dt);

        foreach (var b in _bodies)
        {
            if (!b.IsActiveAndEnabled || b.IsKinematic) continue;
            b.Integrate(dt);
            if (b.Touching && ContactSpinDamping > 0f) b.AngularVelocity *= 1f / (1f + ContactSpinDamping * dt);
        }

        Sync();
        bool corrected = false;
        foreach (var b in _bodies)
            if (b.IsActiveAndEnabled && !b.IsKinematic) corrected |= CorrectOverlaps(b);
        if (corrected) Sync();

        DetectContactEvents();
        DeliverEvents();
    }

    private void Candidates(in BoundingBox box, List<Collider> into)
    {
        into.Clear();
        _grid.Query(box, into);
        foreach (var t in _terrains) into.Add(t);
    }

    private static BoundingBox Grow(in BoundingBox b, float m) => new(b.Min - new Vector3(m), b.Max + new Vector3(m));

    private static bool InHierarchyOf(Collider c, Transform root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    public override void SceneUnloaded() => _pairs.ForgetMissing();
}
