using System.Globalization;

namespace Cartwright.BareWindow;

/// <summary>
/// The baseline of the desktop benches: "bare-window [WARMUP MEASURED]" opens a window that only clears, with the
/// given numbers of warm-up and measured frames (default 0 and 0: it quits right after its first frame).
/// </summary>
public static class Program
{
    /// <summary>Frames drawn after "bench end" before quitting.</summary>
    public const int LingerFrames = 30;

    public static int Main(string[] args)
    {
        var warmup = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        var measured = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        using var game = new BareGame(warmup, measured);
        game.Run();
        return 0;
    }
}
