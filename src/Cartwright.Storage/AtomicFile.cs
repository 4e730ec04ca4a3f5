namespace Cartwright.Storage;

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

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, the bytes written without blocking the caller's thread.</summary>
    public static async Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken cancellationToken)
    {
        using (var staged = await StageAsync(path, bytes, cancellationToken).ConfigureAwait(false)) staged.Commit();
        DirectoryFlush.Flush(FolderOf(path));
    }

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, with a hook run between the flush and the rename.</summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action? beforeRename, UnixFileMode? unixMode = null)
    {
        using (var staged = Stage(path, bytes, unixMode))
        {
            beforeRename?.Invoke();
            staged.Commit();
        }
        DirectoryFlush.Flush(FolderOf(path));
    }

    /// <summary>
    /// The first half of a replacement, for writers that replace several files together: the bytes are written to a
    /// temporary file beside the target and flushed to disk, and the file is held open until the returned
    /// <see cref="StagedFile"/> is committed (renamed over the target) or disposed (removed). The folder is created
    /// when missing and swept of left-behind temporaries. Flush the folder with <see cref="FlushFolder"/> once every
    /// staged file is committed.
    /// </summary>
    public static StagedFile Stage(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        var staged = Open(path, unixMode, FileOptions.None);
        try
        {
            staged.Stream.Write(bytes);
            staged.Stream.Flush(flushToDisk: true);
            return staged;
        }
        catch
        {
            staged.Dispose();
            throw;
        }
    }

    /// <summary>As <see cref="Stage(string, ReadOnlySpan{byte}, UnixFileMode?)"/>, the bytes written without blocking the caller's thread.</summary>
    public static async Task<StagedFile> StageAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken cancellationToken)
    {
        var staged = Open(path, unixMode: null, FileOptions.Asynchronous);
        try
        {
            await staged.Stream.WriteAsync(bytes, cancellationToken).ConfigureAwait(false);
            staged.Stream.Flush(flushToDisk: true);
            return staged;
        }
        catch
        {
            staged.Dispose();
            throw;
        }
    }

    private static StagedFile Open(string path, UnixFileMode? unixMode, FileOptions fileOptions)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = FolderOf(full);
        Directory.CreateDirectory(dir);
        RemoveStaleTemporaries(dir);
        var tmp = System.IO.Path.Combine(dir, TemporaryName(System.IO.Path.GetFileName(full)));
        // The stream stays open (and so locked against the sweep of another writer) until after the rename;
        // FileShare.Delete lets Windows rename a file that is open.
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.Read | FileShare.Delete,
            Options = fileOptions,
        };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        return new StagedFile(full, tmp, new FileStream(tmp, options));
    }

    private static string FolderOf(string path) => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";

    /// <summary>How many folders below the root <see cref="RemoveStaleTemporariesBelow(string)"/> looks into.</summary>
    public const int SweepDepth = 6;

    /// <summary>
    /// Deletes the temporary files of this class's naming pattern in the folder that no writer holds open and
    /// that are older than <see cref="StaleAfter"/>; returns how many went. Never throws: a file that cannot be
    /// removed now is tried again next time.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder) => RemoveStale(Candidates(folder, recurse: false), visibleTemporariesToo: false);

    /// <summary>
    /// As <see cref="RemoveStaleTemporaries"/>, in the folder and every folder below it down to
    /// <see cref="SweepDepth"/> levels. Symbolic links are neither followed nor removed: what they point to
    /// belongs to no writer of this folder. Only names of the pattern are looked at, so a big tree costs one
    /// listing per folder.
    /// </summary>
    public static int RemoveStaleTemporariesBelow(string root) => RemoveStale(Candidates(root, recurse: true), visibleTemporariesToo: false);

    /// <summary>
    /// As <see cref="RemoveStaleTemporariesBelow(string)"/>, also taking files of the earlier visible pattern
    /// "NAME.32-hex-digits.tmp" (without the leading dot), which older versions of the workshop's object store
    /// left behind, when <paramref name="visibleTemporariesToo"/> is true.
    /// </summary>
    public static int RemoveStaleTemporariesBelow(string root, bool visibleTemporariesToo) =>
        RemoveStale(Candidates(root, recurse: true, visibleTemporariesToo), visibleTemporariesToo);

    private static IEnumerable<string> Candidates(string folder, bool recurse, bool visibleTemporariesToo = false)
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
            return Directory.GetFiles(folder, visibleTemporariesToo ? "*.tmp" : ".*.tmp", options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static int RemoveStale(IEnumerable<string> candidates, bool visibleTemporariesToo)
    {
        var removed = 0;
        var cutoff = DateTime.UtcNow - StaleAfter;
        foreach (var candidate in candidates)
        {
            var name = System.IO.Path.GetFileName(candidate);
            if (!IsTemporaryName(name) && !(visibleTemporariesToo && IsTemporaryName("." + name))) continue;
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

    /// <summary>True for a name that this class gives its temporary files (".NAME.32-hex-digits.tmp"), and only for such names.</summary>
    public static bool IsTemporaryName(string name)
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
