/*
 * Run builds two headless games on temporary data folders that differ in slot count, and keeps
 * both alive in one process to the end. Open times one opening of the list in either game;
 * Scrolling then works on the large one alone, timing frames with the list left open. Both find
 * the GameController in the host's scene and rely on Game having clicked through to the chosen
 * world first. Each closes the list and steps once more before the next opening, so rounds start
 * from the same state. The printed figures mix per-round lists with process-wide memory readings,
 * which cover both games.
 */
using System.Diagnostics;
using Cartwright.Bench.Common;
using Cartwright.Desktop.Hosting;
using Cartwright.Desktop.Imaging;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Rendering;
using Cartwright.Game;
using Cartwright.Game.Flow;
using Cartwright.Game.Saves;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// Opening the load list headless, with the game's own picture codec: a data folder of <see cref="Many"/> slots
/// against one of <see cref="Few"/>, each slot a 10-block record and a 1280×720 thumbnail of quality 40 as the
/// game writes them. After a warm-up the two alternate round by round; a round opens the list (the load
/// button's handler and the frame after it, which shows every row in view with its picture), then closes it.
/// Reports the median ratio of open times with min and max, the absolute times, the managed memory the open
/// list holds, and the resident memory the process gains over the whole run.
/// </summary>
internal static class SaveListBench
{
    public const int Many = 5000, Few = 10;
    private const int WarmupRounds = 3;

