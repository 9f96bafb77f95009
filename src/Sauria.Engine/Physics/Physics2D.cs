using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Physics;

/// <summary>
/// A flat body in the x-y plane of its object: it turns its object about the world z axis at
/// <see cref="AngularVelocity"/> degrees per second (positive is counter-clockwise for a camera looking
/// along +z) and moves it at <see cref="Velocity"/>. Drag slows both each physics step; with angular drag
/// a spin slower than <see cref="StopAngularSpeed"/> stops, so a wheel comes to rest instead of creeping
/// for ever. There is no gravity and no collision response: 2D colliders only report their contacts.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal bool Registered;
    internal Physics2DWorld? Owner;

    /// <summary>Degrees per second about z.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public Vector2 Velocity { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>A kinematic body keeps its velocities: no drag.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Below this spin (degrees per second) angular drag brings the body to rest.</summary>
    public float StopAngularSpeed { get; set; } = 0.5f;

    /// <summary>Turn about z in degrees (0..360).</summary>
    public float Rotation
    {
        get => MathUtil.ToEuler(Transform.Rotation).Z;
        set
        {
            var e = MathUtil.ToEuler(Transform.Rotation);
            Transform.Rotation = MathUtil.Euler(e.X, e.Y, value);
        }
    }

    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    internal void Step(float dt)
    {
        if (!IsKinematic)
        {
            if (AngularDrag > 0f)
            {
                AngularVelocity *= 1f / (1f + AngularDrag * dt);
                if (MathF.Abs(AngularVelocity) < StopAngularSpeed) AngularVelocity = 0f;
            }
            if (Drag > 0f) Velocity *= 1f / (1f + Drag * dt);
        }
        if (AngularVelocity != 0f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngularVelocity * dt * MathUtil.Deg2Rad) * Transform.Rotation;
        if (Velocity != Vector2.Zero)
            Transform.Position += new Vector3(Velocity * dt, 0f);
    }

    protected override void OnEnable()
    {
        Owner ??= World.GetSystem<Physics2DWorld>();
        Owner.Add(this);
    }

    protected override void OnDisable() => Owner?.Remove(this);

    protected override void OnCloned(Component original)
    {
        Registered = false;
        Owner = null;
    }
}

