using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Physics;

/// <summary>A line segment of the physics debug view, in world space.</summary>
public readonly record struct PhysicsDebugLine(Vector2 From, Vector2 To, Color Color);
