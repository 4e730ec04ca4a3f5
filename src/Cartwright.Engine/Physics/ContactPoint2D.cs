using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>One point where two colliders touch, as seen from the collider that receives the report.</summary>
/// <param name="Point">The point in world space.</param>
/// <param name="Normal">Unit normal in world space, pointing from the receiving collider (<paramref name="OtherCollider"/>) towards <paramref name="Collider"/>.</param>
/// <param name="Collider">The other collider: the one touched.</param>
/// <param name="OtherCollider">The receiving collider itself.</param>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, Collider2D Collider, Collider2D OtherCollider);