/// <summary>
/// A flat shape in its object's x-y plane (z is ignored). When it overlaps another 2D collider and at
/// least one of the two belongs to a <see cref="Rigidbody2D"/> (on its object or above), both objects
/// (and their bodies' objects) get "OnCollisionEnter2D" / "OnCollisionStay2D" / "OnCollisionExit2D" with a
/// <see cref="Collision2D"/>, or, when either collider is a trigger, "OnTriggerEnter2D" / "OnTriggerStay2D" /
/// "OnTriggerExit2D" with the other collider. Contacts are checked after each physics step, in the
/// order the colliders were enabled, so a run repeats exactly.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    internal bool Registered;
    internal int Id;
    internal Physics2DWorld? Owner;

    public bool IsTrigger { get; set; }

    public Vector2 Offset { get => _offset; set => _offset = value; }

    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = GameObject.Transform; t != null; t = t.Parent)
                foreach (var c in t.GameObject.Components)
                    if (c is Rigidbody2D rb && rb.IsActiveAndEnabled) return rb;
            return null;
        }
    }

    /// <summary>Whether the world point (x, y) lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => Geometry2D.Contains(WorldShape(), point);

    internal abstract Shape2D WorldShape();

    private protected Vector2 ToWorld(Vector2 local)
    {
        var p = Transform.TransformPoint(new Vector3(local + _offset, 0f));
        return new Vector2(p.X, p.Y);
    }

    protected sealed override void OnEnable()
    {
        Owner ??= World.GetSystem<Physics2DWorld>();
        Owner.Add(this);
    }

    protected sealed override void OnDisable() => Owner?.Remove(this);

    protected sealed override void OnCloned(Component original)
    {
        Registered = false;
        Id = 0;
        Owner = null;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override Shape2D WorldShape()
    {
        var s = Transform.LossyScale;
        return Shape2D.Circle(ToWorld(Vector2.Zero), Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override Shape2D WorldShape()
    {
        var h = Size * 0.5f;
        return Shape2D.Polygon(new[] { ToWorld(new(-h.X, -h.Y)), ToWorld(new(h.X, -h.Y)), ToWorld(new(h.X, h.Y)), ToWorld(new(-h.X, h.Y)) });
    }
}

/// <summary>A convex polygon (a wheel slice, say); points in the object's own x-y plane, either winding.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    internal override Shape2D WorldShape()
    {
        var pts = new Vector2[Points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = ToWorld(Points[i]);
        return Shape2D.Polygon(pts);
    }
}

/// <summary>One point where two 2D colliders touch; the normal points towards the receiver.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, Collider2D Collider, Collider2D OwnCollider);

/// <summary>The argument of the 2D collision messages, seen from the receiver.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D other, Collider2D own, ContactPoint2D[] contacts)
    {
        Collider = other;
        OwnCollider = own;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>The receiver's collider.</summary>
    public Collider2D OwnCollider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public string Tag => Collider.GameObject.Tag;
    public ContactPoint2D[] Contacts { get; }
    public int ContactCount => Contacts.Length;
    public ContactPoint2D GetContact(int index) => Contacts[index];
}

/// <summary>
/// The 2D physics of a world (the lucky wheel): turns bodies, then reports the contacts of the step.
/// Small on purpose: every pair of enabled 2D colliders is tested, fine for the few a menu holds.
/// </summary>
public sealed class Physics2DWorld : WorldSystem
{
    private static readonly string[] Routines =
    {
        "OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D",
        "OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D",
    };

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly Dictionary<long, (Collider2D A, Collider2D B, bool Trigger, long Step)> _pairs = new();
    private readonly List<(int Routine, Collider2D A, Collider2D B, Vector2 Point, Vector2 Normal)> _events = new();
    private readonly List<long> _ended = new();
    private int _nextId;
    private long _step;

    public Physics2DWorld(World world) : base(world) { }

    public override int Order => -99;

    internal void Add(Rigidbody2D b)
    {
        if (b.Registered) return;
        b.Registered = true;
        _bodies.Add(b);
    }

    internal void Remove(Rigidbody2D b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _bodies.Remove(b);
    }

    internal void Add(Collider2D c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered = true;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
    }

    public override void FixedStep()
    {
        float dt = World.Time.FixedDeltaTime;
        if (dt <= 0f) return;
        _step++;
        foreach (var b in _bodies.ToArray())
            if (b.IsActiveAndEnabled) b.Step(dt);
        Detect();
        Deliver();
    }

    private void Detect()
    {
        int n = _colliders.Count;
        var shapes = new Shape2D[n];
        var bodies = new Rigidbody2D?[n];
        var live = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            live[i] = c.IsActiveAndEnabled;
            if (!live[i]) continue;
            shapes[i] = c.WorldShape();
            bodies[i] = c.AttachedRigidbody;
        }
        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            for (int j = i + 1; j < n; j++)
            {
                if (!live[j]) continue;
                if (bodies[i] == null && bodies[j] == null) continue;
                if (bodies[i] != null && bodies[i] == bodies[j]) continue;
                if (!Geometry2D.Overlap(shapes[i], shapes[j], out var point, out var normal)) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                bool trigger = a.IsTrigger || b.IsTrigger;
                long key = ((long)Math.Min(a.Id, b.Id) << 32) | (uint)Math.Max(a.Id, b.Id);
                int phase = 1;
                if (!_pairs.TryGetValue(key, out var p) || p.Trigger != trigger) phase = 0;
                else if (p.A != a) { (a, b) = (b, a); normal = -normal; }
                _pairs[key] = (a, b, trigger, _step);
                _events.Add(((trigger ? 3 : 0) + phase, a, b, point, normal));
            }
        }
        _ended.Clear();
        foreach (var (key, p) in _pairs)
            if (p.Step != _step) _ended.Add(key);
        foreach (var key in _ended)
        {
            var p = _pairs[key];
            _pairs.Remove(key);
            _events.Add(((p.Trigger ? 3 : 0) + 2, p.A, p.B, Vector2.Zero, Vector2.Zero));
        }
    }

    private void Deliver()
    {
        if (_events.Count == 0) return;
        var list = _events.ToArray();
        _events.Clear();
        foreach (var (routine, a, b, point, normal) in list)
        {
            bool exit = routine % 3 == 2;
            Send(routine, a, b, point, normal, exit);
            Send(routine, b, a, point, -normal, exit);
        }
    }

    // normal points from the other side towards self
    private void Send(int routine, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, bool exit)
    {
        var go = self.GameObjectOrNull;
        if (go == null || !go.ActiveInHierarchy) return;
        object arg = routine >= 3
            ? other
            : new Collision2D(other, self, exit ? Array.Empty<ContactPoint2D>() : new[] { new ContactPoint2D(point, normal, other, self) });
        go.SendMessage(Routines[routine], arg);
        var bodyGo = self.AttachedRigidbody?.GameObjectOrNull;
        if (bodyGo != null && bodyGo != go) bodyGo.SendMessage(Routines[routine], arg);
    }

    public override void SceneUnloaded()
    {
        _ended.Clear();
        foreach (var (key, p) in _pairs)
            if (!p.A.Exists || !p.B.Exists) _ended.Add(key);
        foreach (var key in _ended) _pairs.Remove(key);
    }
}

