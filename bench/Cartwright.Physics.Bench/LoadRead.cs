using System.Diagnostics;
using Cartwright.Engine.Physics;

namespace Cartwright.Physics.Bench;

/// <summary>
/// The cost of reading every joint's load after a step, the way the stress view does once a frame, against the step
/// itself: a welded blob is stepped and read in turns, each timed on its own.
/// </summary>
internal static class LoadRead
{
    public const int Rounds = 9;
    public const int Steps = 300;

    /// <summary>One round: milliseconds of all steps, of all reads, and the joints read per step.</summary>
    public static (double StepMs, double ReadMs, int Joints) Measure(int blocks)
    {
        using var blob = new BridgeBlob(blocks, Collider2D.DefaultDensity);
        blob.Weld();
        blob.StayAwake();
        for (var i = 0; i < 30; i++) blob.Step();
        var step = new Stopwatch();
        var read = new Stopwatch();
        var sink = 0f;
        var joints = 0;
        for (var i = 0; i < Steps; i++)
        {
            step.Start();
            blob.Step();
            step.Stop();
            read.Start();
            joints = 0;
            foreach (var l in blob.Scene.Physics.JointLoads)
            {
                sink += l.Load;
                joints += l.Joint.IsBroken ? 0 : 1;
            }
            foreach (var b in blob.Scene.Physics.JointBreaks) sink += b.Reaction;
            read.Stop();
        }
        if (float.IsNaN(sink)) Console.WriteLine("(a load read as not a number)");
        return (step.Elapsed.TotalMilliseconds, read.Elapsed.TotalMilliseconds, joints);
    }
}
