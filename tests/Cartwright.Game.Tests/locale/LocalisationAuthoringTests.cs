/*
 * Exports the English tables from a temporary copy of the content folder, changes one word,
 * imports the result and compares the rewritten file with the untouched one in the content root.
 */
using Cartwright.Game.locale;

namespace Cartwright.Game.Tests.locale;

public sealed class LocalisationAuthoringTests
{
    [Fact]
    public void Import_rewrites_the_table_file_keeping_keys_and_other_tables()
    {
        var work = Directory.CreateTempSubdirectory("cartwright-authoring-").FullName;
        try
        {
            var content = Path.Combine(work, "content");
            Directory.CreateDirectory(Path.Combine(content, "locale"));
            // Import overwrites the table file, so it works on a copy; the file in the content
            // root stays as it was and serves as the "before" side.
            foreach (var f in Directory.GetFiles(Path.Combine(GameHost.ContentRoot, "locale")))
                File.Copy(f, Path.Combine(content, "locale", Path.GetFileName(f)));
            var export = Path.Combine(work, "export");

            var files = LocalisationAuthoring.Export(content, LanguageCodes.English, export);
            Assert.All(files, f => Assert.StartsWith("English", Path.GetFileName(f)));
            var words = File.ReadAllLines(Path.Combine(export, "Englishwords.txt"));
            // The exported lines follow the order of word_keys, so the index of a key is also the
            // index of its line.
            words[Array.IndexOf(LocalisationFile.Load(Path.Combine(content, "locale", "en.json")).word_keys, "play")] = "Let's roll";
            // Export puts the language name before the file name, but Import reads plain
            // "words.txt".
            File.WriteAllLines(Path.Combine(export, "words.txt"), words);

            var path = LocalisationAuthoring.Import(content, LanguageCodes.English, export);
            var before = LocalisationFile.Load(Path.Combine(GameHost.ContentRoot, "locale", "en.json"));
            var after = LocalisationFile.Load(path);
            Assert.Equal(before.word_keys, after.word_keys);
            Assert.Equal("Let's roll", after.worlds[Array.IndexOf(after.word_keys, "play")]);
            // Leaves out the position of "play" on both sides, so every other word must be
            // unchanged and in place.
            Assert.Equal(before.worlds.Where((_, i) => after.word_keys[i] != "play"), after.worlds.Where((_, i) => after.word_keys[i] != "play"));
            Assert.Equal(before.blocks_names, after.blocks_names);
            Assert.Equal(before.helps, after.helps);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
