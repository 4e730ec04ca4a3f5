using Cartwright.Engine.Core;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// Turns the placed blocks under a vehicle root into one jointed vehicle, all within one frame: every block gets a
/// static body, then every block makes its joints (so none looks for a neighbour that has no body yet and nothing
/// moves meanwhile), the blocks meeting only at a corner last (<see cref="WeldPlan"/>), then all bodies are handed to
/// the simulation, and the springs, motors and wheels are readied.
/// </summary>
/// <remarks>The Vehicles folder owns the built vehicle as a physical thing: bodies, welds, hinges, springs, driven
/// wheels and the camera that follows it.</remarks>
public static class VehicleAssembly
{
    /// <summary>
    /// Assembles the vehicle under root; returns its wheels in hierarchy order. With weldCorners every pair of touching
    /// blocks is welded where it is met, corner pairs too, none left to pass through each other.
    /// </summary>
    public static List<DrivenWheel> Assemble(SceneObject root, bool weldCorners = false)
    {
        var blocks = root.GetComponentsInChildren<BlockPhysics>();
        foreach (var b in blocks) b.CreateBody();
        var plan = weldCorners ? null : new WeldPlan();
        foreach (var b in blocks) b.CreateJoints(blocks.Count, plan);
        plan?.Finish(root);
        foreach (var b in blocks) b.Release();
        foreach (var s in root.GetComponentsInChildren<SpringBlock>()) s.Init();
        foreach (var m in root.GetComponentsInChildren<PivotMotor>()) m.Init();
        var wheels = root.GetComponentsInChildren<DrivenWheel>();
        foreach (var w in wheels) w.Init();
        return wheels;
    }
}