    /// <summary>
    /// Needs at least one round: the tables take Min and Max of the collected lists, which throw on
    /// an empty one.
    /// </summary>
    public static void Run(int rounds)
    {
        var content = ContentLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory()) ?? throw new InvalidOperationException("no content folder");
        var root = Path.Combine(Path.GetTempPath(), "cartwright-savelist-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sounds = new Cartwright.Game.Audio.SoundSynth().All();
            var thumbnail = Thumbnail();
            var fill = Stopwatch.StartNew();
            // Both hosts belong to the try block, so they are disposed before the finally block
            // deletes the folders they work in.
            using var few = Game(Path.Combine(root, "few"), content, sounds, Few, thumbnail);
            using var many = Game(Path.Combine(root, "many"), content, sounds, Many, thumbnail);
            fill.Stop();
            // Read once both games are built, so the growth reported later leaves out the cost of
            // filling and building. The first opening is kept apart from the lists because it also
            // pays the one-time costs.
            var rssStart = Rss();
            var first = Open(many);
            var rssFirst = Rss();
            for (var i = 0; i < WarmupRounds; i++)
            {
                Open(few);
                Open(many);
            }
            var fewMs = new List<double>();
            var manyMs = new List<double>();
            var fewHeld = new List<double>();
            var manyHeld = new List<double>();
            var ratios = new List<double>();
            var decodes = 0;
            for (var r = 0; r < rounds; r++)
            {
                var a = Open(few);
                var b = Open(many);
                fewMs.Add(a.Ms);
                manyMs.Add(b.Ms);
                fewHeld.Add(a.HeldMb);
                manyHeld.Add(b.HeldMb);
                // Divides two openings made back to back, so a slow spell of the machine tends to
                // weigh on both: 12 ms against 10 ms gives 1.2.
                ratios.Add(b.Ms / a.Ms);
                // Overwritten each round, so the report shows the count of the last round.
                decodes = b.Decodes;
            }
            var (stillMs, scrollMs, worstMs, scrollRatios) = Scrolling(many, rounds);
            var rssEnd = Rss();
            Console.WriteLine($"load list: {Many} slots against {Few}, 1280x720 JPEG thumbnails ({thumbnail.Length / 1024.0:F0} KB each), headless with the game's codec");
            Console.WriteLine($"filled in {fill.Elapsed.TotalSeconds:F1} s; {WarmupRounds} warm-up rounds, then {rounds} interleaved rounds");
            Console.WriteLine($"{"",-40} {"median",9} {"min",9} {"max",9}");
            Row($"open ms, {Few} slots", fewMs);
            Row($"open ms, {Many} slots", manyMs);
            Console.WriteLine($"{"open time ratio " + Many + " / " + Few,-40} {Ratios.Of(ratios)}");
            Row($"managed MB held open, {Few} slots", fewHeld);
            Row($"managed MB held open, {Many} slots", manyHeld);
            Console.WriteLine($"frames of the open {Many}-slot list, {ScrollFrames} per side per round, scrolled {ScrollStep} units a frame against still:");
            Row("  frame ms, still", stillMs);
            Row("  frame ms, scrolling", scrollMs);
            Row("  slowest scrolling frame ms per round", worstMs);
            Console.WriteLine($"{"  frame time ratio scrolling / still",-40} {Ratios.Of(scrollRatios)}");
            Console.WriteLine($"pictures decoded per open of {Many}: {decodes}; rows made: {Rows(many)}");
            Console.WriteLine($"first open of {Many} in the process: {first.Ms:F1} ms, resident memory {(rssFirst - rssStart) / 1048576.0:F1} MB more after it");
            Console.WriteLine($"resident memory: {rssStart / 1048576.0:F0} MB after filling, {rssEnd / 1048576.0:F0} MB after all rounds, peak {PeakRss() / 1048576.0:F0} MB");
            Console.WriteLine();
        }
        finally
        {
            // The check matters when setup fails before any folder is made: Delete would then
            // throw and hide the first exception.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private const int ScrollFrames = 60;
    private const float ScrollStep = 120f;

    // Each round opens the list and alternates a turn of still frames with a turn of frames that scroll it down,
    // so new rows are bound and their pictures decoded off the main thread and handed over as it goes.
    private static (List<double> Still, List<double> Scroll, List<double> Worst, List<double> Ratios) Scrolling(HeadlessHost host, int rounds)
    {
        var c = host.Scene.FindFirst<GameController>()!;
        var view = c.Object.Find("save_load_gui/load/scrool")!.GetComponent<Cartwright.Engine.UI.ScrollView>()!;
        var still = new List<double>();
        var scroll = new List<double>();
        var worst = new List<double>();
        var ratios = new List<double>();
        for (var r = 0; r < rounds + WarmupRounds; r++)
        {
            c.Saves.OpenLoadDialog();
            // Takes the costly first frame of the opened list, which would otherwise count among
            // the still frames.
            host.Step();
            var a = Frames(host, null);
            var b = Frames(host, () => view.Move(new System.Numerics.Vector2(0, ScrollStep)));
            c.Saves.CloseLoad();
            host.Step();
            // Stays below the close, so that a warm-up round does the full work and only its times
            // are dropped.
            if (r < WarmupRounds) continue;
            still.Add(Ratios.MedianOf(a));
            scroll.Add(Ratios.MedianOf(b));
            // The median hides a single long frame among the 60, so the slowest is kept as well.
            worst.Add(b.Max());
            ratios.Add(Ratios.MedianOf(b) / Ratios.MedianOf(a));
        }
        return (still, scroll, worst, ratios);
    }

    private static List<double> Frames(HeadlessHost host, Action? before)
    {
        var times = new List<double>(ScrollFrames);
        for (var i = 0; i < ScrollFrames; i++)
        {
            // Runs before the stopwatch starts: the frame's reaction to the scroll is timed, the
            // call that moves the view is not.
            before?.Invoke();
            var sw = Stopwatch.StartNew();
            host.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static void Row(string label, List<double> values) =>
        Console.WriteLine($"{label,-40} {Ratios.MedianOf(values),9:F2} {values.Min(),9:F2} {values.Max(),9:F2}");

    // One round on one side: the managed heap settled, the list opened and drawn once, measured, then closed.
    private static (double Ms, double HeldMb, int Decodes) Open(HeadlessHost host)
    {
        var c = host.Scene.FindFirst<GameController>()!;
        // The first collection queues finalizable garbage, the wait lets the finalizers run, and
        // the second collection frees what they released. Leftovers of the previous round thus
        // stay out of the baseline.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var decodesBefore = c.Saves.Thumbnails.Decodes;
        var sw = Stopwatch.StartNew();
        c.Saves.OpenLoadDialog();
        host.Step();
        sw.Stop();
        // Rejects a round whose pictures would arrive in later frames, since its time would leave
        // out part of the work.
        if (c.Saves.Thumbnails.Waiting != 0) throw new InvalidOperationException("rows in view still wait for pictures after the first frame");
        // Read while the list is still open and after the stopwatch has stopped, so the forced
        // collection adds nothing to the time. 5242880 bytes more than before gives 5.0.
        var held = (GC.GetTotalMemory(forceFullCollection: true) - before) / 1048576.0;
        var decodes = c.Saves.Thumbnails.Decodes - decodesBefore;
        c.Saves.CloseLoad();
        host.Step();
        return (sw.Elapsed.TotalMilliseconds, held, decodes);
    }

    private static int Rows(HeadlessHost host) => host.Scene.FindFirst<GameController>()!.Object.Find("save_load_gui/load/scrool/list")!.GetComponent<Cartwright.Engine.UI.VirtualGrid>()!.Pool.Count;

    private static HeadlessHost Game(string data, string content, Cartwright.Game.Audio.SoundSet sounds, int slots, byte[] thumbnail)
    {
        // The slots are on disk before the host is created on the same data folder.
        Fill(Path.Combine(data, SaveFiles.FolderName), slots, thumbnail);
        var host = new HeadlessHost(data, content, imageCodec: new StbImageCodec());
        host.Scene.Application.SystemLanguage = "en";
        // Stored before the scene is built. With these two values the click path below has no step
        // for a consent window or a tutorial.
        host.Scene.Settings.SetInt("PP", 1);
        host.Scene.Settings.SetInt("NewTutor", 1);
        GameBootstrap.Build(host.Scene, sounds, _ => null);
        host.Step();
        // The order counts, as each click leads to the screen holding the next target; the step
        // after it lets that screen appear before the next path is looked up.
        foreach (var path in new[] { "ui/lang/panel/en", "ui/start/play", "ui/worlds/world_0" })
        {
            host.Click(HeadlessHost.CentreOf(host.Scene.Find(path) ?? throw new InvalidOperationException("no " + path)));
            host.Step();
        }
        return host;
    }

    private static void Fill(string saves, int count, byte[] thumbnail)
    {
        var record = RecordCodec.Default.Encode(Vehicle());
        // Slot i is dated i seconds before this, so all record times differ and lie in the past:
        // slot 4999 is about 83 minutes older than slot 0.
        var start = DateTime.UtcNow.AddDays(-1);
        for (var i = 0; i < count; i++)
        {
            // Padding to four digits keeps name order equal to number order up to 9999.
            var name = $"car {i:D4}";
            var dir = Directory.CreateDirectory(Path.Combine(saves, name)).FullName;
            File.WriteAllBytes(Path.Combine(dir, name + SaveFiles.RecordExtension), record);
            File.WriteAllBytes(Path.Combine(dir, name + SaveFiles.ThumbnailExtension), thumbnail);
            // Must follow the write, which would set the time to now.
            File.SetLastWriteTimeUtc(Path.Combine(dir, name + SaveFiles.RecordExtension), start.AddSeconds(-i));
        }
    }

    // A window-sized picture with detail in it, so it decodes like a real capture rather than a flat colour.
    private static byte[] Thumbnail()
    {
        const int W = 1280, H = 720;
        var px = new byte[W * H * 3];
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            var i = (y * W + x) * 3;
            // Multiplies before dividing, as x / W alone is 0 in whole numbers: x = 640 gives 127,
            // and the last column 254.
            px[i] = (byte)(x * 255 / W);
            px[i + 1] = (byte)(y * 255 / H);
            px[i + 2] = (byte)((x ^ y) & 0xFF);
        }
        return new StbImageCodec().EncodeJpeg(new RgbImage(W, H, px), SaveFiles.ThumbnailQuality);
    }

    private static Construction Vehicle()
    {
        var c = new Construction { Name = "car" };
        for (var i = 0; i < 10; i++)
            c.Blocks.Add(new Block { BlockName = "frame", Id = $"ID{i:D8}", UserId = "ABCDEFGHIJKLMNOPQRST", OrderSort = 50 + i, Trs = new TRS { PosX = i, Col = new BlockColor(1, 1, 1) } });
        return c;
    }

    private static long Rss() => StatusBytes("VmRSS:");

    private static long PeakRss() => StatusBytes("VmHWM:");

    private static long StatusBytes(string field)
    {
        // Reads Linux's own status file, where a line such as "VmRSS: 5120 kB" is trimmed to "5120
        // kB", cut at the space and multiplied by 1024 to 5242880 bytes. A missing field gives 0.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line[field.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        return 0;
    }
}
