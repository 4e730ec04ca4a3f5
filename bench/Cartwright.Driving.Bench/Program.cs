using System.Diagnostics;
using System.Globalization;
using Cartwright.Bench.Common;
using Cartwright.Driving.Bench;
using Cartwright.Engine.Hosting;
using Cartwright.Game;
using Cartwright.Game.Levels;
using Cartwright.Game.Vehicles;

// Driving benchmarks: vehicle assembly, one fixed step of a run, and the frame that streams a tile.
// Figures are wall-clock milliseconds on this machine, medians over several rounds.
// Usage: dotnet run -c Release --project bench/Cartwright.Driving.Bench [assembly|breakdown|step|stream|all]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var what = args.Length > 0 ? args[0] : "all";
Console.WriteLine(Machine.Describe());
Console.WriteLine();
if (what is "assembly" or "all") Assembly();
if (what is "step" or "all") Step();
if (what is "stream" or "all") Stream();
if (what is "breakdown" or "all") Breakdown();

static void Assembly()
{
    Console.WriteLine("Assembly of a blob of touching frames (25 to a row, a wheel under every fourth bottom frame), 7 rounds");
    Console.WriteLine("blocks  joints  assemble ms (median, min .. max)");
    foreach (var n in new[] { 50, 200, 500 })
    {
        var times = new List<double>();
        var joints = 0;
        for (var round = 0; round < 8; round++)
        {
            using var host = new HeadlessHost();
            var vehicle = Blocks.Blob(host.Scene, n, 25, 1f);
            host.Scene.Physics.SyncTransforms();
            var sw = Stopwatch.StartNew();
            VehicleAssembly.Assemble(vehicle);
            host.Scene.Physics.SyncTransforms();
            sw.Stop();
            joints = host.Scene.Physics.JointCount;
            if (round > 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"{n,6} {joints,7}  {Ratios.MedianOf(times),8:F2} ({times.Min():F2} .. {times.Max():F2})");
    }
    Console.WriteLine();
}

static void Step()
{
    Console.WriteLine("One fixed step of a run: 200-block vehicle driving on flat ground with 30 crates on it (components + physics)");
    var times = new List<double>();
    for (var round = 0; round < 5; round++)
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        Blocks.Ground(scene, 0f);
        var vehicle = Blocks.Blob(scene, 200, 25, 1f);
        var wheels = VehicleAssembly.Assemble(vehicle);
        Blocks.Cargo(scene, 30, 25, 9f);
        host.Step(60);
        foreach (var w in wheels) w.Direction = -1;
        host.Step(30);
        var sw = Stopwatch.StartNew();
        host.Step(120);
        sw.Stop();
        times.Add(sw.Elapsed.TotalMilliseconds / 120);
        if (round == 0) Console.WriteLine($"bodies {scene.Physics.BodyCount}, joints {scene.Physics.JointCount}");
    }
    Console.WriteLine($"ms per fixed step (whole frame): median {Ratios.MedianOf(times):F2} ({times.Min():F2} .. {times.Max():F2})");
    Console.WriteLine();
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
    track.StartStreaming(car.Transform, new Level { Distance = 100_000f }, true);
    var adding = new List<double>();
    var plain = new List<double>();
    for (var frame = 0; frame < 3000; frame++)
    {
        car.Transform.Position = new System.Numerics.Vector3(frame * 8f / 60f, 0, 0);
        var before = track.Tiles.Count;
        var sw = Stopwatch.StartNew();
        host.Step();
        sw.Stop();
        if (frame < 200) continue;
        (track.Tiles.Count > before ? adding : plain).Add(sw.Elapsed.TotalMilliseconds);
    }
    var median = Ratios.MedianOf(plain);
    Console.WriteLine($"frames {adding.Count + plain.Count}, of them adding a tile {adding.Count}; tiles {track.Tiles.Count}");
    Console.WriteLine($"median frame {median:F3} ms; adding a tile: median {Ratios.MedianOf(adding):F3} ms, worst {adding.Max():F3} ms; ratio of medians {Ratios.MedianOf(adding) / median:F2}");
    Console.WriteLine();
}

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
    Console.WriteLine("Where the assembly of 500 blocks goes: attaching the colliders to the new bodies, the overlap queries,");
    Console.WriteLine("making the joints (at the next refresh), and one overlap query of a block inside the blob repeated 1000 times");
    var buffer = new Cartwright.Engine.Physics.Collider2D[500];
    var filter = new Cartwright.Engine.Physics.ContactFilter2D();
    for (var round = 0; round < 3; round++)
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.Physics;
        var vehicle = Blocks.Blob(host.Scene, 500, 25, 1f);
        var blocks = vehicle.GetComponentsInChildren<BlockPhysics>();
        physics.SyncTransforms();
        var sw = Stopwatch.StartNew();
        foreach (var b in blocks) b.CreateBody();
        physics.SyncTransforms();
        var attach = sw.Elapsed.TotalMilliseconds;
        double query = 0, make = 0;
        foreach (var b in blocks)
        {
            sw.Restart();
            physics.SyncTransforms();
            make += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            var n = b.GetComponent<Cartwright.Engine.Physics.Collider2D>()!.OverlapCollider(filter, buffer);
            query += sw.Elapsed.TotalMilliseconds;
            for (var i = 0; i < n; i++)
            {
                var rb = buffer[i].Object.GetComponent<Cartwright.Engine.Physics.Rigidbody2D>();
                if (rb is not null && buffer[i].Object.GetComponent<BlockPhysics>() is not null)
                    b.Object.AddComponent<Cartwright.Engine.Physics.FixedJoint2D>().ConnectedBody = rb;
            }
        }
        var one = blocks[250].GetComponent<Cartwright.Engine.Physics.Collider2D>()!;
        sw.Restart();
        for (var k = 0; k < 1000; k++) one.OverlapCollider(filter, buffer);
        var repeat = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"attach colliders {attach:F2} ms, 500 overlap queries {query:F2} ms, making joints {make:F2} ms; one query {repeat:F1} us");
    }
    Console.WriteLine();
}
