using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;

namespace Cartwright.Driving.Bench;

/// <summary>
/// How hard a lever lets the welds be loaded: a 6x2 car of frames (welds of limit 100) dropped onto flat ground from a few
/// heights, and one set down gently and driven; the largest share of its limit any weld reached, 1 being a break.
/// </summary>
internal static class DropPeaks
{
    public static readonly float[] Heights = [0.5f, 1f, 2f];

    /// <summary>The peak shares: driving first, then one per drop height.</summary>
    public static float[] Measure(StepLever lever) => [Peak(lever, 0.05f, driveSeconds: 5f), .. Heights.Select(h => Peak(lever, h, 0f))];

    private static float Peak(StepLever lever, float drop, float driveSeconds)
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        lever.Apply(scene);
        Blocks.Ground(scene, 0f);
        // Wheel bottoms (0.4 below the bottom row, radius 0.5) start `drop` above the ground.
        var wheels = lever.Assemble(Blocks.Blob(scene, 12, 6, 0.9f + drop));
        var peak = 0f;
        var landing = (int)(60 * (Math.Sqrt(2 * drop / 9.81) + 1.0));
        for (var i = 0; i < landing; i++) peak = Math.Max(peak, StepAndRead(host));
        foreach (var w in wheels) w.Throttle = 1;
        for (var i = 0; i < driveSeconds * 60; i++) peak = Math.Max(peak, StepAndRead(host));
        return peak;
    }

    private static float StepAndRead(HeadlessHost host)
    {
        host.Step();
        var peak = 0f;
        foreach (var l in host.Scene.Physics.JointLoads)
            if (l.Joint is FixedJoint2D) peak = Math.Max(peak, l.Load);
        return peak;
    }
}
