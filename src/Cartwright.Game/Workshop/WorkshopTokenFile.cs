using System.Text;

namespace Cartwright.Game.Workshop;

/// <summary>
/// The player's secret workshop token, in a file of its own that only the user may read: one line "id token".
/// The token is never written to the settings or the log. A token stored for another id is ignored.
/// </summary>
public sealed class WorkshopTokenFile(string path)
{
    /// <summary>Where the token lives.</summary>
    public string Path { get; } = path;

    /// <summary>The token stored for this id, or null when there is none (or the file is unreadable).</summary>
    public string? Read(string userId)
    {
        try
        {
            if (!File.Exists(Path)) return null;
            var parts = File.ReadAllText(Path, Encoding.UTF8).Trim().Split(' ', 2);
            return parts.Length == 2 && parts[0] == userId && parts[1].Length > 0 ? parts[1] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores the token, replacing the file whole; on Unix the file is created readable by the user only.</summary>
    public void Write(string userId, string token)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        var temp = Path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(Encoding.UTF8.GetBytes(userId + " " + token + "\n"));
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, Path, overwrite: true);
    }
}
