using System.Globalization;
using Cartwright.Bench.Common;
using Cartwright.Desktop.Fonts;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// The desktop benches, each side by side with a bare MonoGame window on the same machine in the same run:
/// "frame" draws 500 sprites and 200 UI elements and alternates rounds with clear-only frames in the same window;
/// "startup" starts the game and the bare window program in turn, round by round (15 rounds by default,
/// "startup N" for N), and compares the first frame, the frame on the build screen, its CPU time and the peak
/// memory; "saves" opens the load list headless with 5,000 slots and with 10, alternating round by round; "zoom" draws
/// the real build screen with a 60-block vehicle at the fitted view, zoomed in 3× and out to 0.5×, view by view in
/// each round; "playback" records a run of a 200-block vehicle and plays it in the replay viewer at 4× and at 1×, the
/// same stretch round by round ("playback-overlapping" with the start-up bench's flatbed of overlapping frames).
/// Run it under Xvfb: off-screen presents do not finish rasterising, so off-screen times and memory are
/// not what a player gets.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var part = args.Length > 0 ? args[0] : "all";
        var rounds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 15;
        Console.WriteLine(Machine.Describe());
        Console.WriteLine(Display());
        Console.WriteLine(LoadAverage.Line("at start"));
        Console.WriteLine();
        if (part is "all" or "frame") Frame();
        if (part is "all" or "startup") Startup(rounds);
        if (part is "all" or "saves") SaveListBench.Run(rounds);
        if (part is "all" or "zoom") Zoom();
        if (part is "all" or "playback") Playback("flatbed of touching small frames on 20 wheels", BigVehicle.Record("frame_small", 20));
        // The start-up bench's flatbed itself: its overlapping frames make many more welds, so its step costs several times as much.
        if (part is "playback-overlapping") Playback("flatbed of overlapping frames", BigVehicle.Record());
        Console.WriteLine(LoadAverage.Line("at end"));
        return 0;
    }

    /// <summary>
    /// The off-screen driver is checked first, since it makes DISPLAY irrelevant and its timings
    /// need the warning.
    /// </summary>
    private static string Display()
    {
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (driver == "offscreen") return "display: SDL off-screen (frame times and memory are not representative; run under xvfb-run)";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return display is null ? "display: none set" : $"display: X {display}";
    }

    private static void Frame()
    {
        var choice = FontLocator.ForThisMachine(Cartwright.Desktop.Hosting.ContentLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory())).Find(null, Console.Error.WriteLine) ?? throw new InvalidOperationException(FontLocator.MissingMessage);
        using var fonts = FontSet.Load(choice);
        // Declared after the fonts, so it is disposed before them; its renderer draws with that
        // font set. Run blocks until the bench has gathered its rounds and exits, and only then
        // are its figures complete.
        using var bench = new FrameBench(fonts);
        bench.Run();
        var (bytes, frameBytes) = bench.BytesPerFrame;
        Console.WriteLine($"frame: {BenchScene.Sprites} sprites + {BenchScene.UiElements} UI elements, 1280x720, vsync off; renderer: {bench.Adapter}");
        Console.WriteLine($"{FrameBench.Rounds} rounds of {FrameBench.RoundFrames} scene frames and {FrameBench.RoundFrames} bare-window frames, after a warm-up");
        Console.WriteLine($"{"",-34} {"median",9} {"min",9} {"max",9}");
        Row("renderer draw ms", bench.RenderMs);
        Row("whole frame ms, presented", bench.SceneFrameMs);
        Row("bare window frame ms, presented", bench.BareFrameMs);
        Console.WriteLine($"{"frame vs bare window",-34} {Ratios.Of(bench.FrameRatios)}");
        Console.WriteLine($"draw calls per frame: {bench.FrameDrawCalls} (world {bench.WorldDrawCalls}), texture switches {bench.FrameTextureSwitches}");
        Console.WriteLine($"allocated per frame: renderer {bytes:F0} bytes, whole engine frame {frameBytes:F0} bytes");
        Console.WriteLine();
    }

    private static void Zoom()
    {
        var content = Cartwright.Desktop.Hosting.ContentLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException("no content folder");
        var choice = FontLocator.ForThisMachine(content).Find(null, Console.Error.WriteLine) ?? throw new InvalidOperationException(FontLocator.MissingMessage);
        using var fonts = FontSet.Load(choice);
        using var bench = new ZoomBench(fonts, content);
        bench.Run();
        Console.WriteLine($"zoom: the build screen with {ZoomBench.Blocks} blocks, 1280x720, vsync off; {ZoomBench.Rounds} rounds of {ZoomBench.RoundFrames} frames per view, after a warm-up");
        Console.WriteLine($"{"",-34} {"median",9} {"min",9} {"max",9}");
        Row("fitted view frame ms, presented", bench.FrameMs[0]);
        Row("zoomed in 3x frame ms", bench.FrameMs[1]);
        Row("zoomed out 0.5x frame ms", bench.FrameMs[2]);
        Console.WriteLine($"{"3x vs fitted",-34} {Ratios.Of(bench.In)}");
        Console.WriteLine($"{"0.5x vs fitted",-34} {Ratios.Of(bench.Out)}");
        Console.WriteLine();
    }

    private static void Playback(string name, Cartwright.Records.Construction vehicle)
    {
        var content = Cartwright.Desktop.Hosting.ContentLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException("no content folder");
        var choice = FontLocator.ForThisMachine(content).Find(null, Console.Error.WriteLine) ?? throw new InvalidOperationException(FontLocator.MissingMessage);
        using var fonts = FontSet.Load(choice);
        using var bench = new PlaybackBench(fonts, content, vehicle);
        bench.Run();
        Console.WriteLine($"playback: the replay viewer playing a run of the {vehicle.Blocks.Count}-block {name} ({bench.Recorded}), 1280x720, vsync off;");
        Console.WriteLine($"{PlaybackBench.Rounds} rounds after a warm-up round, each playing its first {PlaybackBench.StretchSeconds} s at 4x and at 1x, the order alternating");
        Console.WriteLine($"fixed steps per frame: 4x {bench.StepsPerFrame[0]:F2}, 1x {bench.StepsPerFrame[1]:F2}; allocated per frame: 4x {bench.BytesPerFrame[0] / 1024:F1} KB, 1x {bench.BytesPerFrame[1] / 1024:F1} KB;");
        Console.WriteLine($"young collections over the timed frames: 4x {bench.Collections[0]} in {bench.FrameMs[0].Count} frames, 1x {bench.Collections[1]} in {bench.FrameMs[1].Count}");
        Console.WriteLine($"{"",-34} {"median",9} {"min",9} {"max",9}");
        for (var s = 0; s < PlaybackBench.Speeds.Length; s++)
        {
            var speed = $"{PlaybackBench.Speeds[s]:0}x";
            Row($"{speed} whole frame ms, presented", bench.FrameMs[s]);
            Row($"{speed} game (steps, updates) ms", bench.GameMs[s]);
            Row($"{speed} renderer draw ms", bench.DrawMs[s]);
            Row($"{speed} the rest: present, window ms", bench.PresentMs[s]);
        }
        Console.WriteLine($"{"4x vs 1x whole frame",-34} {Ratios.Of(bench.Ratios)}");
        for (var s = 0; s < PlaybackBench.Speeds.Length; s++)
        {
            var over = bench.FrameMs[s].Count(ms => ms > 1000.0 / 60);
            Console.WriteLine($"{PlaybackBench.Speeds[s]:0}x frames over 16.7 ms: {over} of {bench.FrameMs[s].Count} ({100.0 * over / Math.Max(1, bench.FrameMs[s].Count):F1}%)");
        }
        Console.WriteLine();
    }

    /// <summary>
    /// Min and Max would throw on an empty list, so DefaultIfEmpty makes them NaN instead.
    /// </summary>
    private static void Row(string name, IReadOnlyList<double> ms) =>
        Console.WriteLine($"{name,-34} {Ratios.MedianOf(ms),9:F2} {ms.DefaultIfEmpty(double.NaN).Min(),9:F2} {ms.DefaultIfEmpty(double.NaN).Max(),9:F2}");

    private static void Startup(int rounds)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("startup: reads CPU time and peak memory from /proc, so it runs on Linux only");
            return;
        }
        // Holds the scripts and one data folder per game run; the finally block removes it all,
        // also when a run times out or fails.
        var folder = Directory.CreateTempSubdirectory("cartwright-startup-").FullName;
        try
        {
            var script = Path.Combine(folder, "build-screen.txt");
            File.WriteAllText(script, StartupBench.GameScript);
            var vehicleScript = Path.Combine(folder, "vehicle-run.txt");
            File.WriteAllText(vehicleScript, StartupBench.VehicleScript);
            // Warm-up: the first start of each fills the file caches; the game's also leaves its data cache behind.
            var seed = Path.Combine(folder, "first");
            // The null seed leaves this start without a cache. Its name has to stay "first": that
            // puts its data folder at the seed path, and CopyCache silently copies nothing when it
            // finds no cache there, which would turn the measured starts into first starts.
            var firstGame = StartupBench.Game(folder, script, null, "first");
            var firstBare = StartupBench.Bare();
            Console.WriteLine($"startup: the game (script to the build screen) against the bare window, {rounds} interleaved rounds after a warm-up");
            Console.WriteLine($"renderer: {firstGame.Adapter}; build screen: {StartupBench.WarmupFrames} frames of warm-up, {StartupBench.MeasuredFrames} measured, vsync as the game sets it");
            var game = new List<StartupBench.Run>();
            var bare = new List<StartupBench.Run>();
            var vehicle = new List<StartupBench.Run>();
            // Each call returns only after its process has exited, so the programs never compete
            // with each other. The names r0, v0, r1 and so on give each run a data folder of its
            // own.
            for (var r = 0; r < rounds; r++)
            {
                // The order alternates, so neither side always runs on a machine the other has just warmed.
                if (r % 2 == 0)
                {
                    game.Add(StartupBench.Game(folder, script, seed, $"r{r}"));
                    bare.Add(StartupBench.Bare());
                    vehicle.Add(StartupBench.Vehicle(folder, vehicleScript, seed, $"v{r}"));
                }
                else
                {
                    vehicle.Add(StartupBench.Vehicle(folder, vehicleScript, seed, $"v{r}"));
                    bare.Add(StartupBench.Bare());
                    game.Add(StartupBench.Game(folder, script, seed, $"r{r}"));
                }
            }
            Console.WriteLine($"{"",-28} {"game",9} {"bare",9}  game / bare per round: median (min .. max)");
            Compare("first frame ms", game, bare, x => x.FirstFrameMs);
            Compare("build screen frame ms", game, bare, x => x.FrameMs);
            // CPU time is read in 10 ms ticks, so over 300 frames the finest step is about 0.03 ms
            // a frame.
            Compare("build screen CPU ms/frame", game, bare, x => x.CpuMsPerFrame);
            Compare("peak RSS MB", game, bare, x => x.PeakRssMb);
            Console.WriteLine($"a run with a {BigVehicle.Blocks}-block vehicle loaded from a save slot, driven for {StartupBench.MeasuredFrames} frames after {StartupBench.WarmupFrames}:");
            // The vehicle runs are set against the same bare-window runs as the build screen.
            Compare("run frame ms", vehicle, bare, x => x.FrameMs);
            Compare("peak RSS MB, run", vehicle, bare, x => x.PeakRssMb);
            Console.WriteLine($"draw calls of a frame: build screen {Ratios.MedianOf(game.Select(g => (double)g.DrawCalls)):F0}, run {Ratios.MedianOf(vehicle.Select(v => (double)v.DrawCalls)):F0} (median over the rounds)");
            // The warm-up starts are reported only here; they are in none of the lists above.
            Console.WriteLine($"first start (empty data folder): first frame {firstGame.FirstFrameMs:F0} ms against {firstBare.FirstFrameMs:F0} ms, peak RSS {firstGame.PeakRssMb:F0} MB against {firstBare.PeakRssMb:F0} MB");
            Console.WriteLine();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the ratio within each round before the median, so a slow spell that hits both programs
    /// largely cancels out. With game 30, 20, 40 and bare 10, 10, 20 the rounds give 3, 2, 2 and a
    /// median of 2, while the printed medians, 30 and 10, would suggest 3.
    /// </summary>
    private static void Compare(string name, List<StartupBench.Run> game, List<StartupBench.Run> bare, Func<StartupBench.Run, double> figure)
    {
        var ratios = game.Zip(bare, (g, b) => figure(g) / figure(b)).ToList();
        Console.WriteLine($"{name,-28} {Ratios.MedianOf(game.Select(figure)),9:F1} {Ratios.MedianOf(bare.Select(figure)),9:F1}  {Ratios.Of(ratios)}");
    }
}
