using System.Globalization;

namespace Cartwright.Bench.Common;

/// <summary>
/// The machine's load average (1, 5 and 15 minutes) in one line, printed when a bench starts and when it ends: on a
/// shared machine the load decides how far absolute times can be trusted, and a change during the run shows why
/// rounds differ.
/// </summary>
public static class LoadAverage
{
    private const string ProcFile = "/proc/loadavg";

    /// <summary>"load average at start: 1.20 0.85 0.60", or a line saying the system does not report one.</summary>
    public static string Line(string when) =>
        Read() is { } load
            ? string.Create(CultureInfo.InvariantCulture, $"load average {when}: {load.One:F2} {load.Five:F2} {load.Fifteen:F2} (1, 5, 15 min)")
            : $"load average {when}: not reported on this system";

    /// <summary>The three averages, or null where /proc/loadavg is missing or unreadable.</summary>
    public static (double One, double Five, double Fifteen)? Read()
    {
        try
        {
            return File.Exists(ProcFile) ? Parse(File.ReadAllText(ProcFile)) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The first three fields of the file's one line ("0.52 0.58 0.59 1/467 12345"); null when they are not numbers.</summary>
    public static (double One, double Five, double Fifteen)? Parse(string text)
    {
        var f = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 3) return null;
        var ok = double.TryParse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var one)
            & double.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var five)
            & double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fifteen);
        return ok ? (one, five, fifteen) : null;
    }
}
