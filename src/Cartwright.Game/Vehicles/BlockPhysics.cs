using Cartwright.Engine.Core;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// The physical side of a block template, on its root: how it joins its neighbours and how strong the
/// welds it makes are. The first collider on the same object is the block's collider for assembly.
/// </summary>
public sealed class BlockPhysics : Component
{
    /// <summary>Break force of the welds this block makes, in newtons.</summary>
    public float BreakForce = 100f;

    /// <summary>Break torque of the welds this block makes, in newton-metres.</summary>
    public float BreakTorque = 100f;

    /// <summary>How the block joins its neighbours.</summary>
    public JointKind Kind = JointKind.Weld;
}
