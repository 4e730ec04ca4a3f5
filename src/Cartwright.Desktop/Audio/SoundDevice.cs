namespace Cartwright.Desktop.Audio;

/// <summary>
/// Decides, before the first sound, whether there is anything to play to. On Linux with no sound card and
/// no sound server, the audio library is pointed at its silent driver: it then works (sources play into
/// nothing) instead of failing, and failing would keep it failed for the whole process.
/// </summary>
internal static class SoundDevice
{
    private const string DriverVariable = "ALSOFT_DRIVERS";

    /// <summary>A line for the log when the game will be silent, else null. Call before any audio use.</summary>
    public static string? Prepare() =>
        Prepare(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists, Directory.GetFiles, OperatingSystem.IsLinux(), v => LibC.Set(DriverVariable, v));

    /// <summary>The decision with the machine's facts passed in.</summary>
    public static string? Prepare(Func<string, string?> env, Func<string, bool> dirExists, Func<string, bool> fileExists,
        Func<string, string[]> filesIn, bool isLinux, Func<string, bool> setDriver)
    {
        if (!isLinux || !string.IsNullOrEmpty(env(DriverVariable))) return null;
        if (HasSoundCard(dirExists, filesIn) || HasSoundServer(env, fileExists)) return null;
        setDriver("null");
        return "sound: no sound device found, the game runs silently";
    }

    private static bool HasSoundCard(Func<string, bool> dirExists, Func<string, string[]> filesIn)
    {
        const string Dir = "/dev/snd";
        if (!dirExists(Dir)) return false;
        // Playback devices are named pcmC<card>D<device>p.
        return filesIn(Dir).Any(f => Path.GetFileName(f) is { } n && n.StartsWith("pcmC", StringComparison.Ordinal) && n.EndsWith('p'));
    }

    private static bool HasSoundServer(Func<string, string?> env, Func<string, bool> fileExists)
    {
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"));
    }
}
