using System.Diagnostics;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>
/// Runs the real program (the build beside the tests) in its own process, drawing off screen with Mesa's
/// software renderer and OpenAL's silent driver, so it needs no display, GPU or sound card.
/// </summary>
internal static class HostProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>Runs the program to its end; its exit code and everything it printed.</summary>
    public static (int code, string output) Run(string workingFolder, params string[] args)
    {
        using var host = Start(workingFolder, args);
        return (host.WaitForExit(Timeout), host.Output);
    }

    /// <summary>Starts the program and leaves it running.</summary>
    public static RunningHost Start(string workingFolder, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "cartwright.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("CARTWRIGHT_FONT");
        return new RunningHost(psi);
    }
}
