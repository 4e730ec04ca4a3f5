/*
 * Runs a group of servers and their balancer through shell scripts, and exposes their addresses
 * and total CPU time. Start creates a uniquely named folder path and passes it to the start
 * script; the instance keeps that path, reads the process ids under it in CpuTime, and hands it to
 * the stop script in Dispose. Both scripts go through Run, which blocks until they exit.
 */
using System.Diagnostics;
using System.Globalization;

namespace Cartwright.Workshop.Bench;

/// <summary>Workshop servers behind HAProxy, started and stopped with <c>scripts/services/scale-up.sh</c> and <c>scale-down.sh</c>.</summary>
public sealed class ScaleStack : IDisposable
{
    private readonly string _folder;

    private ScaleStack(string folder, Uri address, int instances)
    {
        _folder = folder;
        Address = address;
        // Servers are expected on the ports right after the balancer's: for 5390 and three
        // instances, 5391 to 5393. Stacks running together need base ports further apart than
        // that.
        Instances = [.. Enumerable.Range(1, instances).Select(i => new Uri($"http://127.0.0.1:{address.Port + i}"))];
    }

    /// <summary>The balancer.</summary>
    public Uri Address { get; }

    /// <summary>Each server, straight.</summary>
    public IReadOnlyList<Uri> Instances { get; }

    public static ScaleStack Start(int instances, int port, IReadOnlyDictionary<string, string> environment)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cw-workshop-bench", "scale-" + Guid.NewGuid().ToString("N"));
        // Copies the caller's settings; the three keys set here win over the same keys in the
        // copy.
        var settings = new Dictionary<string, string>(environment)
        {
            ["INSTANCES"] = instances.ToString(CultureInfo.InvariantCulture),
            ["SCALE_DIR"] = folder,
            ["LB_PORT"] = port.ToString(CultureInfo.InvariantCulture),
        };
        // TryAdd keeps a SERVER_DLL the caller supplied, which is how a lever runs another build.
        settings.TryAdd("SERVER_DLL", Path.Combine(AppContext.BaseDirectory, "Cartwright.Workshop.Server.dll"));
        var (status, output) = Run("scale-up.sh", settings);
        if (status != 0)
            throw new InvalidOperationException($"scale-up.sh exited with {status}: {output}");
        // The balancer's address must be the last line of the output. TrimEnd drops the final
        // newline, which would otherwise leave an empty last element.
        return new ScaleStack(folder, new Uri(output.TrimEnd().Split('\n')[^1]), instances);
    }

    /// <summary>The CPU time used so far by the servers and the balancer.</summary>
    public TimeSpan CpuTime() => Directory.EnumerateFiles(Path.Combine(_folder, "run"), "*.pid")
        .Select(f => int.Parse(File.ReadAllText(f).Trim(), CultureInfo.InvariantCulture))
        .Select(CpuOf)
        .Aggregate(TimeSpan.Zero, (a, b) => a + b);

    public void Dispose() => Run("scale-down.sh", new Dictionary<string, string> { ["SCALE_DIR"] = _folder });

    private static TimeSpan CpuOf(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.TotalProcessorTime;
        }
        catch (ArgumentException)
        {
            // GetProcessById throws this when no such process is running; it then counts as zero
            // instead of failing the sum.
            return TimeSpan.Zero;
        }
    }

    private static (int Status, string Output) Run(string script, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo("bash", [Path.Combine(ScriptsFolder(), script)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // These are added to the environment inherited from this process, replacing variables of
        // the same name.
        foreach (var (key, value) in environment)
            info.Environment[key] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{script} did not start");
        // Standard error is drained while standard output is read; read one after the other, a
        // full error pipe could block the script and hang both sides.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }

    private static string ScriptsFolder()
    {
        // Climbs from the binaries' folder to the first parent holding the solution file, so the
        // benchmark must run from inside a checkout.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cartwright.slnx")))
                return Path.Combine(dir.FullName, "scripts", "services");
        }

        throw new DirectoryNotFoundException("the checkout's scripts/services folder");
    }
}
