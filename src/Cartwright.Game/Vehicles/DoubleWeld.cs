using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// Two blocks that weld each other are held by two identical parallel welds, one made by each with its own break
/// limits. Both share every load evenly, so one solver joint stands in for the pair: it breaks when the load reaches
/// twice the weaker limit, which is when the first of the two would break. Then every weld of the pair that the load
/// did not exceed is made again on its own, and carries the whole load from then on, as the survivor of two would.
/// </summary>
public sealed class DoubleWeld : Component
{
    /// <summary>The one joint standing in for both welds; it lives on this object.</summary>
    public FixedJoint2D? Joint { get; private set; }

    /// <summary>Break force and torque of the weld this object's block made.</summary>
    public float FirstForce { get; private set; }
    public float FirstTorque { get; private set; }

    /// <summary>Break force and torque of the weld the other block made.</summary>
    public float SecondForce { get; private set; }
    public float SecondTorque { get; private set; }

    /// <summary>Makes the pair's joint carry both welds: it breaks at twice the weaker limits.</summary>
    public void Pair(FixedJoint2D joint, float secondForce, float secondTorque)
    {
        Joint = joint;
        FirstForce = joint.BreakForce;
        FirstTorque = joint.BreakTorque;
        SecondForce = secondForce;
        SecondTorque = secondTorque;
        joint.BreakForce = 2f * Math.Min(FirstForce, SecondForce);
        joint.BreakTorque = 2f * Math.Min(FirstTorque, SecondTorque);
    }

    /// <inheritdoc />
    protected override void OnJointBreak2D(Joint2D joint)
    {
        if (joint != Joint || joint.ConnectedBody is null) return;
        // Each weld of the pair carried half of what the joint carried.
        var force = joint.ReactionForce.Length() / 2f;
        var torque = Math.Abs(joint.ReactionTorque) / 2f;
        var firstHolds = force <= FirstForce && torque <= FirstTorque;
        var secondHolds = force <= SecondForce && torque <= SecondTorque;
        Joint = null;
        if (firstHolds || secondHolds)
        {
            var survivor = Object.AddComponent<FixedJoint2D>();
            survivor.ConnectedBody = joint.ConnectedBody;
            survivor.BreakForce = firstHolds ? FirstForce : SecondForce;
            survivor.BreakTorque = firstHolds ? FirstTorque : SecondTorque;
        }
        Scene.Destroy(this);
    }

    /// <inheritdoc />
    protected override void OnCloned() => Joint = null;
}
