using Cartwright.Engine.Core;

namespace Cartwright.Game.locale;

/// <summary>
/// Holds every language's tables and the current one. The starting language is the device's language
/// when <see cref="auto"/> is set, else <see cref="forse_lang"/>; with no match the first table stays.
/// The choice is not stored: each start begins afresh.
/// </summary>
public sealed class localizator : Component
{
    /// <summary>Choose the starting language from the device.</summary>
    public bool auto = true;

    /// <summary>The starting language when <see cref="auto"/> is off; also the language of the authoring commands.</summary>
    public int forse_lang = LanguageCodes.Russian;

    /// <summary>The current language's tables.</summary>
    public Localisation cur_lang = new();

    /// <summary>All languages; element 0 is the fallback.</summary>
    public Localisation[] localisations = [];

    /// <summary>The font given to every label.</summary>
    public string? font;

    /// <inheritdoc />
    protected override void Awake() => ChooseStartLanguage(LanguageCodes.FromIso(Scene.Application.systemLanguage));

    /// <summary>Picks the starting language for a device language code (the last matching table wins).</summary>
    public void ChooseStartLanguage(int deviceLanguage)
    {
        if (localisations.Length == 0) return;
        cur_lang = localisations[0];
        var wanted = auto ? deviceLanguage : forse_lang;
        foreach (var l in localisations)
            if (l.lang == wanted) cur_lang = l;
    }

    /// <summary>Switches to a language (no change when no table has it) and refreshes every active label.</summary>
    public void SetLang(int l)
    {
        foreach (var set in localisations)
            if (set.lang == l) cur_lang = set;
        foreach (var label in Scene.FindAll<get_my_text>()) label.GetNewText();
    }

    /// <summary>Index of an interface word by its key, or -1.</summary>
    public int WordIndex(string key) => Array.IndexOf(KeyTable.word_keys, key);

    /// <summary>Index of a block name by its key, or -1.</summary>
    public int BlockNameIndex(string key) => Array.IndexOf(KeyTable.block_keys, key);

    // Every table is indexed alike, so the first one names the entries even before a language is chosen.
    private Localisation KeyTable => localisations.Length > 0 ? localisations[0] : cur_lang;

    /// <summary>The table of the authoring language (<see cref="forse_lang"/>), or null.</summary>
    public Localisation? AuthoringSet => localisations.FirstOrDefault(s => s.lang == forse_lang);

    /// <summary>
    /// Writes the authoring language's tables to "NAMEblocks.txt", "NAMEwords.txt" and "NAMEhelps.txt" in the
    /// folder (NAME as the platform spells the language), one entry per line, UTF-8 without a byte-order mark.
    /// </summary>
    public IReadOnlyList<string> SaveObjs(string folder)
    {
        var set = AuthoringSet ?? throw new InvalidOperationException($"no table for language {forse_lang}");
        var name = LanguageCodes.NameOf(set.lang);
        var written = new List<string>();
        foreach (var (suffix, lines) in new[] { ("blocks.txt", set.blocks_names), ("words.txt", set.worlds), ("helps.txt", set.helps) })
        {
            var path = Path.Combine(folder, name + suffix);
            // Entries are one a line, so line breaks inside an entry travel as the two characters \n.
            var text = string.Concat(lines.Select(l => l.Replace("\n", "\\n", StringComparison.Ordinal) + Environment.NewLine));
            Engine.Storage.AtomicFile.WriteAllText(path, text);
            written.Add(path);
        }
        return written;
    }

    /// <summary>
    /// Replaces the authoring language's interface words with the lines of "words.txt" in the folder. The
    /// file must have one line per word: a different count would shift every label, so it is refused.
    /// </summary>
    public void LoadObjs(string folder)
    {
        var set = AuthoringSet ?? throw new InvalidOperationException($"no table for language {forse_lang}");
        var lines = File.ReadAllText(Path.Combine(folder, "words.txt"))
            .Split('\n')
            .Select(l => l.TrimEnd('\r'))
            .ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count != set.worlds.Length)
            throw new InvalidDataException($"words.txt has {lines.Count} lines; the table has {set.worlds.Length} words");
        set.worlds = [.. lines.Select(l => l.Replace("\\n", "\n", StringComparison.Ordinal))];
    }
}
