using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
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
public sealed class PhysicsWorld : WorldSystem
{
    /// <summary>A hit closer than this to the far end of a sight line does not hide the end point (it stands on the ground).</summary>
    public const float SightEndTolerance = 1e-3f;

    private static readonly string[] Routines =
    {
        "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit",
    };

    private readonly List<Collider> _colliders = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly BroadPhase _grid;
    private int _nextId;
    private bool _attachmentsDirty = true;
    private long _step;

    // Scratch lists, reused so a step or query allocates nothing in the common case.
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _ccCandidates = new();
    private readonly List<ShapeContact> _shapeContacts = new();
    private readonly List<BodyContact> _contacts = new();
    private readonly List<RaycastHit> _hits = new();

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<long> _ended = new();
    private readonly List<PendingEvent> _events = new();
    private readonly Dictionary<Type, int> _receiverBits = new();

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

    // ---- queries ------------------------------------------------------------------------------

    private bool SeesTriggers(QueryTriggers q) => q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && QueriesHitTriggers);

    private static bool Accept(Collider c, int mask, bool triggers)
        => c.IsActiveAndEnabled && (triggers || !c.IsTrigger) && LayerMask.Contains(mask, c.GameObject.Layer);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> (unlimited by default).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-20f || !(maxDistance >= 0f)) return false;
        return Nearest(origin, Vector3.Normalize(direction), maxDistance, layerMask, SeesTriggers(triggers), out hit);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether anything lies along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (one hit each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        _hits.Clear();
        RaycastAll(origin, direction, _hits, maxDistance, layerMask, triggers);
        var arr = _hits.ToArray();
        _hits.Clear();
        return arr;
    }

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/> into a caller's list (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-20f || !(maxDistance >= 0f)) return 0;
        var d = Vector3.Normalize(direction);
        bool trig = SeesTriggers(triggers);
        Sync();
        foreach (var t in _terrains) TestAll(t, origin, d, maxDistance, layerMask, trig, results);
        foreach (var c in _grid.Large) TestAll(c, origin, d, maxDistance, layerMask, trig, results);
        int stamp = _grid.NextStamp();
        var walk = _grid.Walk(origin, d, maxDistance);
        while (walk.Next(out var cell, out _, out _))
        {
            if (cell == null) continue;
            foreach (var c in cell)
            {
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                TestAll(c, origin, d, maxDistance, layerMask, trig, results);
            }
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    private static void TestAll(Collider c, Vector3 o, Vector3 d, float maxT, int mask, bool trig, List<RaycastHit> results)
    {
        if (!Accept(c, mask, trig)) return;
        if (Geometry.Ray(c.Shape, o, d, maxT, out float t, out var n) && t <= maxT)
            results.Add(new RaycastHit(o + d * t, n, t, c));
    }

    private bool Nearest(Vector3 o, Vector3 d, float maxT, int mask, bool trig, out RaycastHit hit)
    {
        Sync();
        float best = maxT;
        Collider? bestC = null;
        var bestN = Vector3.Zero;
        foreach (var t in _terrains) TestNearest(t, o, d, mask, trig, ref best, ref bestC, ref bestN);
        foreach (var c in _grid.Large) TestNearest(c, o, d, mask, trig, ref best, ref bestC, ref bestN);
        int stamp = _grid.NextStamp();
        var walk = _grid.Walk(o, d, maxT);
        while (walk.Next(out var cell, out float tEnter, out float tExit))
        {
            if (bestC != null && best <= tEnter) break;
            if (cell != null)
            {
                foreach (var c in cell)
                {
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    TestNearest(c, o, d, mask, trig, ref best, ref bestC, ref bestN);
                }
            }
            // Later cells start beyond this one, so a hit inside it is final.
            if (bestC != null && best <= tExit) break;
        }
        hit = bestC == null ? default : new RaycastHit(o + d * best, bestN, best, bestC);
        return bestC != null;
    }

    private static void TestNearest(Collider c, Vector3 o, Vector3 d, int mask, bool trig, ref float best, ref Collider? bestC, ref Vector3 bestN)
    {
        if (!Accept(c, mask, trig)) return;
        if (Geometry.Ray(c.Shape, o, d, best, out float t, out var n) && (t < best || (bestC == null && t <= best)))
        {
            best = t;
            bestC = c;
            bestN = n;
        }
    }

    /// <summary>The first thing on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out RaycastHit hit)
        => Linecast(from, to, out hit, layerMask);

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-7f) return false;
        return Nearest(from, d / len, len, layerMask, SeesTriggers(triggers), out hit);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = LayerMask.DefaultRaycastLayers)
        => Linecast(from, to, out _, layerMask);

    /// <summary>
    /// True when the ground of an enabled terrain cuts the line of sight from <paramref name="from"/> to
    /// <paramref name="to"/>. Only terrain counts (not trees, bodies or triggers); a point resting on the
    /// ground is still seen (see <see cref="SightEndTolerance"/>).
    /// </summary>
    public bool TerrainBlocksSight(Vector3 from, Vector3 to)
    {
        foreach (var t in _terrains)
            if (t.IsActiveAndEnabled && TerrainCuts(t, from, to)) return true;
        return false;
    }

    internal static bool TerrainCuts(TerrainCollider t, Vector3 from, Vector3 to)
    {
        var f = t.HeightField;
        if (f == null) return false;
        var d = to - from;
        float len = d.Length();
        if (len <= SightEndTolerance) return false;
        return f.Raycast(from - t.Offset, d / len, len - SightEndTolerance, out _, out _);
    }

    /// <summary>Colliders whose shape meets the sphere, in no promised order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        Sync();
        bool trig = SeesTriggers(triggers);
        var sphere = WorldShape.Capsule(center, center, radius);
        _candidates.Clear();
        _grid.Query(sphere.Bounds, _candidates);
        foreach (var t in _terrains) _candidates.Add(t);
        foreach (var c in _candidates)
        {
            if (!Accept(c, layerMask, trig)) continue;
            if (Geometry.Overlaps(sphere, c.Shape)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var l = new List<Collider>();
        return OverlapSphere(center, radius, l, layerMask, triggers) > 0;
    }

    /// <summary>The first enabled terrain whose field lies under world (x, z), or null.</summary>
    public TerrainCollider? TerrainAt(float x, float z)
    {
        foreach (var t in _terrains)
            if (t.IsActiveAndEnabled && t.Contains(x, z)) return t;
        return null;
    }

    /// <summary>Ground height of the first enabled terrain under (x, z); false where there is none.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height)
    {
        var t = TerrainAt(x, z);
        height = t?.SampleHeight(x, z) ?? 0f;
        return t != null;
    }

    // ---- the physics step ---------------------------------------------------------------------

    private struct BodyContact
    {
        public Rigidbody A;
        public Rigidbody? B;
        public Collider CA, CB;
        public Vector3 N;
        public float Sep;
        public float Friction;
        public float Jn;
        public Vector3 Jt;
    }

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

    private void GatherBodyContacts(Rigidbody b, Collider c, float dt)
    {
        if (c.IsTrigger || !c.IsActiveAndEnabled) return;
        float margin = ContactOffset + b.Velocity.Length() * dt;
        Candidates(Grow(c.Shape.Bounds, margin), _candidates);
        foreach (var o in _candidates)
        {
            if (o == c || o.IsTrigger || !o.IsActiveAndEnabled) continue;
            var ob = o.Body;
            if (ob == b) continue;
            bool otherDynamic = ob != null && ob.IsActiveAndEnabled && !ob.IsKinematic;
            if (otherDynamic && ob!.SolverIndex < b.SolverIndex) continue; // that body gathered this pair
            if (!Geometry.BoundsOverlap(c.Shape.Bounds, o.Shape.Bounds, margin)) continue;
            _shapeContacts.Clear();
            Geometry.Contacts(c.Shape, o.Shape, margin, _shapeContacts);
            float friction = ob != null ? MathF.Sqrt(MathF.Max(0f, b.Friction * ob.Friction)) : b.Friction;
            foreach (var sc in _shapeContacts)
            {
                _contacts.Add(new BodyContact
                {
                    A = b, B = otherDynamic ? ob : null, CA = c, CB = o, N = sc.Normal, Sep = sc.Separation, Friction = friction,
                });
            }
        }
        _candidates.Clear();
    }

    private void SolveContacts(float dt)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var k = ref span[i];
            var a = k.A;
            var b = k.B;
            float invA = 1f / a.Mass, invB = b != null ? 1f / b.Mass : 0f;
            float sum = invA + invB;
            var vb = b?.Velocity ?? Vector3.Zero;
            var vr = a.Velocity - vb;
            float vn = Vector3.Dot(vr, k.N);
            // A gap may still close this step; only the speed beyond closing it is taken away.
            float target = k.Sep > 0f ? -k.Sep / dt : 0f;
            float j = (target - vn) / sum;
            float jn = MathF.Max(k.Jn + j, 0f);
            j = jn - k.Jn;
            k.Jn = jn;
            if (j != 0f)
            {
                a.Velocity += k.N * (j * invA);
                if (b != null) b.Velocity -= k.N * (j * invB);
            }
            if (jn > 0f)
            {
                a.Touching = true;
                if (b != null) b.Touching = true;
            }

            // Friction: cancel sliding within the cone the normal push allows.
            vb = b?.Velocity ?? Vector3.Zero;
            vr = a.Velocity - vb;
            var vt = vr - k.N * Vector3.Dot(vr, k.N);
            var jt = k.Jt - vt / sum;
            float maxT = k.Friction * k.Jn;
            float l = jt.Length();
            if (l > maxT) jt = l > 0f ? jt * (maxT / l) : Vector3.Zero;
            var djt = jt - k.Jt;
            k.Jt = jt;
            if (djt != Vector3.Zero)
            {
                a.Velocity += djt * invA;
                if (b != null) b.Velocity -= djt * invB;
            }
        }
    }

    // Pushes a body out of what it sank into (beyond a small allowance, so resting contacts stay quiet).
    private bool CorrectOverlaps(Rigidbody b)
    {
        const float slop = 0.005f;
        var corr = Vector3.Zero;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            Candidates(c.Shape.Bounds, _candidates);
            foreach (var o in _candidates)
            {
                if (o == c || o.IsTrigger || !o.IsActiveAndEnabled || o.Body == b) continue;
                if (!Geometry.BoundsOverlap(c.Shape.Bounds, o.Shape.Bounds, 0f)) continue;
                bool otherDynamic = o.Body != null && o.Body.IsActiveAndEnabled && !o.Body.IsKinematic;
                _shapeContacts.Clear();
                Geometry.Contacts(c.Shape, o.Shape, 0f, _shapeContacts);
                foreach (var sc in _shapeContacts)
                {
                    float need = -sc.Separation - slop;
                    if (need <= 0f) continue;
                    if (otherDynamic) need *= 0.5f; // the other body takes its half when its turn comes
                    float have = Vector3.Dot(corr, sc.Normal);
                    if (have < need) corr += sc.Normal * (need - have);
                }
            }
            _candidates.Clear();
        }
        if (corr == Vector3.Zero) return false;
        b.Transform.Position += corr;
        return true;
    }

    // ---- character controllers ----------------------------------------------------------------

    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        Sync();
        var start = cc.Transform.Position;
        float r = cc.WorldRadius;
        float cosSlope = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool stepUp = cc.StepOffset > 0f && cc.IsGrounded && motion.Y <= 0f && horizontal.LengthSquared() > 1e-12f;

        var reach = Grow(cc.ShapeAt(start).Bounds, r + cc.StepOffset + cc.SkinWidth);
        var endBounds = Grow(cc.ShapeAt(start + motion).Bounds, r + cc.StepOffset + cc.SkinWidth);
        reach = new BoundingBox(Vector3.Min(reach.Min, endBounds.Min), Vector3.Max(reach.Max, endBounds.Max));
        Candidates(reach, _ccCandidates);
        for (int i = _ccCandidates.Count - 1; i >= 0; i--)
        {
            var o = _ccCandidates[i];
            if (o == cc || o.IsTrigger || !o.IsActiveAndEnabled || InHierarchyOf(o, cc.Transform)) _ccCandidates.RemoveAt(i);
        }

        var flags = CollisionFlags.None;
        var ignored = CollisionFlags.None;
        var pos = start;
        float lifted = 0f;
        if (stepUp)
        {
            pos = Slide(cc, pos, new Vector3(0f, cc.StepOffset, 0f), cosSlope, ref ignored);
            lifted = pos.Y - start.Y;
        }
        pos = Slide(cc, pos, horizontal, cosSlope, ref flags);
        pos = Slide(cc, pos, new Vector3(0f, motion.Y - lifted, 0f), cosSlope, ref flags);
        if (motion == Vector3.Zero) pos = Depenetrate(cc, pos, cosSlope, ref flags);

        bool grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded && motion.Y <= 0f) grounded = GroundBelow(cc, pos, cosSlope);
        _ccCandidates.Clear();

        cc.Transform.Position = pos;
        cc.IsGrounded = grounded;
        cc.CollisionFlags = flags;
        float dt = World.Time.DeltaTime;
        cc.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    private static bool InHierarchyOf(Collider c, Transform root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private Vector3 Slide(CharacterController cc, Vector3 pos, Vector3 delta, float cosSlope, ref CollisionFlags flags)
    {
        float len = delta.Length();
        if (len < 1e-7f) return pos;
        // Small steps (half a radius) so thin things are not jumped over.
        int n = (int)Math.Clamp(MathF.Ceiling(len / (cc.WorldRadius * 0.5f)), 1f, 64f);
        var step = delta / n;
        for (int i = 0; i < n; i++)
        {
            pos += step;
            pos = Depenetrate(cc, pos, cosSlope, ref flags);
        }
        return pos;
    }

    private Vector3 Depenetrate(CharacterController cc, Vector3 pos, float cosSlope, ref CollisionFlags flags)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            foreach (var o in _ccCandidates)
            {
                var shape = cc.ShapeAt(pos);
                if (!Geometry.BoundsOverlap(shape.Bounds, o.Shape.Bounds, 0f)) continue;
                _shapeContacts.Clear();
                Geometry.Contacts(shape, o.Shape, 0f, _shapeContacts);
                int deepest = -1;
                for (int k = 0; k < _shapeContacts.Count; k++)
                    if (_shapeContacts[k].Separation < -1e-5f && (deepest < 0 || _shapeContacts[k].Separation < _shapeContacts[deepest].Separation)) deepest = k;
                if (deepest < 0) continue;
                var sc = _shapeContacts[deepest];
                if (sc.Normal.Y >= cosSlope)
                {
                    // Floor: rise straight up, so standing on a slope does not slide down it.
                    pos.Y += -sc.Separation / sc.Normal.Y;
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    pos += sc.Normal * -sc.Separation;
                    flags |= sc.Normal.Y <= -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                any = true;
            }
            if (!any) break;
        }
        return pos;
    }

    private bool GroundBelow(CharacterController cc, Vector3 pos, float cosSlope)
    {
        var shape = cc.ShapeAt(pos);
        foreach (var o in _ccCandidates)
        {
            if (!Geometry.BoundsOverlap(shape.Bounds, o.Shape.Bounds, cc.SkinWidth)) continue;
            _shapeContacts.Clear();
            Geometry.Contacts(shape, o.Shape, cc.SkinWidth, _shapeContacts);
            foreach (var sc in _shapeContacts)
                if (sc.Separation <= cc.SkinWidth && sc.Normal.Y >= cosSlope) return true;
        }
        return false;
    }

    // ---- contact messages ---------------------------------------------------------------------

    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public long Step;
    }

    private enum Phase { Enter, Stay, Exit }

    private struct PendingEvent
    {
        public Phase Phase;
        public bool Trigger;
        public Collider A, B;
        public ContactPoint[]? Contacts; // A's view
        public Vector3 RelativeVelocity;  // B's velocity relative to A
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = Math.Min(a.Id, b.Id), y = Math.Max(a.Id, b.Id);
        return ((long)x << 32) | (uint)y;
    }

    private void DetectContactEvents()
    {
        foreach (var m in _colliders)
        {
            if (!m.IsActiveAndEnabled || !m.IsMover) continue;
            Candidates(Grow(m.Shape.Bounds, ContactOffset), _candidates);
            foreach (var o in _candidates)
            {
                if (o == m || !o.IsActiveAndEnabled) continue;
                if (m.Body != null && o.Body == m.Body) continue;
                if (o.IsMover && o.Id < m.Id) continue; // the pair is met from o's side
                if (m is CharacterController mc && InHierarchyOf(o, mc.Transform)) continue;
                if (o is CharacterController oc && InHierarchyOf(m, oc.Transform)) continue;
                if (!Geometry.BoundsOverlap(m.Shape.Bounds, o.Shape.Bounds, ContactOffset)) continue;
                bool trigger = m.IsTrigger || o.IsTrigger;
                if (trigger)
                {
                    if (Geometry.Overlaps(m.Shape, o.Shape)) Touch(m, o, true, null);
                    continue;
                }
                bool dynamic = IsDynamic(m.Body) || IsDynamic(o.Body);
                if (!dynamic) continue;
                _shapeContacts.Clear();
                Geometry.Contacts(m.Shape, o.Shape, ContactOffset, _shapeContacts);
                if (_shapeContacts.Count == 0) continue;
                // Resting bodies touch every step; build contact points only for someone who listens.
                if (!WantsCollision(m) && !WantsCollision(o))
                {
                    Touch(m, o, false, Array.Empty<ContactPoint>());
                    continue;
                }
                var points = new ContactPoint[_shapeContacts.Count];
                for (int i = 0; i < points.Length; i++)
                {
                    var sc = _shapeContacts[i];
                    points[i] = new ContactPoint(sc.Point, sc.Normal, sc.Separation, m, o);
                }
                Touch(m, o, false, points);
            }
            _candidates.Clear();
        }

        _ended.Clear();
        foreach (var (key, p) in _pairs)
            if (p.Step != _step) _ended.Add(key);
        foreach (var key in _ended)
        {
            var p = _pairs[key];
            _pairs.Remove(key);
            _events.Add(new PendingEvent { Phase = Phase.Exit, Trigger = p.Trigger, A = p.A, B = p.B, Contacts = Array.Empty<ContactPoint>() });
        }
    }

    private static bool IsDynamic(Rigidbody? b) => b != null && b.IsActiveAndEnabled && !b.IsKinematic;

    private void Touch(Collider a, Collider b, bool trigger, ContactPoint[]? points)
    {
        long key = PairKey(a, b);
        var va = a.Body?.VelocityAtStepStart ?? Vector3.Zero;
        var vb = b.Body?.VelocityAtStepStart ?? Vector3.Zero;
        var phase = Phase.Stay;
        if (!_pairs.TryGetValue(key, out var pair) || pair.Trigger != trigger)
        {
            if (pair != null) _events.Add(new PendingEvent { Phase = Phase.Exit, Trigger = pair.Trigger, A = pair.A, B = pair.B, Contacts = Array.Empty<ContactPoint>() });
            pair = new Pair { A = a, B = b, Trigger = trigger };
            _pairs[key] = pair;
            phase = Phase.Enter;
        }
        pair.Step = _step;
        // Keep the pair's sides as first met so enter, stay and exit read the same way round.
        if (pair.A != a)
        {
            (a, b) = (b, a);
            (va, vb) = (vb, va);
            if (points != null) points = Flip(points);
        }
        _events.Add(new PendingEvent { Phase = phase, Trigger = trigger, A = a, B = b, Contacts = points, RelativeVelocity = vb - va });
    }

    private static ContactPoint[] Flip(ContactPoint[] points)
    {
        var r = new ContactPoint[points.Length];
        for (int i = 0; i < r.Length; i++)
        {
            var p = points[i];
            r[i] = new ContactPoint(p.Point, -p.Normal, p.Separation, p.OtherCollider, p.ThisCollider);
        }
        return r;
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        var list = _events.ToArray();
        _events.Clear();
        foreach (var e in list)
        {
            int idx = (e.Trigger ? 3 : 0) + (int)e.Phase;
            SendSide(e, idx, e.A, e.B, sideA: true);
            SendSide(e, idx, e.B, e.A, sideA: false);
        }
    }

    private void SendSide(in PendingEvent e, int idx, Collider self, Collider other, bool sideA)
    {
        var go = self.GameObjectOrNull;
        if (go == null || !go.ActiveInHierarchy) return;
        int bit = 1 << idx;
        object? arg = null;
        var bodyGo = self.Body?.GameObjectOrNull;
        for (int k = 0; k < 2; k++)
        {
            var target = k == 0 ? go : bodyGo;
            if (target == null || (k == 1 && target == go) || !target.ActiveInHierarchy) continue;
            if ((ReceiverBits(target) & bit) == 0) continue;
            arg ??= e.Trigger
                ? other
                : new Collision(other, sideA ? e.Contacts ?? Array.Empty<ContactPoint>() : Flip(e.Contacts ?? Array.Empty<ContactPoint>()),
                    sideA ? e.RelativeVelocity : -e.RelativeVelocity);
            target.SendMessage(Routines[idx], arg);
        }
    }

    private const int CollisionBits = 0b000111;

    private bool WantsCollision(Collider c)
    {
        var go = c.GameObjectOrNull;
        if (go != null && (ReceiverBits(go) & CollisionBits) != 0) return true;
        var bodyGo = c.Body?.GameObjectOrNull;
        return bodyGo != null && bodyGo != go && (ReceiverBits(bodyGo) & CollisionBits) != 0;
    }

    // Most objects have no contact routine at all; knowing that per type keeps "stay" messages cheap.
    private int ReceiverBits(GameObject go)
    {
        int bits = 0;
        foreach (var c in go.Components)
        {
            var t = c.GetType();
            if (!_receiverBits.TryGetValue(t, out int b))
            {
                b = 0;
                for (int i = 0; i < Routines.Length; i++)
                    if (RoutineCache.Find(t, Routines[i]) != null) b |= 1 << i;
                _receiverBits[t] = b;
            }
            bits |= b;
        }
        return bits;
    }

    public override void SceneUnloaded()
    {
        _ended.Clear();
        foreach (var (key, p) in _pairs)
            if (!p.A.Exists || !p.B.Exists) _ended.Add(key);
        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }
}
