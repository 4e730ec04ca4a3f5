using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>
/// A contact that began in the last physics step, as seen from one of its two colliders: <see cref="OtherCollider"/>
/// is the receiver's own collider, <see cref="Collider"/> the one it touched.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody,
        ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        this.Collider = collider;
        this.OtherCollider = otherCollider;
        this.Rigidbody = rigidbody;
        this.OtherRigidbody = otherRigidbody;
        _contacts = contacts;
        this.RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider: the one touched.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The body the other collider belongs to, or null for a collider with no body above it.</summary>
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>The body the receiver's collider belongs to, or null.</summary>
    public Rigidbody2D? OtherRigidbody { get; }

    /// <summary>Velocity of the other collider's body relative to the receiver's at the begin, world units per second.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>Number of contact points (1 or 2; more when an edge chain touches at several edges).</summary>
    public int ContactCount => _contacts.Length;

    /// <summary>The contact points in world space, in the order the physics found them.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => _contacts;

    /// <summary>Contact point i, 0 ≤ i &lt; <see cref="ContactCount"/>.</summary>
    public ContactPoint2D GetContact(int i) => _contacts[i];
}
