namespace Cartwright.Desktop.Fonts;

/// <summary>
/// Finds a font with Latin and Cyrillic letters: a file named by the "font" setting or CARTWRIGHT_FONT, else
/// the game's own DejaVu Sans in "content/fonts" (so the game looks the same everywhere and needs nothing
/// installed), else DejaVu Sans, Noto Sans, Liberation Sans, then the operating system's own UI font, looked up
/// in the usual font folders. Only TrueType and OpenType files are taken (collections cannot be read). Whichever
/// font is chosen, the game's own Symbola (or an installed one) is named beside it for the symbols and emoji it lacks.
/// </summary>
internal sealed class FontLocator
{
    /// <summary>The families tried in order; the last ones are the UI fonts of Windows and macOS.</summary>
    public static readonly IReadOnlyList<FontFamilyCandidate> Families =
    [
        new("DejaVu Sans", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        new("Noto Sans", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        new("Liberation Sans", "LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        new("Segoe UI", "segoeui.ttf", "segoeuib.ttf"),
        new("Arial", "Arial.ttf", "Arial Bold.ttf"),
        new("Arial", "arial.ttf", "arialbd.ttf"),
    ];

    /// <summary>The file names of the symbol font, the game's own copy first, then Debian's name for it.</summary>
    public static readonly IReadOnlyList<string> SymbolFiles = ["Symbola.ttf", "Symbola_hint.ttf"];

    private readonly IReadOnlyList<string> _folders;
    private readonly Func<string, bool> _fileExists;
    private readonly Func<string, IEnumerable<string>> _filesUnder;
    private readonly Func<string?> _systemFont;

    /// <summary>A locator over the given folders; the functions reach the file system and the OS font query.</summary>
    public FontLocator(IReadOnlyList<string> folders, Func<string, bool> fileExists, Func<string, IEnumerable<string>> filesUnder, Func<string?> systemFont)
    {
        _folders = folders;
        _fileExists = fileExists;
        _filesUnder = filesUnder;
        _systemFont = systemFont;
    }

    /// <summary>The folder of the content folder that holds the game's own font files.</summary>
    public const string ContentFolderName = "fonts";

    /// <summary>
    /// A locator over the game's own fonts (in the content folder, when there is one) and then this machine's
    /// font folders.
    /// </summary>
    public static FontLocator ForThisMachine(string? contentRoot)
    {
        IReadOnlyList<string> system = SystemFontFolders.All();
        var folders = contentRoot is null ? system : [Path.Combine(contentRoot, ContentFolderName), .. system];
        return new(folders, File.Exists, SystemFontFolders.FilesUnder, SystemFontFolders.QueryOsUiFont);
    }

    /// <summary>
    /// The font to use. An override that names no readable font file is reported through
    /// <paramref name="note"/> and the search goes on. Null when nothing was found.
    /// </summary>
    public FontChoice? Find(string? overridePath, Action<string> note)
    {
        var index = IndexFolders();
        var symbols = SymbolFiles.Select(n => index.GetValueOrDefault(n)).FirstOrDefault(p => p is not null);
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            if (_fileExists(overridePath) && IsReadableKind(overridePath))
                return new FontChoice(Path.GetFileNameWithoutExtension(overridePath), overridePath, null, symbols);
            note($"font '{overridePath}' is not a TrueType or OpenType file that exists; looking for a system font instead");
        }
        foreach (var f in Families)
        {
            if (!index.TryGetValue(f.RegularFile, out var regular)) continue;
            var bold = f.BoldFile is not null && index.TryGetValue(f.BoldFile, out var b) ? b : null;
            return new FontChoice(f.Family, regular, bold, symbols);
        }
        var os = _systemFont();
        return os is not null && _fileExists(os) && IsReadableKind(os) ? new FontChoice(Path.GetFileNameWithoutExtension(os), os, null, symbols) : null;
    }

    /// <summary>The message shown when no font was found.</summary>
    public const string MissingMessage =
        "No font with Latin and Cyrillic letters was found, so the game cannot show its texts.\n" +
        "The game's own font belongs in content/fonts/DejaVuSans.ttf beside the program; reinstall the game, or\n" +
        "install DejaVu Sans (Debian and Ubuntu: sudo apt-get install fonts-dejavu-core; Fedora: dejavu-sans-fonts),\n" +
        "or name a .ttf or .otf file in the \"font\" setting or the CARTWRIGHT_FONT environment variable.";

    private Dictionary<string, string> IndexFolders()
    {
        // File names are matched without regard to case (Windows ships lower-case names); the first folder that has
        // a name wins, so the game's own copy comes before an installed one.
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in _folders)
        {
            foreach (var file in _filesUnder(folder))
                index.TryAdd(Path.GetFileName(file), file);
        }
        return index;
    }

    private static bool IsReadableKind(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
