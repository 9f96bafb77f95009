using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Physics;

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
