using Cartwright.Engine.Core;

namespace Cartwright.Game.Localization;

/// <summary>
/// Holds every language's tables and the current one. The starting language is the device's language
/// when <see cref="IsAutomatic"/> is set, else <see cref="ForcedLanguage"/>; with no match the first table stays.
/// The choice is not stored: each start begins afresh.
/// </summary>
/// <remarks>The Localization folder owns the game's texts in every language: the tables, their files and authoring
/// round trip, and the labels and pictures that follow the current language.</remarks>
public sealed class Localizer : Component
{
    /// <summary>Choose the starting language from the device.</summary>
    public bool IsAutomatic { get; set; } = true;

    /// <summary>The starting language when <see cref="IsAutomatic"/> is off; also the language of the authoring commands.</summary>
    public int ForcedLanguage { get; set; } = LanguageCodes.Russian;

    /// <summary>The current language's tables.</summary>
    public LocalizationTable Current { get; private set; } = new();

    /// <summary>All languages; element 0 is the fallback.</summary>
    public LocalizationTable[] Tables { get; set; } = [];

    /// <summary>The font given to every label.</summary>
    public string? Font { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => ChooseStartLanguage(LanguageCodes.FromIso(Scene.Application.SystemLanguage));

    /// <summary>Picks the starting language for a device language code (the last matching table wins).</summary>
    public void ChooseStartLanguage(int deviceLanguage)
    {
        if (Tables.Length == 0) return;
        Current = Tables[0];
        var wanted = IsAutomatic ? deviceLanguage : ForcedLanguage;
        foreach (var l in Tables)
            if (l.Language == wanted) Current = l;
    }

    /// <summary>Switches to a language (no change when no table has it) and refreshes every active label.</summary>
    public void SetLanguage(int l)
    {
        foreach (var set in Tables)
            if (set.Language == l) Current = set;
        RefreshLabels();
    }

    /// <summary>Fills the placeholders of a text (the bound keys, say); null leaves texts as written.</summary>
    public Func<string, string>? Filler { get; set; }

    /// <summary>The text with its placeholders filled.</summary>
    public string Fill(string text) => Filler?.Invoke(text) ?? text;

    /// <summary>Refreshes every active label, after a language or a placeholder's value changed.</summary>
    public void RefreshLabels()
    {
        foreach (var label in Scene.FindAll<LocalizedText>()) label.Refresh();
    }

    /// <summary>Index of an interface word by its key, or -1.</summary>
    public int WordIndex(string key) => Array.IndexOf(KeyTable.WordKeys, key);

    /// <summary>Index of a block name by its key, or -1.</summary>
    public int BlockNameIndex(string key) => Array.IndexOf(KeyTable.BlockKeys, key);

    // Every table is indexed alike, so the first one names the entries even before a language is chosen.
    private LocalizationTable KeyTable => Tables.Length > 0 ? Tables[0] : Current;

    /// <summary>The table of the authoring language (<see cref="ForcedLanguage"/>), or null.</summary>
    public LocalizationTable? AuthoringSet => Tables.FirstOrDefault(s => s.Language == ForcedLanguage);

    /// <summary>
    /// Writes the authoring language's tables to "NAMEblocks.txt", "NAMEwords.txt" and "NAMEhelps.txt" in the
    /// folder (NAME as the platform spells the language), one entry per line, UTF-8 without a byte-order mark.
    /// </summary>
    public IReadOnlyList<string> ExportTables(string folder)
    {
        var set = AuthoringSet ?? throw new InvalidOperationException($"no table for language {ForcedLanguage}");
        var name = LanguageCodes.NameOf(set.Language);
        var written = new List<string>();
        foreach (var (suffix, lines) in new[] { ("blocks.txt", set.BlockNames), ("words.txt", set.Words), ("helps.txt", set.Helps) })
        {
            var path = Path.Combine(folder, name + suffix);
            // Entries are one a line, so line breaks inside an entry travel as the two characters \n.
            var text = string.Concat(lines.Select(l => l.Replace("\n", "\\n", StringComparison.Ordinal) + Environment.NewLine));
            Cartwright.Storage.AtomicFile.WriteAllText(path, text);
            written.Add(path);
        }
        return written;
    }

    /// <summary>
    /// Replaces the authoring language's interface words with the lines of "words.txt" in the folder. The
    /// file must have one line per word: a different count would shift every label, so it is refused.
    /// </summary>
    public void ImportWords(string folder)
    {
        var set = AuthoringSet ?? throw new InvalidOperationException($"no table for language {ForcedLanguage}");
        var lines = File.ReadAllText(Path.Combine(folder, "words.txt"))
            .Split('\n')
            .Select(l => l.TrimEnd('\r'))
            .ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count != set.Words.Length)
            throw new InvalidDataException($"words.txt has {lines.Count} lines; the table has {set.Words.Length} words");
        set.Words = [.. lines.Select(l => l.Replace("\\n", "\n", StringComparison.Ordinal))];
    }
}
