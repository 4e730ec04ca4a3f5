using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// Starts the real game and the bare window side by side, round by round, and reads from each run: the time from
/// process start to the first drawn frame (which both print), the wall time and CPU time per frame over the
/// measured frames on the build screen (between the "bench begin" and "bench end" lines), and the peak resident
/// memory at the end. The game plays a script that goes from the language window to the build screen as a new
/// player would; its data folder is fresh each run, seeded only with the cache a first run left behind, so each
/// measured start is a player's second start. After the measured frames the game takes a shot, whose layout file
/// says how many draw calls that frame took.
/// </summary>
internal static partial class StartupBench
{
    public const int WarmupFrames = 60, MeasuredFrames = 300;

    /// <summary>What one process showed.</summary>
    public sealed record Run(double FirstFrameMs, double FrameMs, double CpuMsPerFrame, double PeakRssMb, string Adapter, int DrawCalls = -1);

    // Consent, language, Play, the first world and the tutorial: both scripts start on the build screen.
    private const string ToBuildScreen = """
        wait 2
        click root/window/accept
        wait 2
        click lang/panel/en
        wait 2
        click start/play
        wait 2
        click worlds/world_0
        wait 2
        click new_tutor/dialog/next
        click new_tutor/dialog/next
        click new_tutor/dialog/next
        wait 2
        expect constructor/building shown
        """;

    public static string GameScript => ToBuildScreen + "\n" + $"""
        wait {WarmupFrames}
        log bench begin
        wait {MeasuredFrames}
        log bench end
        shot bench
        wait 30
        quit
        """;

    /// <summary>
    /// The same start, then the 200-block vehicle is loaded from its save slot and driven to the right; the
    /// measured frames are frames of the run.
    /// </summary>
    public static string VehicleScript => ToBuildScreen + "\n" + $"""
        click constructor/building/menu_button
        wait 2
        click constructor/menu/window/load
        wait 2
        click "save_load_gui/load/scrool/list/load_button(Clone)"
        wait 2
        expect /creation count {BigVehicle.Blocks}
        click constructor/building/start_button
        expect game_gui shown
        keydown right
        wait {WarmupFrames}
        log bench begin
        wait {MeasuredFrames}
        log bench end
        shot bench
        expect game_gui shown
        quit
        """;

    /// <summary>One run of the game with a fresh data folder holding the 200-block vehicle in a save slot.</summary>
    public static Run Vehicle(string folder, string script, string? seed, string name)
    {
        var data = Path.Combine(folder, name);
        if (seed is not null) CopyCache(seed, data);
        BigVehicle.WriteSlot(data);
        return MeasureGame(data, script);
    }

    /// <summary>One run of the game with a fresh data folder; the cache folder of <paramref name="seed"/> is copied in first.</summary>
    public static Run Game(string folder, string script, string? seed, string name)
    {
        var data = Path.Combine(folder, name);
        if (seed is not null) CopyCache(seed, data);
        return MeasureGame(data, script);
    }

    private static Run MeasureGame(string data, string script)
    {
        var shots = Path.Combine(data, "shots");
        var run = Measure(Path.Combine(AppContext.BaseDirectory, "cartwright.dll"), ["--data-dir", data, "--script", script, "--shots", shots]);
        using var layout = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(shots, "bench.layout.json")));
        return run with { DrawCalls = layout.RootElement.GetProperty("draw_calls").GetInt32() };
    }

    public static Run Bare() =>
        Measure(Path.Combine(AppContext.BaseDirectory, "bare-window.dll"), [WarmupFrames.ToString(CultureInfo.InvariantCulture), MeasuredFrames.ToString(CultureInfo.InvariantCulture)]);

    private static void CopyCache(string seed, string data)
    {
        var from = Path.Combine(seed, "cache");
        if (!Directory.Exists(from)) return;
        var to = Path.Combine(data, "cache");
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    private static Run Measure(string program, string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = new Process { StartInfo = psi };
        var output = new System.Text.StringBuilder();
        double? first = null;
        string adapter = "";
        (long ticks, double cpu)? begin = null, end = null;
        double peak = double.NaN;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            var now = Stopwatch.GetTimestamp();
            lock (output) output.AppendLine(line);
            if (FirstFrame().Match(line) is { Success: true } m)
            {
                first = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                adapter = m.Groups[2].Value;
            }
            else if (line.EndsWith("bench begin", StringComparison.Ordinal)) begin = (now, CpuMs(p.Id));
            else if (line.EndsWith("bench end", StringComparison.Ordinal))
            {
                end = (now, CpuMs(p.Id));
                peak = PeakRssMb(p.Id);
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (output) output.AppendLine(line);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish in 2 minutes:\n{output}");
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || first is null || begin is null || end is null || double.IsNaN(peak))
            throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {p.ExitCode} without reporting its frames:\n{output}");
        var frameMs = Stopwatch.GetElapsedTime(begin.Value.ticks, end.Value.ticks).TotalMilliseconds / MeasuredFrames;
        var cpu = (end.Value.cpu - begin.Value.cpu) / MeasuredFrames;
        return new Run(first.Value, frameMs, cpu, peak, adapter);
    }

    // Fields 14 and 15 of /proc/PID/stat: user and system time in clock ticks (100 a second on Linux).
    private static double CpuMs(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    private static double PeakRssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after start \((.*)\)")]
    private static partial Regex FirstFrame();
}
