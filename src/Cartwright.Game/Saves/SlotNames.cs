namespace Cartwright.Game.Saves;

/// <summary>
/// Decides whether a typed name can be a slot: one folder name that Linux, Windows and macOS all accept and
/// store exactly as typed. Any other name, Cyrillic and other scripts included, is used unchanged.
/// </summary>
public static class SlotNames
{
    /// <summary>Longest name accepted, in UTF-16 characters (at most 192 bytes as UTF-8, well under the usual 255).</summary>
    public const int MaxLength = 64;

    private static readonly string[] ReservedDevices =
    [
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    ];

    /// <summary>The first reason the name cannot be used, or <see cref="SlotNameProblem.None"/>. An empty name is never a slot.</summary>
    public static SlotNameProblem Check(string? name)
    {
        if (string.IsNullOrEmpty(name)) return SlotNameProblem.Empty;
        if (name.Length > MaxLength) return SlotNameProblem.TooLong;
        if (name is "." or "..") return SlotNameProblem.DotName;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c is '/' or '\\') return SlotNameProblem.Separator;
            if (char.IsControl(c)) return SlotNameProblem.ControlCharacter;
            if (c is '<' or '>' or ':' or '"' or '|' or '?' or '*') return SlotNameProblem.RefusedCharacter;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(c)) return SlotNameProblem.RefusedCharacter;
        }
        if (name[^1] is '.' or ' ') return SlotNameProblem.TrailingDotOrSpace;
        if (IsReservedDevice(name)) return SlotNameProblem.ReservedName;
        return SlotNameProblem.None;
    }

    /// <summary>
    /// The first reason a name the player typed cannot be saved under: <see cref="Check"/>, and then the
    /// autosave slot's own name or any of <paramref name="autosaveLabels"/> (its name as each language shows it),
    /// compared without regard to case as reserved names are.
    /// </summary>
    public static SlotNameProblem CheckPlayerName(string? name, IEnumerable<string> autosaveLabels)
    {
        var problem = Check(name);
        if (problem != SlotNameProblem.None) return problem;
        if (string.Equals(name, SaveFiles.AutosaveName, StringComparison.OrdinalIgnoreCase)) return SlotNameProblem.AutosaveName;
        foreach (var label in autosaveLabels)
            if (string.Equals(name, label, StringComparison.OrdinalIgnoreCase)) return SlotNameProblem.AutosaveName;
        return SlotNameProblem.None;
    }

    /// <summary>Whether the name can be a slot.</summary>
    public static bool IsUsable(string? name) => Check(name) == SlotNameProblem.None;

    /// <summary>The interface word explaining a problem to the player.</summary>
    public static string WordKey(SlotNameProblem problem) => problem switch
    {
        SlotNameProblem.Empty => "save_name",
        SlotNameProblem.Separator => "name_separator",
        SlotNameProblem.DotName => "name_dots",
        SlotNameProblem.ControlCharacter => "name_control",
        SlotNameProblem.RefusedCharacter => "name_refused_chars",
        SlotNameProblem.ReservedName => "name_reserved",
        SlotNameProblem.TrailingDotOrSpace => "name_trailing",
        SlotNameProblem.TooLong => "name_too_long",
        SlotNameProblem.AutosaveName => "name_autosave",
        _ => throw new ArgumentOutOfRangeException(nameof(problem), problem, "no problem to explain"),
    };

    // Windows refuses these whatever follows the first dot ("nul.txt", "Com1.con"), and ignores spaces before it.
    private static bool IsReservedDevice(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        foreach (var device in ReservedDevices)
            if (string.Equals(stem, device, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
