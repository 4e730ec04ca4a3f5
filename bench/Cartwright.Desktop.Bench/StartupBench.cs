using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cartwright.Desktop.Bench;

/// <summary>
/// Starts the real program several times with a script that quits after its first frame, and reads the time from
/// process start to the first drawn frame that the program logs; also times the whole run to exit from outside.
/// </summary>
internal static partial class StartupBench
{
    public static (double[] firstFrame, double[] wall) Run(string scene, int runs)
    {
        var folder = Directory.CreateTempSubdirectory("cartwright-startup-").FullName;
        var script = Path.Combine(folder, "quit.txt");
        File.WriteAllText(script, "wait 1\nquit\n");
        var first = new List<double>();
        var wall = new List<double>();
        try
        {
            for (var i = 0; i < runs; i++)
            {
                var watch = Stopwatch.StartNew();
                var output = Start(folder, script, scene, i);
                wall.Add(watch.Elapsed.TotalMilliseconds);
                var m = FirstFrame().Match(output);
                if (!m.Success) throw new InvalidOperationException($"the program did not report its first frame:\n{output}");
                first.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return ([.. first], [.. wall]);
    }

    private static string Start(string folder, string script, string scene, int run)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "cartwright.dll"), "--scene", scene, "--data-dir", Path.Combine(folder, $"data{run}"), "--script", script })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output + err.Result;
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();
}
