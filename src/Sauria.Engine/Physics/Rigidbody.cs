using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Physics;

/// <summary>
/// Makes its object move under physics: gravity, forces, drag, and contact with terrain and colliders.
/// Its shape is every collider on its object and below it that has no nearer body of its own. The
/// object's transform is the body's position, so moving the object moves the body. Contacts are solved
/// for velocity only (no bounce); bodies slide with friction but do not roll: touching something bleeds
/// their spin. A kinematic body is moved only by its owner and pushes without being pushed.
/// Forces of kind Force and Acceleration act over the next physics step; Impulse and VelocityChange
/// change the velocity at once. Angular velocity is in radians per second about world axes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _linearAcceleration;
    private Vector3 _torque;          // newton-metres, turned into angular acceleration at the step
    private Vector3 _angularAcceleration;

    internal readonly List<Collider> Colliders = new();
    internal bool Registered;
    internal int SolverIndex;
    internal bool Touching;
    internal Vector3 VelocityAtStepStart;
    internal PhysicsWorld? Owner;

    public float Mass { get => _mass; set => _mass = MathF.Max(1e-4f, value); }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>Friction against whatever it touches (0 = ice); stops it on slopes up to atan(friction).</summary>
    public float Friction { get; set; } = 0.6f;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Spin is capped here (radians per second) so a hard kick cannot make it spin without limit.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public Vector3 WorldCenterOfMass => Transform.Position;

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _linearAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _linearAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity = Cap(AngularVelocity + torque / Inertia()); break;
            case ForceMode.VelocityChange: AngularVelocity = Cap(AngularVelocity + torque); break;
        }
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// A push away from an explosion at <paramref name="position"/>: <paramref name="force"/> at the centre,
    /// falling off linearly to nothing at <paramref name="radius"/> (0 = no fall-off), none beyond it. For
    /// the direction the explosion counts as <paramref name="upwardsModifier"/> lower than it is, which
    /// lifts what it throws.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        var c = WorldCenterOfMass;
        float dist = Vector3.Distance(c, position);
        if (radius > 0f && dist > radius) return;
        float scale = radius > 0f ? 1f - dist / radius : 1f;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = c - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    /// <summary>Stops all motion at once.</summary>
    public void Stop()
    {
        Velocity = AngularVelocity = Vector3.Zero;
        _linearAcceleration = _torque = _angularAcceleration = Vector3.Zero;
    }

    // A solid ball as wide as the body's colliders stands in for its inertia.
    internal float Inertia()
    {
        float r = 0f;
        var pos = Transform.Position;
        var cols = Registered && Colliders.Count > 0 ? Colliders : (IReadOnlyList<Collider>)GetComponentsInChildren<Collider>();
        foreach (var c in cols)
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            r = MathF.Max(r, Vector3.Distance(pos, b.Center) + b.Extents.Length());
        }
        if (r <= 0f) r = 0.5f;
        r = MathF.Max(r, 0.05f);
        return 0.4f * _mass * r * r;
    }

    private Vector3 Cap(Vector3 w)
    {
        float l = w.Length();
        return l > MaxAngularVelocity && l > 0f ? w * (MaxAngularVelocity / l) : w;
    }

    /// <summary>Forces, gravity and drag of one step.</summary>
    internal void ApplyForces(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            _linearAcceleration = _torque = _angularAcceleration = Vector3.Zero;
            return;
        }
        var v = Velocity + _linearAcceleration * dt;
        if (UseGravity) v += gravity * dt;
        var w = AngularVelocity + _angularAcceleration * dt;
        if (_torque != Vector3.Zero) w += _torque / Inertia() * dt;
        if (Drag > 0f) v *= 1f / (1f + Drag * dt);
        if (AngularDrag > 0f) w *= 1f / (1f + AngularDrag * dt);
        Velocity = v;
        AngularVelocity = Cap(w);
        _linearAcceleration = _torque = _angularAcceleration = Vector3.Zero;
    }

    internal void Integrate(float dt)
    {
        if (Velocity != Vector3.Zero) Transform.Position += Velocity * dt;
        var w = AngularVelocity;
        if (w != Vector3.Zero)
        {
            var q = Transform.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            q = new Quaternion(q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt);
            Transform.Rotation = Quaternion.Normalize(q);
        }
    }

    protected override void OnEnable()
    {
        Owner ??= World.GetSystem<PhysicsWorld>();
        Owner.Add(this);
    }

    protected override void OnDisable() => Owner?.Remove(this);

    protected override void OnCloned(Component original)
    {
        Colliders.Clear();
        Registered = false;
        Owner = null;
        _linearAcceleration = _torque = _angularAcceleration = Vector3.Zero;
    }
}
