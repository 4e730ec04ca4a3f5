using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>
/// A contact that began during the current physics step, waiting to be reported after it. Kept in a pool by the
/// <see cref="ContactTracker"/> and filled anew for each begin, so steps with contacts allocate nothing for them.
/// </summary>
internal sealed class PendingContact
{
    public Collider2D A { get; private set; } = null!;

    public Collider2D B { get; private set; } = null!;

    public Rigidbody2D? BodyA { get; private set; }

    public Rigidbody2D? BodyB { get; private set; }

    public bool Trigger { get; private set; }

    /// <summary>Unit normal from A towards B, world space.</summary>
    public Vector2 Normal { get; set; }

    /// <summary>Velocity of B relative to A at the begin.</summary>
    public Vector2 RelativeVelocity { get; set; }

    public List<Vector2> Points { get; } = [];

    /// <summary>Fills the report for a pair that began; the bodies are those the colliders belong to now.</summary>
    public void Begin(Collider2D a, Collider2D b, bool trigger)
    {
        A = a;
        B = b;
        BodyA = a.Home;
        BodyB = b.Home;
        Trigger = trigger;
        Normal = Vector2.Zero;
        RelativeVelocity = Vector2.Zero;
        Points.Clear();
    }

    /// <summary>Lets go of the colliders so a pooled report keeps nothing alive.</summary>
    public void Clear()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        Points.Clear();
    }

    /// <summary>Adds a point unless one already lies there (an edge chain reports a shared vertex from both edges).</summary>
    public void AddPoint(Vector2 p)
    {
        foreach (var q in Points)
            if (Vector2.DistanceSquared(p, q) < 1e-6f) return;
        Points.Add(p);
    }

    public Collision2D ForA() => new(B, A, BodyB, BodyA, Contacts(Normal, B, A), RelativeVelocity);

    public Collision2D ForB() => new(A, B, BodyA, BodyB, Contacts(-Normal, A, B), -RelativeVelocity);

    private ContactPoint2D[] Contacts(Vector2 normal, Collider2D other, Collider2D self)
    {
        var result = new ContactPoint2D[Points.Count];
        for (var i = 0; i < result.Length; i++) result[i] = new ContactPoint2D(Points[i], normal, other, self);
        return result;
    }
}
