using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>A rigid weld: keeps the two bodies in the relative position and rotation they had when it was made.</summary>
public sealed class FixedJoint2D : Joint2D
{
    internal override Joint Create(Body a, Body b, AVector2 worldAnchor, AVector2 worldConnectedAnchor) =>
        new WeldJoint(a, b, worldAnchor, worldConnectedAnchor, useWorldCoordinates: true);
}
