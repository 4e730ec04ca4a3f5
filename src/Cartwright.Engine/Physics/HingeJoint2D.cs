using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>A free revolute joint (an axle): the bodies share the anchor point and turn freely about it.</summary>
public sealed class HingeJoint2D : Joint2D
{
    /// <summary>Angle turned by the connected body relative to this body since the joint was made, in degrees.</summary>
    public float JointAngle => Live is RevoluteJoint r ? r.JointAngle * Angles.Rad2Deg : 0f;

    internal override Joint Create(Body a, Body b, AVector2 worldAnchor, AVector2 worldConnectedAnchor) =>
        new RevoluteJoint(a, b, worldAnchor, worldConnectedAnchor, useWorldCoordinates: true);
}
