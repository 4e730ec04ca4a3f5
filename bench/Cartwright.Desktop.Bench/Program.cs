using Cartwright.Desktop.Fonts;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// Renderer frame time with 500 sprites and 200 UI elements, and the time from process start to the first
/// drawn frame. Each figure is printed with its share of a 60 Hz frame (16.7 ms). Run it in a window or with
/// SDL_VIDEODRIVER=offscreen; "frame" or "startup" runs only one part.
/// </summary>
public static class Program
{
    private const double FrameBudgetMs = 1000.0 / 60;

    public static int Main(string[] args)
    {
        var part = args.Length > 0 ? args[0] : "all";
        if (part is "all" or "frame") Frame();
        if (part is "all" or "startup") Startup();
        return 0;
    }

    private static void Frame()
    {
        var choice = FontLocator.ForThisMachine(Cartwright.Desktop.Hosting.ContentLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory())).Find(null, Console.Error.WriteLine) ?? throw new InvalidOperationException(FontLocator.MissingMessage);
        using var fonts = FontSet.Load(choice);
        using var bench = new FrameBench(fonts);
        bench.Run();
        var (render, frame, bytes, frameBytes) = bench.Results();
        Console.WriteLine($"renderer, {BenchScene.Sprites} sprites + {BenchScene.UiElements} UI elements, 1280x720, {bench.Adapter}");
        Console.WriteLine($"{"",-22} {"median ms",10} {"p95 ms",8} {"of 16.7 ms",11}");
        Row("renderer draw", render);
        Row("whole frame, presented", frame);
        Console.WriteLine($"allocated per frame: renderer {bytes:F0} bytes, whole engine frame {frameBytes:F0} bytes; world draw calls per frame: {bench.WorldDrawCalls}");
        Console.WriteLine();
    }

    private static void Startup()
    {
        Console.WriteLine("process start to first drawn frame (5 runs each)");
        Console.WriteLine($"{"",-22} {"median ms",10} {"p95 ms",8} {"run to exit ms",15}");
        foreach (var scene in new[] { "showcase", "game" })
        {
            var (first, wall) = StartupBench.Run(scene, 5);
            Console.WriteLine($"{scene,-22} {Median(first),10:F0} {Percentile(first, 0.95),8:F0} {Median(wall),15:F0}");
        }
    }

    private static void Row(string name, double[] ms) =>
        Console.WriteLine($"{name,-22} {Median(ms),10:F2} {Percentile(ms, 0.95),8:F2} {Median(ms) / FrameBudgetMs,10:P0}");

    private static double Median(double[] v) => Percentile(v, 0.5);

    private static double Percentile(double[] v, double p)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s[(int)Math.Min(s.Length - 1, Math.Round(p * (s.Length - 1)))];
    }
}
