using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Physics;

/// <summary>
/// A flat shape in its object's x-y plane (z is ignored). When it overlaps another 2D collider and at
/// least one of the two belongs to a <see cref="Rigidbody2D"/> (on its object or above), both objects
/// (and their bodies' objects) get "OnCollisionEnter2D" / "OnCollisionStay2D" / "OnCollisionExit2D" with a
/// <see cref="Collision2D"/>, or, when either collider is a trigger, "OnTriggerEnter2D" / "OnTriggerStay2D" /
/// "OnTriggerExit2D" with the other collider. Contacts are checked after each physics step, in the
/// order the colliders were enabled, so a run repeats exactly.
/// </summary>
public abstract class Collider2D : Component, IContactCollider
{
    private Vector2 _offset;

    internal bool Registered;
    internal int Id;
    internal Physics2DWorld? Owner;

    int IContactCollider.ContactId => Id;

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
