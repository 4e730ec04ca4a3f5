namespace Cartwright.Engine.Physics;

/// <summary>An unordered pair of colliders, stored with the older collider first.</summary>
internal readonly record struct ColliderPair(Collider2D First, Collider2D Second)
{
    public static ColliderPair Of(Collider2D a, Collider2D b) => a.Serial <= b.Serial ? new(a, b) : new(b, a);
}
