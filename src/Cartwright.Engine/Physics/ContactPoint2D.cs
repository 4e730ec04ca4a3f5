using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>One point where two colliders touch, as seen from the collider that receives the report.</summary>
/// <param name="point">The point in world space.</param>
/// <param name="normal">Unit normal in world space, pointing from the receiving collider (<paramref name="otherCollider"/>) towards <paramref name="collider"/>.</param>
/// <param name="collider">The other collider: the one touched.</param>
/// <param name="otherCollider">The receiving collider itself.</param>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider);
