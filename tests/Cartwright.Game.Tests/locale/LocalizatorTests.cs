/*
 * Checks how localizator picks its starting table, that the two shipped languages match entry by
 * entry, and that labels follow a language switch in a running game. The selection tests use small
 * tables made by Set; the others load the real locale folder or start a GameHost with a device
 * language. The last test takes the word list through export, edit and import in a temporary
 * folder.
 */
using Cartwright.Game.locale;

namespace Cartwright.Game.Tests.locale;

public sealed class LocalizatorTests
{
    /// <summary>
    /// A table with one word, enough to tell by its code or its word which table was chosen.
    /// </summary>
    private static Localisation Set(int lang, string word) => new() { lang = lang, worlds = [word], word_keys = ["w"] };

    /// <summary>
    /// Table 30 stands first, so it is the fallback. With auto on only the device code counts:
    /// device 10 selects table 10 although forse_lang is 30. With auto off only forse_lang counts:
    /// 15 has no table and falls back to 30 even on a device with code 10.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 15, 30)]   // device German, no table: the first table stays
    [InlineData(true, 30, 10, 10)]   // device English
    [InlineData(false, 10, 30, 10)]  // fixed English whatever the device says
    [InlineData(false, 15, 10, 30)]  // fixed language with no table: the first
    public void The_starting_language_follows_the_device_or_the_fixed_choice(bool auto, int forse, int device, int expected)
    {
        var loc = new localizator { auto = auto, forse_lang = forse, localisations = [Set(30, "ру"), Set(10, "en")] };
        loc.ChooseStartLanguage(device);
        Assert.Equal(expected, loc.cur_lang.lang);
    }

    /// <summary>
    /// Two tables carry code 10, and the search must not stop at the first: "c" is expected, not
    /// "b".
    /// </summary>
    [Fact]
    public void The_last_matching_table_wins()
    {
        var loc = new localizator { auto = true, localisations = [Set(30, "a"), Set(10, "b"), Set(10, "c")] };
        loc.ChooseStartLanguage(10);
        Assert.Equal("c", loc.cur_lang.worlds[0]);
    }

    /// <summary>
    /// Texts are found by the index of their key, so a key out of place in one language would show
    /// the wrong text there. The comparison is symmetric, so it doesn't matter which file is loaded
    /// first.
    /// </summary>
    [Fact]
    public void Both_languages_have_the_same_entries_in_the_same_order()
    {
        var sets = LocalisationFile.LoadAll(Path.Combine(GameHost.ContentRoot, "locale"));
        Assert.Equal(new[] { 10, 30 }, sets.Select(s => s.lang).Order());
        var (a, b) = (sets[0], sets[1]);
        Assert.Equal(a.word_keys, b.word_keys);
        Assert.Equal(a.block_keys, b.block_keys);
        Assert.Equal(3, a.helps.Length);
        Assert.Equal(3, b.helps.Length);
        Assert.All(sets.SelectMany(s => s.worlds.Concat(s.blocks_names).Concat(s.helps)), t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    /// <summary>
    /// German has no table, so the game starts in Russian. After the switch the start and language
    /// screens are read at once, the worlds screen only after it has been opened.
    /// </summary>
    [Fact]
    public void Language_buttons_switch_visible_labels_at_once_and_closed_ones_when_opened()
    {
        using var g = new GameHost(deviceLanguage: "de");
        var loc = g.Controller.loc!;
        Assert.Equal(LanguageCodes.Russian, loc.cur_lang.lang);
        Assert.Equal("Выберите язык", g.TextOf("lang/panel/title"));

        g.Click("lang/panel/en");
        Assert.Equal(LanguageCodes.English, loc.cur_lang.lang);
        Assert.Equal("Play", g.TextOf("start/play/label"));
        Assert.Equal("Choose your language", g.TextOf("lang/panel/title"));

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
        Assert.StartsWith("Привет", g.Controller.new_tutor_text!.text);
    }

    [Fact]
    public void Authoring_commands_export_three_prefixed_files_and_import_words()
    {
        var dir = Directory.CreateTempSubdirectory("cartwright-loc-").FullName;
        try
        {
            var sets = LocalisationFile.LoadAll(Path.Combine(GameHost.ContentRoot, "locale"));
            var loc = new localizator { forse_lang = LanguageCodes.Russian, localisations = sets };
            var written = loc.SaveObjs(dir);
            Assert.Equal(["Russianblocks.txt", "Russianwords.txt", "Russianhelps.txt"], written.Select(Path.GetFileName));
            var ru = loc.AuthoringSet!;
            var bytes = File.ReadAllBytes(Path.Combine(dir, "Russianwords.txt"));
            Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
            // One line per word holds only if line breaks inside a word are written as the two
            // characters \n; a raw break would add lines.
            Assert.Equal(ru.worlds.Length, File.ReadAllLines(Path.Combine(dir, "Russianwords.txt")).Length);

            var edited = ru.worlds.Select((w, i) => i == 1 ? "Поехали" : w).ToArray();
            // Uses Windows line ends and a final line break, as an editor might leave them.
            // Neither may end up in a word or count as an extra entry.
            File.WriteAllText(Path.Combine(dir, "words.txt"), string.Join("\r\n", edited.Select(w => w.Replace("\n", "\\n"))) + "\r\n");
            loc.LoadObjs(dir);
            Assert.Equal(edited, ru.worlds);

            File.WriteAllText(Path.Combine(dir, "words.txt"), "one line\n");
            // A file with the wrong number of lines is refused before any word is replaced, so the
            // earlier import survives whole.
            Assert.Throws<InvalidDataException>(() => loc.LoadObjs(dir));
            Assert.Equal(edited, ru.worlds);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
