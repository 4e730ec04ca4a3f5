using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.Physics;

/// <summary>A point of the physics debug view (a contact), in world space.</summary>
public readonly record struct PhysicsDebugPoint(Vector2 Position, Color Color);
