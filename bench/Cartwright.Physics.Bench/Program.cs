/*
 * Prints four independent measurements of the physics bridge as console tables, chosen by the
 * first argument and run in a fixed order. Blobs and Loads leave building and timing to BlobRound
 * and LoadRead, and only reduce the returned rounds to medians and spreads. Rigidity and Tuning
 * build a vehicle on a headless host here, step it, and keep the worst flex or weld load seen.
 * Each run builds its own world, so no simulation state passes from one row to the next.
 */
using System.Globalization;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Bench.Common;
using Cartwright.Physics.Bench;

// Physics bridge benchmarks. Figures are wall-clock milliseconds on this machine; "ratio" divides the bridge's time by
// a plain Aether world doing the same work with the same sub-steps and iterations, so the bridge's own cost shows.
// Both sides run interleaved in the same rounds, and each ratio is the median of the per-round ratios.
// Usage: dotnet run -c Release --project bench/Cartwright.Physics.Bench [blobs|rigidity|tuning|loads|all]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The match is exact and case-sensitive: any other word prints the machine description and runs no
// benchmark.
var what = args.Length > 0 ? args[0] : "all";
Console.WriteLine(Machine.Describe());
Console.WriteLine();
if (what is "blobs" or "all") Blobs();
if (what is "rigidity" or "all") Rigidity();
if (what is "tuning" or "all") Tuning();
if (what is "loads" or "all") Loads();

static void Loads()
{
    Console.WriteLine($"Joint loads: reading every joint's load after each step (as the stress view does) against the step itself, welded blobs kept awake");
    Console.WriteLine($"{LoadRead.Rounds} rounds after a warm-up round, {LoadRead.Steps} steps each, step and read timed in turns; per-round ratio read / step, median (min .. max)");
    Console.WriteLine("blocks  joints | step ms  read ms (per step) | ratio read / step");
    foreach (var n in new[] { 50, 200, 500 })
    {
        // The result is dropped, so that compilation and first-use costs fall outside the rounds
        // that count.
        LoadRead.Measure(n);
        var r = Enumerable.Range(0, LoadRead.Rounds).Select(_ => LoadRead.Measure(n)).ToArray();
        // Both times cover the same steps, so their totals can be divided directly. The ratio is
        // taken within a round before the median, so a slow moment of the machine weighs on both
        // sides of it.
        var ratio = Ratios.Of([.. r.Select(x => x.ReadMs / x.StepMs)]);
        var step = Ratios.MedianOf(r.Select(x => x.StepMs / LoadRead.Steps));
        var read = Ratios.MedianOf(r.Select(x => x.ReadMs / LoadRead.Steps));
        Console.WriteLine($"{n,6} {r[0].Joints,7} | {step,7:F3}  {read,7:F4}            | {ratio.Median * 100:F3}% ({ratio.Min * 100:F3}% .. {ratio.Max * 100:F3}%)");
    }
    Console.WriteLine();
}

static void Blobs()
{
    Console.WriteLine("Welded blobs (touching 1x1 blocks on the ground, every overlap welded from both sides, kept awake)");
    Console.WriteLine($"defaults: {PhysicsWorld.DefaultSubSteps} sub-steps, {PhysicsWorld.DefaultVelocityIterations}/{PhysicsWorld.DefaultPositionIterations} iterations");
    Console.WriteLine($"bridge against plain Aether doing the same work: {BlobRound.Rounds} rounds after a warm-up round; in each, both are built (in alternating order)");
    Console.WriteLine($"and stepped in turns of {BlobRound.StepsPerTurn} steps until each has made {BlobRound.Steps}; per-round ratio bridge / plain, median (min .. max)");
    Console.WriteLine("blocks  joints | create ms: bridge  plain  ratio (min .. max)          | step ms: bridge  plain  ratio (min .. max)");
    foreach (var n in new[] { 50, 200, 500 })
    {
        BlobRound.Measure(n, 0);
        // Numbering from 1 matters because the round's parity sets the build order: of nine
        // rounds, the five odd ones build the plain blob first and the four even ones the bridge.
        var r = Enumerable.Range(1, BlobRound.Rounds).Select(i => BlobRound.Measure(n, i)).ToArray();
        var create = Ratios.Of([.. r.Select(x => x.CreateBridge / x.CreatePlain)]);
        var step = Ratios.Of([.. r.Select(x => x.StepBridge / x.StepPlain)]);
        Console.WriteLine($"{n,6} {r[0].Joints,7} | {Ratios.MedianOf(r.Select(x => x.CreateBridge)),17:F2} {Ratios.MedianOf(r.Select(x => x.CreatePlain)),6:F2}  {create,-28} | {Ratios.MedianOf(r.Select(x => x.StepBridge)),15:F2} {Ratios.MedianOf(r.Select(x => x.StepPlain)),6:F2}  {step}");
    }
    Console.WriteLine();
}

