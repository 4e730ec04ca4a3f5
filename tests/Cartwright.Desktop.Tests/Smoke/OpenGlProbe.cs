namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>
/// Whether this machine can open the program's window at all: the program is started once, off screen, and
/// asked to quit at once. Only its own "no OpenGL device" report counts as missing; any other failure is left
/// for the window tests to show.
/// </summary>
internal static class OpenGlProbe
{
    /// <summary>The skip reason where there is no OpenGL driver, naming what to install.</summary>
    public const string InstallHint =
        "no OpenGL driver: install Mesa (Debian and Ubuntu: sudo apt-get install libgl1-mesa-dri libegl1 libegl-mesa0 libopengl0) to run the window tests";

    private static readonly Lazy<string?> Missing = new(Probe);

    /// <summary>The reason to skip window tests, or null when a window can be opened.</summary>
    public static string? SkipReason => Missing.Value;

    private static string? Probe()
    {
        var folder = new TempFolder("gl-probe");
        try
        {
            var script = Path.Combine(folder, "quit.txt");
            File.WriteAllText(script, "quit\n");
            var (_, output) = HostProcess.Run(folder, "--scene", "showcase", "--size", "320x180", "--data-dir", Path.Combine(folder, "data"),
                "--script", script, "--shots", Path.Combine(folder, "shots"));
            return output.Contains("no OpenGL device could be opened", StringComparison.Ordinal) ? InstallHint : null;
        }
        finally
        {
            folder.Dispose();
        }
    }
}
