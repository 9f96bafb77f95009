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
