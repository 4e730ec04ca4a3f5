namespace Cartwright.Workshop.Storage.Objects;

/// <summary>
/// The temporary files of <see cref="FolderObjectStore"/>: named ".NAME.32-hex-digits.tmp" beside the object
/// (the same pattern as the game's other atomic writes, so the game's start-up sweep of its data folder knows
/// them too). Files of the earlier visible pattern "NAME.32-hex-digits.tmp" are recognised as leftovers as well.
/// </summary>
internal static class ObjectTemporaries
{
    private const int HexDigits = 32;
    private const string Suffix = ".tmp";

    /// <summary>How old an unlocked temporary file must be before it counts as left behind.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(2);

    /// <summary>How many folders below the root the sweep looks into (objects sit two below it).</summary>
    public const int SweepDepth = 4;

    /// <summary>A new temporary path beside the object's path.</summary>
    public static string PathFor(string objectPath) =>
        Path.Combine(Path.GetDirectoryName(objectPath)!, $".{Path.GetFileName(objectPath)}.{Guid.NewGuid():N}{Suffix}");

    /// <summary>True for the names of <see cref="PathFor"/> and of the earlier pattern, and only for such names.</summary>
    public static bool IsTemporaryName(string name)
    {
        if (!name.EndsWith(Suffix, StringComparison.Ordinal)) return false;
        var stem = name.StartsWith('.') ? name[1..^Suffix.Length] : name[..^Suffix.Length];
        var dot = stem.LastIndexOf('.');
        if (dot <= 0 || stem.Length - dot - 1 != HexDigits) return false;
        foreach (var ch in stem.AsSpan(dot + 1))
        {
            if (!char.IsAsciiHexDigitLower(ch) && !char.IsAsciiDigit(ch)) return false;
        }
        return true;
    }

    /// <summary>
    /// Deletes the left-behind temporary files under the root that no writer holds open and that are older than
    /// <see cref="StaleAfter"/>; returns how many went. Links are not followed; nothing here throws.
    /// </summary>
    public static int RemoveStale(string root)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = SweepDepth,
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
            MatchType = MatchType.Simple,
            MatchCasing = MatchCasing.CaseSensitive,
        };
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(root, "*" + Suffix, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        var removed = 0;
        var cutoff = DateTime.UtcNow - StaleAfter;
        foreach (var candidate in candidates)
        {
            if (IsTemporaryName(Path.GetFileName(candidate)) && TryRemove(candidate, cutoff)) removed++;
        }
        return removed;
    }

    private static bool TryRemove(string candidate, DateTime cutoff)
    {
        try
        {
            if (File.GetLastWriteTimeUtc(candidate) > cutoff) return false;
            // Opening without sharing fails while a writer still has the file open.
            using (new FileStream(candidate, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
            File.Delete(candidate);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
