using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// The physical side of a block template, on its root: how it joins its neighbours and how strong the
/// welds it makes are. The first collider on the same object is the block's collider for assembly.
/// </summary>
public sealed class BlockPhysics : Component
{
    /// <summary>Break force of the welds this block makes, in newtons.</summary>
    public float BreakForce { get; set; } = 100f;

    /// <summary>Break torque of the welds this block makes, in newton-metres.</summary>
    public float BreakTorque { get; set; } = 100f;

    /// <summary>How the block joins its neighbours.</summary>
    public JointKind Kind { get; set; } = JointKind.Weld;

    /// <summary>The block's body once <see cref="CreateBody"/> made it.</summary>
    public Rigidbody2D? Body { get; private set; }

    /// <summary>Gives the block a body, static, so nothing moves while the vehicle's joints are made.</summary>
    public void CreateBody()
    {
        Body = GetComponent<Rigidbody2D>() ?? (Rigidbody2D)Object.AddComponent(new Rigidbody2D());
        Body.BodyType = RigidbodyType2D.Static;
    }

    /// <summary>
    /// Joins the block to its neighbours the way its kind says; blockCount sizes the overlap buffers. Welds to blocks met
    /// only at a corner go to the plan when one is given (see <see cref="WeldPlan"/>).
    /// </summary>
    public void CreateJoints(int blockCount, WeldPlan? plan = null)
    {
        switch (Kind)
        {
            case JointKind.Weld:
                JointBuilder.Weld(Object, blockCount, BreakForce, BreakTorque, plan);
                break;
            case JointKind.Axle:
                JointBuilder.HangWheel(Object, [.. Object.Children]);
                break;
            case JointKind.Pin or JointKind.Motor:
                JointBuilder.Pivot(Object, blockCount, BreakForce, BreakTorque);
                break;
            case JointKind.Spring:
                var end = Object.Find(SpringBlock.EndName);
                if (end is not null) JointBuilder.BuildSpring(Object, end, blockCount);
                break;
        }
    }

    /// <summary>Hands the block's body to the simulation.</summary>
    public void Release()
    {
        if (Body is not null) Body.BodyType = RigidbodyType2D.Dynamic;
    }

    /// <inheritdoc />
    protected override void OnCloned() => Body = null;
}
