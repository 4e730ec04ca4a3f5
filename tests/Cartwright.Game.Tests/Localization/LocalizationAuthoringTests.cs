/*
 * Takes the English table through a full authoring round trip: export to text files, edit one
 * word, import, and compare with the shipped table. The work is done on a copy of the locale
 * folder, because the import rewrites the table file in place.
 */
using Cartwright.Game.Localization;

namespace Cartwright.Game.Tests.Localization;

public sealed class LocalizationAuthoringTests
{
    [Fact]
    public void Import_rewrites_the_table_file_keeping_keys_and_other_tables()
    {
        var work = new TempFolder("authoring");
        try
        {
            var content = Path.Combine(work, "content");
            Directory.CreateDirectory(Path.Combine(content, "locale"));
            foreach (var f in Directory.GetFiles(Path.Combine(GameHost.ContentRoot, "locale")))
                File.Copy(f, Path.Combine(content, "locale", Path.GetFileName(f)));
            var export = Path.Combine(work, "export");

            var files = LocalizationAuthoring.Export(content, LanguageCodes.English, export);
            Assert.All(files, f => Assert.StartsWith("English", Path.GetFileName(f)));
            var words = File.ReadAllLines(Path.Combine(export, "Englishwords.txt"));
            // Line n of the exported words belongs to key n of the table, so the key's index finds
            // the line to edit.
            words[Array.IndexOf(LocalizationFile.Load(Path.Combine(content, "locale", "en.json")).WordKeys, "play")] = "Let's roll";
            // The export prefixes its names with the language, while the import reads the plain
            // "words.txt".
            File.WriteAllLines(Path.Combine(export, "words.txt"), words);

            var path = LocalizationAuthoring.Import(content, LanguageCodes.English, export);
            var before = LocalizationFile.Load(Path.Combine(GameHost.ContentRoot, "locale", "en.json"));
            var after = LocalizationFile.Load(path);
            Assert.Equal(before.WordKeys, after.WordKeys);
            Assert.Equal("Let's roll", after.Words[Array.IndexOf(after.WordKeys, "play")]);
            // Filtering by position is valid on both sides because the keys were just shown to be
            // equal and in the same order.
            Assert.Equal(before.Words.Where((_, i) => after.WordKeys[i] != "play"), after.Words.Where((_, i) => after.WordKeys[i] != "play"));
            Assert.Equal(before.BlockNames, after.BlockNames);
            Assert.Equal(before.Helps, after.Helps);
        }
        finally
        {
            work.Dispose();
        }
    }
}
