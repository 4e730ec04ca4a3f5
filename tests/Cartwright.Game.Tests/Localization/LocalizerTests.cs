/*
 * Covers how the game picks, switches and edits its languages. Small hand-made tables check the
 * choice of the starting language, the shipped locale files are checked against each other, and
 * whole headless games show that labels on screen follow the choice. The last test exports the
 * Russian table to text files and imports edited words back into it.
 */
using Cartwright.Game.Localization;

namespace Cartwright.Game.Tests.Localization;

public sealed class LocalizatorTests
{
    private static LocalizationTable Set(int lang, string word) => new() { Language = lang, Words = [word], WordKeys = ["w"] };

    /// <summary>
    /// An automatic localizer looks for the device's language and ignores the forced one; a fixed
    /// one does the opposite. When no table has the language sought, the first table is used, which
    /// is 30 here because it is listed first.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 15, 30)]   // device German, no table: the first table stays
    [InlineData(true, 30, 10, 10)]   // device English
    [InlineData(false, 10, 30, 10)]  // fixed English whatever the device says
    [InlineData(false, 15, 10, 30)]  // fixed language with no table: the first
    public void The_starting_language_follows_the_device_or_the_fixed_choice(bool auto, int forced, int device, int expected)
    {
        var loc = new Localizer { IsAutomatic = auto, ForcedLanguage = forced, Tables = [Set(30, "ру"), Set(10, "en")] };
        loc.ChooseStartLanguage(device);
        Assert.Equal(expected, loc.Current.Language);
    }

    [Fact]
    public void The_last_matching_table_wins()
    {
        // Two tables share language 10, and the later one, "c", must be chosen.
        var loc = new Localizer { IsAutomatic = true, Tables = [Set(30, "a"), Set(10, "b"), Set(10, "c")] };
        loc.ChooseStartLanguage(10);
        Assert.Equal("c", loc.Current.Words[0]);
    }

    [Fact]
    public void Both_languages_have_the_same_entries_in_the_same_order()
    {
        // Entries are matched by position between the languages, so equal sets of keys in a
        // different order would fail here too.
        var sets = LocalizationFile.LoadAll(Path.Combine(GameHost.ContentRoot, "locale"));
        Assert.Equal(new[] { 10, 30 }, sets.Select(s => s.Language).Order());
        var (a, b) = (sets[0], sets[1]);
        Assert.Equal(a.WordKeys, b.WordKeys);
        Assert.Equal(a.BlockKeys, b.BlockKeys);
        Assert.Equal(3, a.Helps.Length);
        Assert.Equal(3, b.Helps.Length);
        Assert.All(sets.SelectMany(s => s.Words.Concat(s.BlockNames).Concat(s.Helps)), t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    [Fact]
    public void Language_buttons_switch_visible_labels_at_once_and_closed_ones_when_opened()
    {
        // There is no German table, so the game falls back to the first one, Russian.
        using var g = new GameHost(deviceLanguage: "de");
        var loc = g.Controller.Localizer!;
        Assert.Equal(LanguageCodes.Russian, loc.Current.Language);
        Assert.Equal("Выберите язык", g.TextOf("lang/panel/title"));

        g.Click("lang/panel/en");
        Assert.Equal(LanguageCodes.English, loc.Current.Language);
        Assert.Equal("Play", g.TextOf("start/play/label"));
        Assert.Equal("Choose your language", g.TextOf("lang/panel/title"));

        // The worlds screen was closed when the language changed, so its labels must pick up
        // English as it opens.
        g.Click("start/play");
        Assert.Equal("Choose a world", g.TextOf("worlds/title"));
        Assert.Equal("Green Meadows", g.TextOf("worlds/world_0/name"));
    }

    [Fact]
    public void Russian_device_starts_in_Russian_everywhere()
    {
        using var g = new GameHost(deviceLanguage: "ru");
        g.Click("lang/panel/ru");
        Assert.Equal("Играть", g.TextOf("start/play/label"));
        g.Click("start/play");
        g.Click("worlds/world_0");
        Assert.Equal("Детали", g.TextOf("constructor/building/palette/title"));
        Assert.StartsWith("Привет", g.TextOf("new_tutor/dialog/text"));
    }

    [Fact]
    public void Authoring_commands_export_three_prefixed_files_and_import_words()
    {
        var dir = new TempFolder("loc");
        try
        {
            var sets = LocalizationFile.LoadAll(Path.Combine(GameHost.ContentRoot, "locale"));
            var loc = new Localizer { ForcedLanguage = LanguageCodes.Russian, Tables = sets };
            var written = loc.ExportTables(dir);
            Assert.Equal(["Russianblocks.txt", "Russianwords.txt", "Russianhelps.txt"], written.Select(Path.GetFileName));
            var ru = loc.AuthoringSet!;
            var bytes = File.ReadAllBytes(Path.Combine(dir, "Russianwords.txt"));
            // The exported text must not start with the UTF-8 byte order mark, EF BB BF.
            Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
            // One line a word holds only if line breaks inside a word are written as an escape.
            Assert.Equal(ru.Words.Length, File.ReadAllLines(Path.Combine(dir, "Russianwords.txt")).Length);

            var edited = ru.Words.Select((w, i) => i == 1 ? "Поехали" : w).ToArray();
            // Written as an editor on Windows might save it: CRLF line ends, a final line break,
            // and breaks inside words escaped as a backslash and n.
            File.WriteAllText(Path.Combine(dir, "words.txt"), string.Join("\r\n", edited.Select(w => w.Replace("\n", "\\n"))) + "\r\n");
            loc.ImportWords(dir);
            Assert.Equal(edited, ru.Words);

            // A file with the wrong number of lines is refused as a whole, and the words of the
            // earlier import stay.
            File.WriteAllText(Path.Combine(dir, "words.txt"), "one line\n");
            Assert.Throws<InvalidDataException>(() => loc.ImportWords(dir));
            Assert.Equal(edited, ru.Words);
        }
        finally
        {
            dir.Dispose();
        }
    }
}
