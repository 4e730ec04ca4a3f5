/*
 * Runs the benchmark sections chosen by the first argument, one after another in a single process,
 * and prints their figures to the console. Most sections first run their own work through a WarmUp
 * with the results dropped, then collect one figure per round and reduce the rounds with Ratios.
 * Where two sides are compared, they take turns in the same round and the parity of the round or
 * turn decides which goes first, so that a drift in the machine's load falls on both. Setup and
 * heap collection stay outside the stopwatch. The sizes and round counts that the local functions
 * share are constants and static fields of the partial Program class at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Cartwright.Bench.Common;
using Cartwright.Driving.Bench;
using Cartwright.Engine.Hosting;
using Cartwright.Game;
using Cartwright.Game.Levels;
using Cartwright.Game.Vehicles;

// Driving benchmarks: vehicle assembly, one fixed step of a run against a bare Aether world stepping a copy of the
// same bodies and joints, and the frame that streams a tile. Figures are wall-clock milliseconds on this machine,
// medians over several rounds, taken after a warm-up long enough for the runtime to finish optimising the code (the
// assembly also prints its first, unoptimised run in the process); the step comparison interleaves its two sides.
// Usage: dotnet run -c Release --project bench/Cartwright.Driving.Bench [assembly|breakdown|step|record|stream|load|levers|all]
// ("levers" is not part of "all": it weighs ways of making the step cheaper against the step as it is, cost and behaviour).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// A word that matches no section is not rejected: only the machine and load lines are printed
// then.
var what = args.Length > 0 ? args[0] : "all";
Console.WriteLine(Machine.Describe());
Console.WriteLine(LoadAverage.Line("at start"));
Console.WriteLine();
// Assembly goes first so that, under "all", its cold figures are taken before another section has
// had the assembly code compiled.
if (what is "assembly" or "all") Assembly();
if (what is "step" or "all") Step();
if (what is "record" or "all") Record();
if (what is "stream" or "all") Stream();
if (what is "breakdown" or "all") Breakdown();
if (what is "load" or "all") Load();
if (what is "levers") Levers.Run(FindContent());
Console.WriteLine(LoadAverage.Line("at end"));

static void Assembly()
{
    Console.WriteLine("Assembly of a blob of touching frames (25 to a row, a wheel under every fourth bottom frame)");
    Console.WriteLine($"warm: after {AssemblyWarmUp.Describe()}, {AssemblyRounds} rounds each, the heap collected before each round (outside the timing)");
    Console.WriteLine("blocks  joints  assemble ms: median (min .. max)   allocated KB   collections   first in the process ms");
    var cold = new Dictionary<int, double>();
    // Has to come before the warm-up, which would use up the cold state. The sizes run in
    // ascending order, so 50 blocks pay for the first compilation and 200 and 500 reuse what is
    // compiled by then.
    foreach (var n in AssemblySizes) cold[n] = AssembleOnce(n).Ms;
    AssemblyWarmUp.Run(() => AssembleOnce(200));
    foreach (var n in AssemblySizes)
    {
        var rounds = Enumerable.Range(0, AssemblyRounds).Select(_ => AssembleOnce(n)).ToArray();
        var times = rounds.Select(r => r.Ms).ToArray();
        // The allocation column is a median over the rounds, but the collections column is the sum
        // over all of them.
        Console.WriteLine($"{n,6} {rounds[0].Joints,7}  {Ratios.MedianOf(times),12:F2} ({times.Min():F2} .. {times.Max():F2}) {Ratios.MedianOf(rounds.Select(r => r.Kb)),14:F0} {rounds.Sum(r => r.Collections),13} {cold[n],12:F2}");
    }
    AssemblyAgainstSmall();
    Console.WriteLine();
}

// The machine's load moves the absolute times; the same work done as ten small vehicles does not move against it.
static void AssemblyAgainstSmall()
{
    // Times is 500 / 50 = 10, so both sides assemble 500 blocks in total. A ratio near 1 means the
    // cost grows in line with the block count; a purely quadratic cost would give 500² / (10 x
    // 50²) = 10.
    const int Large = 500, Small = 50, Times = Large / Small;
    var ratios = new List<double>();
    var large = new List<double>();
    var small = new List<double>();
    // Adds up only the timed part of each small assembly; the ten hosts and heap collections
    // between them do not count.
    double SmallTimes() => Enumerable.Range(0, Times).Sum(_ => AssembleOnce(Small).Ms);
    for (var round = 0; round < AssemblyRounds; round++)
    {
        double l, s;
        if (round % 2 == 0)
        {
            l = AssembleOnce(Large).Ms;
            s = SmallTimes();
        }
        else
        {
            s = SmallTimes();
            l = AssembleOnce(Large).Ms;
        }
        large.Add(l);
        small.Add(s);
        ratios.Add(l / s);
    }
    Console.WriteLine($"{Large} blocks against {Times} assemblies of {Small}, {AssemblyRounds} interleaved rounds: {Ratios.MedianOf(large):F2} ms against {Ratios.MedianOf(small):F2} ms;");
    Console.WriteLine($"  ratio {Large} / ({Small} x{Times}) per round {Ratios.Of(ratios)}");
}

// Assembles one blob of n blocks in a fresh host, so no round inherits bodies or joints from
// another. Returns the time, the joint count, the KB allocated and the collections that ran
// meanwhile.
static (double Ms, int Joints, double Kb, int Collections) AssembleOnce(int n)
{
    using var host = new HeadlessHost();
    var vehicle = Blocks.Blob(host.Scene, n, 25, 1f);
    // Brings physics up to date with the newly built blocks first, so that this work is not
    // charged to the assembly.
    host.Scene.Physics.SyncTransforms();
    GC.Collect();
    GC.WaitForPendingFinalizers();
    // Counts this thread's allocations only; work handed to other threads would not show up.
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    // The generation 0 count also rises with collections of higher generations, so one counter
    // covers them all.
    var collections = GC.CollectionCount(0);
    var sw = Stopwatch.StartNew();
    VehicleAssembly.Assemble(vehicle);
    // Belongs to the timing: the assembly's last changes reach the physics world in this refresh,
    // and the joint count is read after it.
    host.Scene.Physics.SyncTransforms();
    sw.Stop();
    var kb = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024.0;
    return (sw.Elapsed.TotalMilliseconds, host.Scene.Physics.JointCount, kb, GC.CollectionCount(0) - collections);
}

static void Step()
{
    Console.WriteLine("One fixed step of a run: 200-block vehicle driving on flat ground with 30 crates on it");
    Console.WriteLine("bridge: the whole frame (game components + physics); plain: a bare Aether world holding a copy of the same bodies and");
    Console.WriteLine($"joints, stepped with the same sub-steps and iterations, the wheels' torque and spin cap applied to its wheel bodies.");
    Console.WriteLine($"After {StepWarmUp.Describe()}; per scene both are copied at the same moment, then stepped in turns of {StepsPerTurn} steps,");
    Console.WriteLine($"{TurnsPerRound} turns to a round (the order alternating), {StepRounds} rounds over {StepScenes} scenes; ratio bridge / plain per round");
    // With null for the results, the warm-up neither stores figures nor prints the body counts.
    StepWarmUp.Run(() => StepScene(rounds: 1, turns: 2, null));
    var results = new List<(double Bridge, double Plain)>();
    // 9 rounds over 3 scenes gives 3 rounds each. The division is whole, so StepRounds has to stay
    // a multiple of StepScenes or rounds are lost.
    for (var s = 0; s < StepScenes; s++) StepScene(StepRounds / StepScenes, TurnsPerRound, results);
    // Divides within each round before taking the median, so both halves of a ratio saw about the
    // same machine load. It can differ from the quotient of the two medians printed beside it.
    var ratio = Ratios.Of([.. results.Select(r => r.Bridge / r.Plain)]);
    var bridge = results.Select(r => r.Bridge).ToArray();
    var plain = results.Select(r => r.Plain).ToArray();
    Console.WriteLine($"ms per fixed step: bridge {Ratios.MedianOf(bridge):F2} ({bridge.Min():F2} .. {bridge.Max():F2}), plain {Ratios.MedianOf(plain):F2} ({plain.Min():F2} .. {plain.Max():F2}); ratio {ratio}");
    // The call inside the string builds and steps its own pairs of scenes, so this line appears
    // only after a further measurement. It has no warm-up of its own and relies on the one above.
    Console.WriteLine($"the same step against the vehicle with its corner pairs welded too, as it was assembled before (see levers): ratio {Levers.NowAgainstBefore()}");
    Console.WriteLine();
}

// Builds one driving scene and its plain copy, then adds one pair of per-step times to results for
// each round.
static void StepScene(int rounds, int turns, List<(double Bridge, double Plain)>? results)
{
    using var host = new HeadlessHost();
    var scene = host.Scene;
    Blocks.Ground(scene, 0f);
    var vehicle = Blocks.Blob(scene, 200, 25, 1f);
    var wheels = VehicleAssembly.Assemble(vehicle);
    Blocks.Cargo(scene, 30, 25, 9f);
    // The crates settle while the wheels are idle; the throttle and 30 more steps then bring the
    // vehicle into motion before it is copied.
    host.Step(60);
    foreach (var w in wheels) w.Throttle = 1;
    host.Step(30);
    // The copy captures the simulation as it is now, so it must come after the settling and
    // driving steps. A vehicle without a CornerPass has no pairs to let through, hence the empty
    // list.
    var plain = new PlainCopy(scene.Physics, wheels, vehicle.GetComponent<CornerPass>()?.Pairs ?? []);
    if (results is not null && results.Count == 0)
        Console.WriteLine($"bodies {scene.Physics.BodyCount} (plain {plain.BodyCount}), joints {scene.Physics.JointCount} (plain {plain.JointCount})");
    // Both settle their contacts before the timing starts.
    for (var i = 0; i < 10; i++)
    {
        // The copy's first step also refilters its contacts to drop the pairs that pass through
        // each other; these untimed steps absorb that one-off work.
        host.Step();
        plain.Step();
    }
    for (var round = 0; round < rounds; round++)
    {
        double bridgeMs = 0, plainMs = 0;
        for (var turn = 0; turn < turns; turn++)
        {
            // With 6 turns each side leads three times a round. Adding the round swaps the leader
            // of the opening turn from one round to the next.
            if ((round + turn) % 2 == 0)
            {
                bridgeMs += Time(() => host.Step(StepsPerTurn));
                plainMs += Time(() => { for (var i = 0; i < StepsPerTurn; i++) plain.Step(); });
            }
            else
            {
                plainMs += Time(() => { for (var i = 0; i < StepsPerTurn; i++) plain.Step(); });
                bridgeMs += Time(() => host.Step(StepsPerTurn));
            }
        }
        results?.Add((bridgeMs / (turns * StepsPerTurn), plainMs / (turns * StepsPerTurn)));
    }
}

static void Record()
{
    Console.WriteLine("Recording a run: the fixed step of the 200-block vehicle with 30 crates (as in step), with a replay recorder on");
    Console.WriteLine("(commands, a checksum of every body a second, the pose of every block 20 times a second) and with it off, in one scene,");
    Console.WriteLine($"in turns of {RecordStepsPerTurn} steps (a whole second, so each turn holds one checksum), {TurnsPerRound} turns to a round, the order alternating;");
    Console.WriteLine("ratio with / without per round, and the recording's own cost per step");
    StepWarmUp.Run(() => RecordScene(rounds: 1, null));
    var results = new List<(double With, double Without)>();
    RecordScene(StepRounds, results);
    var ratio = Ratios.Of([.. results.Select(r => r.With / r.Without)]);
    // A difference of two measured times, so noise can make a single round negative when the
    // recording costs little.
    var cost = results.Select(r => r.With - r.Without).ToArray();
    var without = results.Select(r => r.Without).ToArray();
    Console.WriteLine($"ms per fixed step without {Ratios.MedianOf(without):F3}; recording's cost per step median {Ratios.MedianOf(cost):F4} ms ({cost.Min():F4} .. {cost.Max():F4}); ratio {ratio}");
    Console.WriteLine();
}

// Unlike the step comparison, both sides step the same scene, so the vehicle moves on between them
// and only the recorder differs.
static void RecordScene(int rounds, List<(double With, double Without)>? results)
{
    using var host = new HeadlessHost();
    var scene = host.Scene;
    Blocks.Ground(scene, 0f);
    var vehicle = Blocks.Blob(scene, 200, 25, 1f);
    var wheels = VehicleAssembly.Assemble(vehicle);
    Blocks.Cargo(scene, 30, 25, 9f);
    var drive = scene.CreateObject("drive").AddComponent<Cartwright.Game.Input.DriveInput>();
    host.Step(60);
    foreach (var w in wheels) w.Throttle = 1;
    host.Step(30);
    for (var round = 0; round < rounds; round++)
    {
        double withMs = 0, withoutMs = 0;
        for (var turn = 0; turn < TurnsPerRound; turn++)
        {
            var recordFirst = (round + turn) % 2 == 0;
            for (var side = 0; side < 2; side++)
            {
                // When recordFirst is true, side 0 records and side 1 does not; when it is false,
                // side 0 runs plain and side 1 records. Either way each turn times both once.
                if ((side == 0) == recordFirst)
                {
                    // The recorder is created before the clock starts and disposed at the end of
                    // this block, after the timing, so it is gone before the plain side steps.
                    using var recorder = new Cartwright.Game.Replays.RunRecorder(scene, drive, vehicle);
                    withMs += Time(() => host.Step(RecordStepsPerTurn));
                }
                else withoutMs += Time(() => host.Step(RecordStepsPerTurn));
            }
        }
        results?.Add((withMs / (TurnsPerRound * RecordStepsPerTurn), withoutMs / (TurnsPerRound * RecordStepsPerTurn)));
    }
}

static double Time(Action action)
{
    var sw = Stopwatch.StartNew();
    action();
    return sw.Elapsed.TotalMilliseconds;
}

static void Stream()
{
    Console.WriteLine("Streaming in the game scene with a 50-block vehicle on the start tile: frames that add a tile against the median frame, the followed part running ahead at 8 m/s");
    var content = FindContent();
    using var host = new HeadlessHost(contentRoot: content);
    GameBootstrap.Build(host.Scene);
    host.Step(5);
    var track = host.Scene.FindFirst<TrackGenerator>()!;
    // A 50-block vehicle idling on the start tile gives the frames the physics of a run.
    VehicleAssembly.Assemble(Blocks.Blob(host.Scene, 50, 10, -0.9f));
    var car = host.Scene.CreateObject("car");
    // The level's distance lies far beyond the 400 m or so the followed part covers in 3000
    // frames.
    track.StartStreaming(car.Transform, new Level { Distance = 100_000f }, true);
    var adding = new List<double>();
    var plain = new List<double>();
    for (var frame = 0; frame < 3000; frame++)
    {
        // The position comes from the frame number, not from the simulation: 8 / 60 = 0.133 m a
        // frame, however long the frames take.
        car.Transform.Position = new System.Numerics.Vector3(frame * 8f / 60f, 0, 0);
        var before = track.Tiles.Count;
        var sw = Stopwatch.StartNew();
        host.Step();
        sw.Stop();
        // The first 200 frames, about 27 m, are stepped but left out as the warm-up, which leaves
        // 2800 to sort into the two lists.
        if (frame < 200) continue;
        (track.Tiles.Count > before ? adding : plain).Add(sw.Elapsed.TotalMilliseconds);
    }
    var median = Ratios.MedianOf(plain);
    Console.WriteLine($"frames {adding.Count + plain.Count}, of them adding a tile {adding.Count}; tiles {track.Tiles.Count}");
    // Max throws on an empty list, so the run must be long enough for at least one counted frame
    // to add a tile.
    Console.WriteLine($"median frame {median:F3} ms; adding a tile: median {Ratios.MedianOf(adding):F3} ms, worst {adding.Max():F3} ms; ratio of medians {Ratios.MedianOf(adding) / median:F2}");
    Console.WriteLine();
}

// Climbs from the program's own folder towards the root and takes the first "content" folder that
// has "tiles" in it; one without it is passed over. Throws when the root is reached.
static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (Directory.Exists(Path.Combine(candidate, "tiles"))) return candidate;
    }
    throw new DirectoryNotFoundException("content folder not found");
}

static void Breakdown()
{
    Console.WriteLine("Where the assembly of 500 blocks goes, phase by phase as the assembly runs them: bodies made, the colliders attached");
    Console.WriteLine("to them (the first refresh), the joints made (overlap queries and probes, joint components, Aether joints at each");
    Console.WriteLine("refresh), the bodies released, the last refresh; then one overlap query of a block inside the blob repeated 1000 times.");
    Console.WriteLine($"After {AssemblyWarmUp.Describe()}; medians of {AssemblyRounds} rounds, the heap collected before each");
    AssemblyWarmUp.Run(() => BreakdownOnce(200));
    var rounds = Enumerable.Range(0, AssemblyRounds).Select(_ => BreakdownOnce(500)).ToArray();
    // The names follow the order of the array BreakdownOnce returns, so change both together. Each
    // median is taken on its own, so the phases need not add up to a median total.
    string[] names = ["bodies", "attach colliders", "joints", "corner pairs", "release", "last refresh", "one query us"];
    Console.WriteLine(string.Join(", ", names.Select((name, i) => $"{name} {Ratios.MedianOf(rounds.Select(r => r[i])):F2}")) + " (ms unless said)");
    Console.WriteLine();
}

// Calls the phases directly instead of through VehicleAssembly.Assemble, so a change to the phases
// there has to be repeated here for the breakdown to describe it.
static double[] BreakdownOnce(int n)
{
    using var host = new HeadlessHost();
    var physics = host.Scene.Physics;
    var vehicle = Blocks.Blob(host.Scene, n, 25, 1f);
    var blocks = vehicle.GetComponentsInChildren<BlockPhysics>();
    physics.SyncTransforms();
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var sw = Stopwatch.StartNew();
    foreach (var b in blocks) b.CreateBody();
    // The stopwatch keeps running through the phases, so each reading is the total so far.
    var bodies = sw.Elapsed.TotalMilliseconds;
    physics.SyncTransforms();
    var attach = sw.Elapsed.TotalMilliseconds;
    var plan = new WeldPlan();
    // The overlap queries look for neighbouring blocks, so every body must exist and have its
    // colliders attached before the first block makes joints. The one plan gathers from all blocks
    // and is finished after the loop.
    foreach (var b in blocks) b.CreateJoints(blocks.Count, plan);
    var sides = sw.Elapsed.TotalMilliseconds;
    plan.Finish(vehicle);
    var joints = sw.Elapsed.TotalMilliseconds;
    foreach (var b in blocks) b.Release();
    var release = sw.Elapsed.TotalMilliseconds;
    physics.SyncTransforms();
    var last = sw.Elapsed.TotalMilliseconds;
    var buffer = new Cartwright.Engine.Physics.Collider2D[n];
    var filter = new Cartwright.Engine.Physics.ContactFilter2D();
    var one = blocks[n / 2].GetComponent<Cartwright.Engine.Physics.Collider2D>()!;
    // Restarted, so the query time stands apart from the phases and is returned without a
    // subtraction. 1000 queries taking 3 ms means 3 us each, so the figure reads directly as
    // microseconds.
    sw.Restart();
    for (var k = 0; k < 1000; k++) one.OverlapCollider(filter, buffer);
    var query = sw.Elapsed.TotalMilliseconds;
    // Turns running totals into phase times: readings of 4, 10 and 25 ms become 4, 6 and 15 ms.
    return [bodies, attach - bodies, sides - attach, joints - sides, release - joints, last - release, query];
}

static void Load()
{
    Console.WriteLine($"Loading a record onto the build area of the game scene: {LoadSmall} and {LoadLarge} blocks, each load and the frame after it");
    Console.WriteLine("(which starts the new blocks' components and puts their colliders in the physics world), onto an empty build area;");
    Console.WriteLine($"after {LoadWarmUp.Describe()}, {LoadRounds} rounds of one load of each size, the order alternating;");
    Console.WriteLine("ratio: time per block of the large load over time per block of the small one");
    using var host = new HeadlessHost(contentRoot: FindContent());
    GameBootstrap.Build(host.Scene);
    host.Step(5);
    var controller = host.Scene.FindFirst<Cartwright.Game.Flow.GameController>()!;
    LoadSeries(host, controller, "on a grid", stacked: false);
    // Stacking puts all blocks at the same position, the extreme case for overlaps, where the grid
    // spreads them out.
    LoadSeries(host, controller, "all on one spot", stacked: true);
    Console.WriteLine();
}

static void LoadSeries(HeadlessHost host, Cartwright.Game.Flow.GameController controller, string layout, bool stacked)
{
    var small = LoadRecords.Grid(LoadSmall, stacked);
    var large = LoadRecords.Grid(LoadLarge, stacked);
    double LoadOnce(Cartwright.Records.Construction record)
    {
        // Each load gets a copy taken before the clock starts, and the records built above serve
        // every round.
        var copy = Cartwright.Game.Editing.VehicleDocument.Copy(record);
        // The vehicle before goes outside the timing, so that each load starts from the same empty build area.
        controller.Editor.Load(new Cartwright.Records.Construction());
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        controller.Editor.Load(copy);
        host.Step();
        return sw.Elapsed.TotalMilliseconds;
    }
    LoadWarmUp.Run(() => LoadOnce(small));
    // The warm-up loads only the small record, so one large load is run and dropped before the
    // rounds count.
    LoadOnce(large);
    var smallMs = new List<double>();
    var largeMs = new List<double>();
    for (var round = 0; round < LoadRounds; round++)
    {
        if (round % 2 == 0)
        {
            smallMs.Add(LoadOnce(small));
            largeMs.Add(LoadOnce(large));
        }
        else
        {
            largeMs.Add(LoadOnce(large));
            smallMs.Add(LoadOnce(small));
        }
    }
    // Compares time per block: 4 ms for 200 blocks is 0.02 ms each and 60 ms for 2000 is 0.03 ms
    // each, a ratio of 1.5. A ratio of 1 means loading grows in line with the count.
    var ratio = Ratios.Of([.. smallMs.Zip(largeMs, (s, l) => l / LoadLarge / (s / LoadSmall))]);
    Console.WriteLine($"{layout}: {LoadSmall} blocks {Ratios.MedianOf(smallMs):F2} ms ({smallMs.Min():F2} .. {smallMs.Max():F2}), {LoadLarge} blocks {Ratios.MedianOf(largeMs):F2} ms ({largeMs.Min():F2} .. {largeMs.Max():F2});");
    Console.WriteLine($"  per block {Ratios.MedianOf(smallMs) / LoadSmall * 1000:F1} us and {Ratios.MedianOf(largeMs) / LoadLarge * 1000:F1} us; ratio {ratio}");
}

/// <summary>Figures of the benchmark's sections.</summary>
internal partial class Program
{
    private static readonly int[] AssemblySizes = [50, 200, 500];
    private static readonly WarmUp AssemblyWarmUp = new(150, 4), StepWarmUp = new(5, 4);
    private static readonly WarmUp LoadWarmUp = new(10, 2);
    private const int LoadSmall = 200, LoadLarge = 2000, LoadRounds = 9;
    /// <summary>
    /// TurnsPerRound is even so that each side leads equally often in a round. RecordStepsPerTurn
    /// is one second of 1/60 s steps, which gives every recorded turn the same share of the
    /// once-a-second checksum.
    /// </summary>
    private const int AssemblyRounds = 15, StepScenes = 3, StepRounds = 9, TurnsPerRound = 6, StepsPerTurn = 10, RecordStepsPerTurn = 60;
}
