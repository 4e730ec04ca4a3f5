namespace Cartwright.Engine.Storage;

/// <summary>
/// Whole-file replacement that never leaves a half-written file: the bytes go to a temporary file in the
/// same folder, are flushed to disk, the temporary file is renamed over the target, and the folder itself
/// is flushed so that the rename survives a power cut. Temporary files that an interrupted writer left
/// behind are removed the next time the folder is written (and by <see cref="RemoveStaleTemporaries"/>).
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// How old an unlocked temporary file must be before it counts as left behind. A live writer holds a lock
    /// on its temporary file from just after creating it until the rename; this covers the instant between.
    /// </summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(2);

    /// <summary>Replaces (or creates) the file with the bytes. The folder is created when missing.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, beforeRename: null);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, the file created with these Unix permissions
    /// (less the process's umask) so that it is never readable by others, not even for a moment. Ignored on Windows.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode unixMode) =>
        WriteAllBytes(path, bytes, beforeRename: null, unixMode);

    /// <summary>Replaces (or creates) the file with UTF-8 text (no byte-order mark).</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, with a hook run between the flush and the rename.</summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action? beforeRename, UnixFileMode? unixMode = null)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        RemoveStaleTemporaries(dir);
        var tmp = System.IO.Path.Combine(dir, TemporaryName(System.IO.Path.GetFileName(full)));
        try
        {
            // The stream stays open (and so locked against the sweep of another writer) until after the rename;
            // FileShare.Delete lets Windows rename a file that is open.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read | FileShare.Delete };
            if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
                beforeRename?.Invoke();
                File.Move(tmp, full, overwrite: true);
            }
            DirectoryFlush.Flush(dir);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>How many folders below the root <see cref="RemoveStaleTemporariesBelow"/> looks into.</summary>
    public const int SweepDepth = 6;

    /// <summary>
    /// Deletes the temporary files of this class's naming pattern in the folder that no writer holds open and
    /// that are older than <see cref="StaleAfter"/>; returns how many went. Never throws: a file that cannot be
    /// removed now is tried again next time.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder) => RemoveStale(Candidates(folder, recurse: false));

    /// <summary>
    /// As <see cref="RemoveStaleTemporaries"/>, in the folder and every folder below it down to
    /// <see cref="SweepDepth"/> levels. Symbolic links are neither followed nor removed: what they point to
    /// belongs to no writer of this folder. Only names of the pattern are looked at, so a big tree costs one
    /// listing per folder.
    /// </summary>
    public static int RemoveStaleTemporariesBelow(string root) => RemoveStale(Candidates(root, recurse: true));

    private static IEnumerable<string> Candidates(string folder, bool recurse)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = recurse,
            MaxRecursionDepth = SweepDepth,
            // Names that start with a dot count as hidden on Unix; only links are passed over.
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
            MatchType = MatchType.Simple,
            MatchCasing = MatchCasing.CaseSensitive,
            ReturnSpecialDirectories = false,
        };
        try
        {
            return Directory.GetFiles(folder, ".*.tmp", options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static int RemoveStale(IEnumerable<string> candidates)
    {
        var removed = 0;
        var cutoff = DateTime.UtcNow - StaleAfter;
        foreach (var candidate in candidates)
        {
            if (!IsTemporaryName(System.IO.Path.GetFileName(candidate))) continue;
            try
            {
                if (File.GetLastWriteTimeUtc(candidate) > cutoff) continue;
                // Opening without sharing fails while a writer still has the file open.
                using (new FileStream(candidate, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                File.Delete(candidate);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return removed;
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so that files just renamed into it survive a power cut (for writers
    /// that rename several files before flushing once). False where the system cannot or need not.
    /// </summary>
    public static bool FlushFolder(string folder) => DirectoryFlush.Flush(folder);

    /// <summary>The name of a temporary file for the target's file name: ".NAME.32-hex-digits.tmp".</summary>
    internal static string TemporaryName(string targetName) => $".{targetName}.{Guid.NewGuid():N}.tmp";

    /// <summary>True for a name that <see cref="TemporaryName"/> makes, and only for such names.</summary>
    internal static bool IsTemporaryName(string name)
    {
        const int HexDigits = 32;
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var stem = name[1..^4];
        var dot = stem.LastIndexOf('.');
        if (dot <= 0 || stem.Length - dot - 1 != HexDigits) return false;
        foreach (var ch in stem.AsSpan(dot + 1))
        {
            if (!char.IsAsciiHexDigitLower(ch) && !char.IsAsciiDigit(ch)) return false;
        }
        return true;
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, beside it, under a name that says so and that no
    /// other file has; returns the new path. The file is kept, never deleted.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
