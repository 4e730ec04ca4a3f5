using Cartwright.Storage;

namespace Cartwright.Engine.Storage;

/// <summary>
/// The persistent data folder: the folder given on the command line, else the CARTWRIGHT_DATA environment
/// variable, else the operating system's per-user data folder ("cartwright" in it).
/// </summary>
public sealed class Files
{
    /// <summary>
    /// Uses the given folder, creating it when missing, and starts removing the temporary files that
    /// interrupted writes left in it and in the folders below it (the saves' folders, the embedded workshop's).
    /// The sweep runs on a worker thread, off the start-up path: thousands of save folders take tens of
    /// milliseconds to list even when cached. It is safe beside the game's own writes, whose temporary files
    /// are locked and new.
    /// </summary>
    public Files(string dataFolder)
    {
        PersistentDataPath = System.IO.Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(PersistentDataPath);
        var root = PersistentDataPath;
        LeftoversSwept = Task.Run(() => AtomicFile.RemoveStaleTemporariesBelow(root));
    }

    /// <summary>The start-up sweep of left-behind temporary files; its result is how many went.</summary>
    public Task<int> LeftoversSwept { get; }

    /// <summary>Absolute path of the data folder, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    /// <summary>A path inside the data folder.</summary>
    public string PathOf(params string[] parts) => System.IO.Path.Combine([PersistentDataPath, .. parts]);

    /// <summary>Replaces a file atomically (see <see cref="AtomicFile"/>).</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>Replaces a text file atomically.</summary>
    public void WriteAllText(string path, string text) => AtomicFile.WriteAllText(path, text);

    /// <summary>
    /// Picks the data folder: the command-line value when given, else CARTWRIGHT_DATA, else the OS's
    /// per-user application data folder joined with "cartwright".
    /// </summary>
    public static string ResolveDataFolder(string? commandLine, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return commandLine;
        var env = (environment ?? Environment.GetEnvironmentVariable)("CARTWRIGHT_DATA");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "cartwright");
    }
}
