using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Game.Vehicles;

namespace Cartwright.Driving.Bench;

/// <summary>
/// One way of taking the driving step: the solver's sub-steps and iterations, and what becomes of the blocks that meet
/// only at a corner and share a neighbour. The assembly leaves those unwelded and lets them pass through each other;
/// a lever may weld them as well, as every touching pair was welded before, or let them collide unwelded.
/// </summary>
internal sealed record StepLever(string Name, int SubSteps, int VelocityIterations, int PositionIterations, CornerPairs Corners = CornerPairs.Pass)
{
    /// <summary>The step as it was: today's solver settings, every pair of touching blocks welded, corners too.</summary>
    public static readonly StepLever Before = new("corner welds (as before)", PhysicsWorld.DefaultSubSteps, PhysicsWorld.DefaultVelocityIterations,
        PhysicsWorld.DefaultPositionIterations, CornerPairs.Weld);

    public static readonly IReadOnlyList<StepLever> Candidates =
    [
        new("corner pairs pass (the assembly now)", PhysicsWorld.DefaultSubSteps, PhysicsWorld.DefaultVelocityIterations, PhysicsWorld.DefaultPositionIterations),
        new("corner pairs collide", PhysicsWorld.DefaultSubSteps, PhysicsWorld.DefaultVelocityIterations, PhysicsWorld.DefaultPositionIterations, CornerPairs.Collide),
        new("2 sub-steps", 2, 10, 4, CornerPairs.Weld),
        new("2 sub-steps, 8/3", 2, 8, 3, CornerPairs.Weld),
        new("3 sub-steps, 8/3", 3, 8, 3, CornerPairs.Weld),
        new("4 sub-steps, 5/2", 4, 5, 2, CornerPairs.Weld),
        new("1 step, 20/8", 1, 20, 8, CornerPairs.Weld),
        new("corner pairs pass, 4 sub-steps, 5/2", 4, 5, 2),
    ];

    public string Settings => $"{SubSteps} x {VelocityIterations}/{PositionIterations}, corner pairs: {Corners.ToString().ToLowerInvariant()}";

    /// <summary>Gives the scene's physics this lever's solver settings.</summary>
    public void Apply(Scene scene)
    {
        scene.Physics.SubSteps = SubSteps;
        scene.Physics.VelocityIterations = VelocityIterations;
        scene.Physics.PositionIterations = PositionIterations;
    }

    /// <summary>Assembles a vehicle the lever's way: corner pairs welded where they are met, as before, or left to the assembly.</summary>
    public List<DrivenWheel> Assemble(SceneObject root)
    {
        var wheels = VehicleAssembly.Assemble(root, weldCorners: Corners == CornerPairs.Weld);
        if (Corners == CornerPairs.Collide) Trim(root.Scene);
        return wheels;
    }

    /// <summary>
    /// After the game assembled a vehicle: welds the corner pairs or lets them collide, when the lever says so. Welds made
    /// here come after all others, so the solver meets them in another order than an assembly that welds them at once.
    /// </summary>
    public void Trim(Scene scene)
    {
        if (Corners == CornerPairs.Pass) return;
        foreach (var pass in scene.FindAll<CornerPass>())
        {
            foreach (var (first, second) in pass.Pairs)
            {
                scene.Physics.IgnoreCollision(first, second, false);
                if (Corners == CornerPairs.Weld) WeldBothWays(first, second);
            }
            scene.Destroy(pass);
        }
    }

    /// <summary>The joint two blocks welding each other share, with both blocks' limits, as the assembly makes it.</summary>
    private static void WeldBothWays(Rigidbody2D a, Rigidbody2D b)
    {
        var first = a.GetComponent<BlockPhysics>()!;
        var second = b.GetComponent<BlockPhysics>()!;
        var joint = new FixedJoint2D();
        a.Object.AddComponent(joint);
        joint.ConnectedBody = b;
        joint.BreakForce = first.BreakForce;
        joint.BreakTorque = first.BreakTorque;
        var pair = new DoubleWeld();
        b.Object.AddComponent(pair);
        pair.Pair(joint, second.BreakForce, second.BreakTorque);
    }
}

/// <summary>What becomes of two blocks that meet only at a corner and share a welded neighbour.</summary>
internal enum CornerPairs
{
    /// <summary>Unwelded, passing through each other while the welds around them hold.</summary>
    Pass,

    /// <summary>Welded as well, as every touching pair was.</summary>
    Weld,

    /// <summary>Unwelded and colliding.</summary>
    Collide,
}