internal readonly struct Shape2D
{
    public readonly Vector2 Center;
    public readonly float Radius;      // circle when Points is null
    public readonly Vector2[]? Points; // convex polygon

    private Shape2D(Vector2 c, float r, Vector2[]? pts) { Center = c; Radius = r; Points = pts; }

    public static Shape2D Circle(Vector2 c, float r) => new(c, r, null);

    public static Shape2D Polygon(Vector2[] pts)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        if (pts.Length > 0) c /= pts.Length;
        return new Shape2D(c, 0f, pts);
    }
}

/// <summary>Overlap tests of circles and convex polygons (separating axes).</summary>
internal static class Geometry2D
{
    public static bool Contains(in Shape2D s, Vector2 p)
    {
        if (s.Points == null) return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        return InsidePolygon(s.Points, p);
    }

    /// <summary>Whether the shapes overlap; a point inside the overlap and a normal from b towards a.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b, out Vector2 point, out Vector2 normal)
    {
        point = Vector2.Zero;
        normal = Vector2.UnitY;
        if (a.Points == null && b.Points == null)
        {
            var d = a.Center - b.Center;
            float r = a.Radius + b.Radius;
            if (d.LengthSquared() > r * r) return false;
            float len = d.Length();
            normal = len > 1e-6f ? d / len : Vector2.UnitY;
            point = b.Center + normal * b.Radius;
            return true;
        }
        if (a.Points == null) return CirclePolygon(a, b.Points!, out point, out normal);
        if (b.Points == null)
        {
            bool hit = CirclePolygon(b, a.Points, out point, out normal);
            normal = -normal;
            return hit;
        }
        return PolygonPolygon(a.Points, b.Points, out point, out normal);
    }

    private static bool CirclePolygon(in Shape2D circle, Vector2[] poly, out Vector2 point, out Vector2 normal)
    {
        point = circle.Center;
        normal = Vector2.UnitY;
        if (poly.Length == 0) return false;
        if (InsidePolygon(poly, circle.Center))
        {
            normal = Vector2.Normalize(circle.Center - Centroid(poly) + new Vector2(0f, 1e-6f));
            return true;
        }
        var best = poly[0];
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < poly.Length; i++)
        {
            var q = ClosestOnSegment(circle.Center, poly[i], poly[(i + 1) % poly.Length]);
            float d = Vector2.DistanceSquared(q, circle.Center);
            if (d < bestD) { bestD = d; best = q; }
        }
        if (bestD > circle.Radius * circle.Radius) return false;
        point = best;
        var n = circle.Center - best;
        normal = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
        return true;
    }

    private static bool PolygonPolygon(Vector2[] a, Vector2[] b, out Vector2 point, out Vector2 normal)
    {
        point = Vector2.Zero;
        normal = Vector2.UnitY;
        if (a.Length < 2 || b.Length < 2) return false;
        float bestOverlap = float.PositiveInfinity;
        if (!Axes(a, a, b, ref bestOverlap, ref normal) || !Axes(b, a, b, ref bestOverlap, ref normal)) return false;
        if (Vector2.Dot(Centroid(a) - Centroid(b), normal) < 0f) normal = -normal;
        // A point of the overlap: the corners of each inside the other, averaged.
        var sum = Vector2.Zero;
        int count = 0;
        foreach (var p in a) if (InsidePolygon(b, p)) { sum += p; count++; }
        foreach (var p in b) if (InsidePolygon(a, p)) { sum += p; count++; }
        point = count > 0 ? sum / count : (Centroid(a) + Centroid(b)) * 0.5f;
        return true;
    }

    private static bool Axes(Vector2[] edges, Vector2[] a, Vector2[] b, ref float bestOverlap, ref Vector2 bestAxis)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var e = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            float l = axis.Length();
            if (l < 1e-9f) continue;
            axis /= l;
            Project(a, axis, out float amin, out float amax);
            Project(b, axis, out float bmin, out float bmax);
            float overlap = MathF.Min(amax, bmax) - MathF.Max(amin, bmin);
            if (overlap < 0f) return false;
            if (overlap < bestOverlap) { bestOverlap = overlap; bestAxis = axis; }
        }
        return true;
    }

    private static void Project(Vector2[] pts, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in pts)
        {
            float d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static bool InsidePolygon(Vector2[] poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0f ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static Vector2 Centroid(Vector2[] pts)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        return pts.Length > 0 ? c / pts.Length : c;
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }
}
