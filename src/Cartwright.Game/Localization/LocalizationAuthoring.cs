using Cartwright.Storage;

namespace Cartwright.Game.Localization;

/// <summary>
/// The designer's two commands on the text tables of the content folder: export a language's tables to
/// text files, and import its interface words back from "words.txt" into the language's table file.
/// </summary>
public static class LocalizationAuthoring
{
    /// <summary>Writes the three text files of a language into a folder; returns their paths.</summary>
    public static IReadOnlyList<string> Export(string contentRoot, int lang, string folder)
    {
        Directory.CreateDirectory(folder);
        return Localizator(contentRoot, lang).ExportTables(folder);
    }

    /// <summary>Reads "words.txt" from a folder into the language's interface words and rewrites its table file.</summary>
    public static string Import(string contentRoot, int lang, string folder)
    {
        var loc = Localizator(contentRoot, lang);
        loc.ImportWords(folder);
        var path = FileOf(contentRoot, lang);
        AtomicFile.WriteAllText(path, LocalizationFile.Serialize(loc.AuthoringSet!));
        return path;
    }

    private static Localizer Localizator(string contentRoot, int lang)
    {
        var sets = LocalizationFile.LoadAll(LocaleFolder(contentRoot));
        if (sets.All(s => s.Language != lang)) throw new ArgumentException($"no table for language {lang}");
        return new Localizer { Tables = sets, ForcedLanguage = lang, IsAutomatic = false };
    }

    private static string FileOf(string contentRoot, int lang) =>
        Directory.GetFiles(LocaleFolder(contentRoot), "*.json").OrderBy(f => f, StringComparer.Ordinal)
            .First(f => LocalizationFile.Load(f).Language == lang);

    private static string LocaleFolder(string contentRoot) => Path.Combine(contentRoot, "locale");
}
