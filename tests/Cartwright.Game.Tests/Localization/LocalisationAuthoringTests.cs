/*
 * Checks the round trip of the English table through text files: export, change one word, import,
 * compare. The work happens on a copy of the locale folder in a temporary directory. The import
 * rewrites that copy, while the real content folder serves as the reference for what must not
 * change.
 */
using Cartwright.Game.Localization;

namespace Cartwright.Game.Tests.Localization;

public sealed class LocalisationAuthoringTests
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

            var files = LocalisationAuthoring.Export(content, LanguageCodes.English, export);
            Assert.All(files, f => Assert.StartsWith("English", Path.GetFileName(f)));
            var words = File.ReadAllLines(Path.Combine(export, "Englishwords.txt"));
            // Lines of the exported words file stand in the order of WordKeys, so the index of a
            // key is also the line to edit.
            words[Array.IndexOf(LocalisationFile.Load(Path.Combine(content, "locale", "en.json")).WordKeys, "play")] = "Let's roll";
            // The export adds the language prefix, but the import reads plain words.txt, so the
            // edited lines go under that name.
            File.WriteAllLines(Path.Combine(export, "words.txt"), words);

            var path = LocalisationAuthoring.Import(content, LanguageCodes.English, export);
            var before = LocalisationFile.Load(Path.Combine(GameHost.ContentRoot, "locale", "en.json"));
            var after = LocalisationFile.Load(path);
            Assert.Equal(before.WordKeys, after.WordKeys);
            Assert.Equal("Let's roll", after.Worlds[Array.IndexOf(after.WordKeys, "play")]);
            Assert.Equal(before.Worlds.Where((_, i) => after.WordKeys[i] != "play"), after.Worlds.Where((_, i) => after.WordKeys[i] != "play"));
            Assert.Equal(before.BlockNames, after.BlockNames);
            Assert.Equal(before.Helps, after.Helps);
        }
        finally
        {
            work.Dispose();
        }
    }
}
