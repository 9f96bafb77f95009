using System.Numerics;

namespace Sauria.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along walls and ground, walks up
/// slopes up to <see cref="SlopeLimit"/>, climbs ledges up to <see cref="StepOffset"/> while grounded,
/// and never pushes anything. Gravity is the caller's business (add it to the motion).
/// <see cref="IsGrounded"/> is true after a move that ended on walkable ground: either the move pressed
/// into it, or (for a move that was not upward) ground lies within <see cref="SkinWidth"/> below.
/// Colliders on the controller's own object and its children are ignored. For triggers it counts as a
/// moving body, so trigger zones see it enter and leave.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Middle of the capsule in the object's own axes.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0.01f, value); MarkShapeDirty(); } }

    /// <summary>End-to-end height (at least the diameter).</summary>
    public float Height { get => _height; set { _height = MathF.Max(0f, value); MarkShapeDirty(); } }

    /// <summary>Steepest ground (degrees) that counts as floor.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge it climbs without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>How close ground must be below to count as standing on it.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    public bool IsGrounded { get; internal set; }

    /// <summary>Distance moved by the last <see cref="Move"/> over the step's time (frame or physics step).</summary>
    public Vector3 Velocity { get; internal set; }

    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding on what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        Owner ??= World.GetSystem<PhysicsWorld>();
        return Owner.MoveController(this, motion);
    }

    internal float WorldRadius
    {
        get { var s = Transform.LossyScale; return _radius * MaxAbs(s.X, s.Z); }
    }

    /// <summary>Centre-to-end-sphere distance along world up.</summary>
    internal float WorldHalfSegment
    {
        get
        {
            float h = _height * MathF.Abs(Transform.LossyScale.Y);
            return MathF.Max(0f, h * 0.5f - WorldRadius);
        }
    }

    /// <summary>The capsule with its object at <paramref name="position"/>.</summary>
    internal WorldShape ShapeAt(Vector3 position)
    {
        var c = Transform.TransformPoint(_center) - Transform.Position + position;
        float half = WorldHalfSegment;
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, WorldRadius);
    }

    internal override WorldShape ComputeShape() => ShapeAt(Transform.Position);
}