static void Rigidity()
{
    Console.WriteLine("Rigidity: 25x2-block welded vehicle (50 blocks, 4 wheels) dropped 0.2 m, then driven 4 s");
    Console.WriteLine("sub-steps  iterations | max flex (units) | ms per fixed step (whole frame)");
    // An unprinted run first, so that the first row does not carry the compilation cost.
    RigidityRun(1, 8, 3, print: false);
    foreach (var (sub, vel, pos) in new[] { (1, 8, 3), (2, 8, 3), (4, 8, 3), (1, 24, 8), (2, 12, 4), (2, 16, 6), (3, 10, 4) }) RigidityRun(sub, vel, pos, print: true);
    Console.WriteLine();
}

static void RigidityRun(int sub, int vel, int pos, bool print)
{
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        scene.Physics.SubSteps = sub;
        scene.Physics.VelocityIterations = vel;
        scene.Physics.PositionIterations = pos;
        Ground(scene);
        // Peak uses 1.25 as the height at which the wheels touch the ground, so 1.45 gives the 0.2
        // drop of the heading.
        var v = Vehicle.Build(scene, 25, 2, -12, 1.45f, Collider2D.DefaultDensity, float.PositiveInfinity, wheels: 4);
        // Taken before the first step, so flex is measured against the shape as built.
        var layout = v.Layout();
        // The landing is stepped outside the watched loop, so it counts in neither the flex nor
        // the time.
        host.Step(30);
        v.Drive(-1);
        var flex = 0f;
        // 240 steps at 60 a second are the 4 s of driving. The flex reading runs inside the timed
        // work, so its cost is part of the figure.
        var ms = Clock.Ms(() =>
        {
            for (var i = 0; i < 240; i++)
            {
                host.Step();
                flex = Math.Max(flex, v.Flex(layout));
            }
        }) / 240;
        if (print) Console.WriteLine($"{sub,9} {vel,6}/{pos,-4} | {flex,16:F4} | {ms,8:F2}");
    }
}

static void Tuning()
{
    Console.WriteLine("Tuning: 6x2-block car (12 blocks, 2 wheels, torque 100, cap 720 deg/s), welds of limit 100 (force and torque)");
    Console.WriteLine("peak weld load as a share of the limit (1.00 = breaks)");
    Console.WriteLine("density | land 5 cm + drive 5 s | drop 0.5 m | drop 1 m | drop 2 m");
    foreach (var density in new[] { 0.11f, 0.18f, 0.25f, 0.5f, 1f })
    {
        // The peak runs on from landing into driving, so this column shows whichever loaded the
        // welds more.
        var drive = Peak(density, 0.05f, driveSeconds: 5f);
        var drops = new[] { 0.5f, 1f, 2f }.Select(h => Peak(density, h, driveSeconds: 0f)).ToArray();
        Console.WriteLine($"{density,7:F2} | {drive,21:F2} | {drops[0],10:F2} | {drops[1],8:F2} | {drops[2],8:F2}");
    }
    Console.WriteLine();
}

static float Peak(float density, float dropHeight, float driveSeconds)
{
    using var host = new HeadlessHost();
    Ground(host.Scene);
    // Wheel bottoms start dropHeight above the ground.
    var v = Vehicle.Build(host.Scene, 6, 2, -3, 1.25f + dropHeight, density, float.PositiveInfinity);
    var peak = 0f;
    // Fall time from rest plus one second to settle, in steps of 1/60 s: a 0.5 drop takes about
    // 0.32 s, giving 79 steps.
    var landing = (int)(60 * (Math.Sqrt(2 * dropHeight / 9.81) + 1.0));
    for (var i = 0; i < landing; i++) { host.Step(); peak = Math.Max(peak, v.PeakLoad()); }
    v.Drive(-1);
    // With driveSeconds 0 this loop makes no step, so the drive order above has no effect on the
    // drop columns.
    for (var i = 0; i < driveSeconds * 60; i++) { host.Step(); peak = Math.Max(peak, v.PeakLoad()); }
    return peak;
}

static void Ground(Cartwright.Engine.Core.Scene scene)
{
    var g = scene.CreateObject("ground");
    // Half the box's height of 1 below zero, which puts the ground's surface at y = 0, the level
    // the vehicles' start heights count from.
    g.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
    g.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(2000, 1);
}
