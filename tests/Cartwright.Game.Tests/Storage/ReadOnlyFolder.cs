/*
 * Takes write access to a folder away for as long as the object lives. The constructor then tries
 * to write a probe file, so a test cannot go on with a folder that is still writable. Files that a
 * test needs in the folder have to be there before this object is created.
 */
using System.Diagnostics;

namespace Cartwright.Game.Tests.Storage;

/// <summary>
/// Makes a folder read-only for this process until disposed: by its permission bits for an ordinary user, and
/// by the immutable attribute for root, whom permission bits do not stop.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    /// <summary>
    /// Records which way was taken, so that Dispose undoes the same one.
    /// </summary>
    private readonly bool _immutable;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made the Unix way");
        if (IsRoot())
        {
            _immutable = true;
            Chattr("+i");
        }
        else
        {
            // Execute stays set, since without it the files inside could not be opened by path.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var probe = Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N"));
        // A refused write is the good outcome and is swallowed. If the write succeeds, the
        // InvalidOperationException matches neither catch and reaches the caller.
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            throw new InvalidOperationException($"{path} could not be made read-only on this machine");
        }
        catch (UnauthorizedAccessException)
        {
        }
        catch (IOException)
        {
        }
    }

    public static bool IsRoot() => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    private void Chattr(string flag)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, _path]) { RedirectStandardError = true, UseShellExecute = false })!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {_path} failed ({error.Trim()}); the read-only cases need chattr (e2fsprogs) when run as root");
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i");
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
