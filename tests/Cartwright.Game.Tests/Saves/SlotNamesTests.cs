/*
 * Pins down which slot names are usable and which reason is given for a refusal. SlotNames.Check
 * judges a name as a folder name, while CheckPlayerName also refuses the names reserved for the
 * autosave, in the languages whose labels it is given. The tables hold refused names, near misses
 * that must pass, and names with several faults that fix which reason wins. The last test ties the
 * reasons to the language tables, so a new SlotNameProblem value needs a message in English and
 * Russian.
 */
using Cartwright.Game.Saves;

namespace Cartwright.Game.Tests.Saves;

public sealed class SlotNamesTests
{
    /// <summary>
    /// Some rows break two rules and so fix their order: "." is a DotName and not a trailing dot,
    /// "../../etc" is a Separator, and "CON." is a trailing dot and not a reserved name. Device
    /// names count in any letter case and also before an extension, even with a space between, as
    /// in "CON .car". The rows of 65 characters are one over the limit.
    /// </summary>
    public static TheoryData<string, SlotNameProblem> Refused => new()
    {
        { "", SlotNameProblem.Empty },
        { "a/b", SlotNameProblem.Separator },
        { "/", SlotNameProblem.Separator },
        { "..\\up", SlotNameProblem.Separator },
        { "../../etc", SlotNameProblem.Separator },
        { ".", SlotNameProblem.DotName },
        { "..", SlotNameProblem.DotName },
        { "tab\there", SlotNameProblem.ControlCharacter },
        { "line\nbreak", SlotNameProblem.ControlCharacter },
        { "nul\0byte", SlotNameProblem.ControlCharacter },
        { "del\u007f", SlotNameProblem.ControlCharacter },
        { "c1\u0085", SlotNameProblem.ControlCharacter },
        { "a<b", SlotNameProblem.RefusedCharacter },
        { "a>b", SlotNameProblem.RefusedCharacter },
        { "C:", SlotNameProblem.RefusedCharacter },
        { "say \"hi\"", SlotNameProblem.RefusedCharacter },
        { "pipe|", SlotNameProblem.RefusedCharacter },
        { "why?", SlotNameProblem.RefusedCharacter },
        { "star*", SlotNameProblem.RefusedCharacter },
        { "CON", SlotNameProblem.ReservedName },
        { "con", SlotNameProblem.ReservedName },
        { "Nul", SlotNameProblem.ReservedName },
        { "PRN", SlotNameProblem.ReservedName },
        { "aux", SlotNameProblem.ReservedName },
        { "COM1", SlotNameProblem.ReservedName },
        { "com9", SlotNameProblem.ReservedName },
        { "LPT3", SlotNameProblem.ReservedName },
        { "COM¹", SlotNameProblem.ReservedName },
        { "nul.txt", SlotNameProblem.ReservedName },
        { "CON .car", SlotNameProblem.ReservedName },
        { "CONIN$", SlotNameProblem.ReservedName },
        { "car.", SlotNameProblem.TrailingDotOrSpace },
        { "car ", SlotNameProblem.TrailingDotOrSpace },
        { "CON.", SlotNameProblem.TrailingDotOrSpace },
        { new string('x', 65), SlotNameProblem.TooLong },
        { new string('ж', 65), SlotNameProblem.TooLong },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Names_that_cannot_be_one_folder_everywhere_are_refused_with_their_reason(string name, SlotNameProblem expected)
    {
        Assert.Equal(expected, SlotNames.Check(name));
        Assert.False(SlotNames.IsUsable(name));
    }

    /// <summary>
    /// Many of these sit just beside a refused name: CONSOLE, COM10, con-car and LPT merely begin
    /// like a device name, and spaces or dots are refused at the end but not at the start.
    /// "Autosave" passes because Check also serves the game's own slot; refusing it is left to
    /// CheckPlayerName.
    /// </summary>
    [Theory]
    [InlineData("Машина")]
    [InlineData("Моя машина №2")]
    [InlineData("Car1234")]
    [InlineData("Autosave")]
    [InlineData(" leading space")]
    [InlineData(".hidden")]
    [InlineData("...dots inside... x")]
    [InlineData("CONSOLE")]
    [InlineData("COM10")]
    [InlineData("con-car")]
    [InlineData("LPT")]
    [InlineData("小车 🚗")]
    [InlineData("a+b=c (v2) [final] {x} #1 & 50% ~ 'q' ;,")]
    public void Every_other_name_is_accepted_as_typed(string name)
    {
        Assert.Equal(SlotNameProblem.None, SlotNames.Check(name));
    }

    /// <summary>
    /// The whole name has to match, in any letter case, so "Autosave 2" passes. The ordinary rules
    /// come first: "a/Autosave" is reported for its separator and "Автосохранение." for its
    /// trailing dot.
    /// </summary>
    [Theory]
    [InlineData("Autosave", SlotNameProblem.AutosaveName)]
    [InlineData("autosave", SlotNameProblem.AutosaveName)]
    [InlineData("AUTOSAVE", SlotNameProblem.AutosaveName)]
    [InlineData("Автосохранение", SlotNameProblem.AutosaveName)]
    [InlineData("автосохранение", SlotNameProblem.AutosaveName)]
    [InlineData("АВТОСОХРАНЕНИЕ", SlotNameProblem.AutosaveName)]
    [InlineData("Autosave 2", SlotNameProblem.None)]
    [InlineData("my autosave", SlotNameProblem.None)]
    [InlineData("Автосохранение.", SlotNameProblem.TrailingDotOrSpace)]
    [InlineData("a/Autosave", SlotNameProblem.Separator)]
    public void A_typed_name_that_is_the_autosave_in_either_language_is_refused(string name, SlotNameProblem expected)
    {
        // The labels as the language tables give them; the slot's own name is refused even without them.
        var tables = Cartwright.Game.Localization.LocalizationFile.LoadAll(Path.Combine(GameHost.ContentRoot, "locale"));
        // WordKeys and Words run in parallel, so a key's index finds its text. A table without
        // "autosave" gives -1 and the test fails with an index error.
        var labels = tables.Select(t => t.Words[Array.IndexOf(t.WordKeys, "autosave")]).ToList();
        Assert.Contains("Автосохранение", labels);
        Assert.Equal(expected, SlotNames.CheckPlayerName(name, labels));
        // Repeats the check without labels. Rows starting with the Cyrillic letter are skipped,
        // because the Russian name is known through its label alone.
        if (!name.StartsWith('А') && !name.StartsWith('а')) Assert.Equal(expected, SlotNames.CheckPlayerName(name, []));
    }

    /// <summary>
    /// Covers a high half at the end, a low half at the start and a high half followed by a plain
    /// letter; the last case joins a high and a low half into one valid character.
    /// </summary>
    [Fact]
    public void A_broken_surrogate_pair_is_refused_but_a_whole_one_is_kept()
    {
        // Built here rather than in the table: the test runner's data serialisation repairs lone surrogates.
        Assert.Equal(SlotNameProblem.RefusedCharacter, SlotNames.Check("half" + (char)0xD83D));
        Assert.Equal(SlotNameProblem.RefusedCharacter, SlotNames.Check((char)0xDE00 + "half"));
        Assert.Equal(SlotNameProblem.RefusedCharacter, SlotNames.Check("a" + (char)0xD83D + "b"));
        Assert.Equal(SlotNameProblem.None, SlotNames.Check("car " + (char)0xD83D + (char)0xDE97));
    }

    [Fact]
    public void The_longest_name_is_64_characters()
    {
        Assert.True(SlotNames.IsUsable(new string('ж', 64)));
        // The limit counts UTF-16 units: the car takes two, so 32 of them make 64. The Cyrillic
        // name above would be 128 bytes in UTF-8, so bytes are not what is counted.
        Assert.True(SlotNames.IsUsable(string.Concat(Enumerable.Repeat("🚗", 64 / 2))));
    }

    [Fact]
    public void Every_problem_has_a_message_in_both_languages()
    {
        foreach (var lang in new[] { "en", "ru" })
        {
            // Single also fails the test if no table, or more than one, has a name that starts
            // with the language.
            var table = Cartwright.Game.Localization.LocalizationFile.LoadAll(Path.Combine(GameHost.ContentRoot, "locale")).Single(l => l.Name.StartsWith(lang == "en" ? "English" : "Russian", StringComparison.Ordinal));
            foreach (var problem in Enum.GetValues<SlotNameProblem>().Where(p => p != SlotNameProblem.None))
            {
                // A missing key gives -1, and an empty text counts as no message either.
                var i = Array.IndexOf(table.WordKeys, SlotNames.WordKey(problem));
                Assert.True(i >= 0 && table.Words[i].Length > 0, $"{lang}: no message for {problem}");
            }
        }
    }
}
