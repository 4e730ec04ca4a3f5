using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Driving.Bench;

/// <summary>
/// One way of making the driving step cheaper: the solver's sub-steps and iterations, and whether a vehicle keeps the welds
/// across the corners of its blocks or only those to the side, above and below.
/// </summary>
internal sealed record StepLever(string Name, int SubSteps, int VelocityIterations, int PositionIterations, bool SideWeldsOnly = false)
{
    /// <summary>The step as the game takes it now.</summary>
    public static readonly StepLever Today =
        new("today", PhysicsWorld.DefaultSubSteps, PhysicsWorld.DefaultVelocityIterations, PhysicsWorld.DefaultPositionIterations);

    public static readonly IReadOnlyList<StepLever> Candidates =
    [
        new("2 sub-steps", 2, 10, 4),
        new("2 sub-steps, 8/3", 2, 8, 3),
        new("3 sub-steps, 8/3", 3, 8, 3),
        new("4 sub-steps, 6/2", 4, 6, 2),
        new("4 sub-steps, 5/2", 4, 5, 2),
        new("1 step, 20/8", 1, 20, 8),
        new("side welds only", Today.SubSteps, Today.VelocityIterations, Today.PositionIterations, SideWeldsOnly: true),
    ];

    public string Settings => $"{SubSteps} x {VelocityIterations}/{PositionIterations}{(SideWeldsOnly ? ", no corner welds" : "")}";

    /// <summary>Gives the scene's physics this lever's solver settings.</summary>
    public void Apply(Scene scene)
    {
        scene.Physics.SubSteps = SubSteps;
        scene.Physics.VelocityIterations = VelocityIterations;
        scene.Physics.PositionIterations = PositionIterations;
    }

    /// <summary>After assembly: removes the welds between blocks that touch only at a corner, when the lever says so.</summary>
    public void Trim(Scene scene)
    {
        if (!SideWeldsOnly) return;
        foreach (var w in scene.FindAll<FixedJoint2D>())
        {
            if (w.ConnectedBody is null) continue;
            var d = w.ConnectedBody.Transform.Position - w.Transform.Position;
            if (MathF.Abs(d.X) > 0.5f && MathF.Abs(d.Y) > 0.5f) scene.Destroy(w);
        }
    }
}
