/*
 * Checks which font files the locator picks, in what order of preference, and what it does when a
 * wanted file is missing or unusable. Most tests describe a made-up file system to Over and
 * compare the result of Find, so they depend on no installed fonts. The last test instead uses the
 * real content folder beside the test binaries, loads the font found there and measures text with
 * it.
 */
using Cartwright.Desktop.Fonts;

namespace Cartwright.Desktop.Tests.Fonts;

public class FontLocatorTests
{
    /// <summary>
    /// Collects what Find reports. xUnit makes a new instance for each test case, so the list
    /// starts empty every time.
    /// </summary>
    private readonly List<string> _notes = [];

    /// <summary>A locator over a made-up file system: folder → files in it (at any depth).</summary>
    private static FontLocator Over(Dictionary<string, string[]> folders, string? osFont = null)
    {
        // A file exists if it is listed under any folder or is the OS font; a null OS font is
        // dropped by OfType. The folder keys are not checked against the paths, so a test can list
        // /home/me/Comic.otf under /fonts just to make it exist.
        var all = folders.Values.SelectMany(f => f).Append(osFont).OfType<string>().ToHashSet();
        return new FontLocator(folders.Keys.ToList(), all.Contains, f => folders.GetValueOrDefault(f, []), () => osFont);
    }

    [Fact]
    public void Prefers_dejavu_over_noto_and_liberation_wherever_they_lie()
    {
        var locator = Over(new()
        {
            ["/a"] = ["/a/noto/NotoSans-Regular.ttf", "/a/liberation/LiberationSans-Regular.ttf"],
            ["/b"] = ["/b/truetype/dejavu/DejaVuSans.ttf", "/b/truetype/dejavu/DejaVuSans-Bold.ttf"],
        });
        var choice = locator.Find(null, _notes.Add);
        Assert.Equal(new FontChoice("DejaVu Sans", "/b/truetype/dejavu/DejaVuSans.ttf", "/b/truetype/dejavu/DejaVuSans-Bold.ttf"), choice);
    }

    [Fact]
    public void Takes_the_next_family_when_the_first_is_missing_and_goes_without_bold_if_need_be()
    {
        // Liberation is listed first and Noto still wins, so the order of families decides, not
        // the order of files. With no bold file beside it, the bold path is null.
        var locator = Over(new() { ["/fonts"] = ["/fonts/x/LiberationSans-Regular.ttf", "/fonts/x/NotoSans-Regular.ttf"] });
        Assert.Equal(new FontChoice("Noto Sans", "/fonts/x/NotoSans-Regular.ttf", null), locator.Find(null, _notes.Add));
    }

    [Fact]
    public void Matches_file_names_without_regard_to_case()
    {
        // The regular file is in capitals and the bold one in small letters, so a case-sensitive
        // comparison with one fixed spelling would miss one of them.
        var locator = Over(new() { ["/windows/fonts"] = ["/windows/fonts/SEGOEUI.TTF", "/windows/fonts/segoeuib.ttf"] });
        Assert.Equal("Segoe UI", locator.Find(null, _notes.Add)?.Family);
    }

    [Fact]
    public void An_override_that_exists_wins()
    {
        var locator = Over(new() { ["/fonts"] = ["/fonts/DejaVuSans.ttf", "/home/me/Comic.otf"] });
        Assert.Equal("/home/me/Comic.otf", locator.Find("/home/me/Comic.otf", _notes.Add)?.RegularPath);
        Assert.Empty(_notes);
    }

    [Theory]
    [InlineData("/home/me/missing.ttf")]
    [InlineData("/fonts/Collection.ttc")]
    public void An_unusable_override_is_noted_and_the_search_goes_on(string chosen)
    {
        // The two overrides fail for different reasons: missing.ttf is not in the made-up system,
        // while Collection.ttc is there and is still passed over. Either way there is exactly one
        // note, and it names the chosen path.
        var locator = Over(new() { ["/fonts"] = ["/fonts/DejaVuSans.ttf", "/fonts/Collection.ttc"] });
        Assert.Equal("/fonts/DejaVuSans.ttf", locator.Find(chosen, _notes.Add)?.RegularPath);
        Assert.Contains(chosen, Assert.Single(_notes));
    }

    [Theory]
    [InlineData("/usr/share/fonts/opentype/urw/Sans.otf", true)]
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", false)]
    public void Falls_back_to_the_os_ui_font_when_it_can_be_read(string osFont, bool taken)
    {
        // The only folder is empty, so no known family can be found and the OS font is the last
        // resort. The .otf is taken; the .ttc leaves no regular path at all.
        var locator = Over(new() { ["/usr/share/fonts"] = [] }, osFont);
        Assert.Equal(taken ? osFont : null, locator.Find(null, _notes.Add)?.RegularPath);
    }

    [Fact]
    public void The_missing_font_message_names_the_package_to_install() =>
        Assert.Contains("sudo apt-get install fonts-dejavu-core", FontLocator.MissingMessage);

    [Theory]
    [InlineData(null, "/game/content/fonts/Symbola.ttf")]
    [InlineData("/home/me/Comic.otf", "/game/content/fonts/Symbola.ttf")]
    public void The_symbol_font_is_named_beside_whichever_font_is_chosen_the_games_copy_first(string? chosen, string symbols)
    {
        // Both folders offer a symbol font under different file names, and the folder given first
        // wins. The second case shows that an override replaces only the text font: the symbol
        // font is still looked up.
        var locator = Over(new()
        {
            ["/game/content/fonts"] = ["/game/content/fonts/DejaVuSans.ttf", "/game/content/fonts/Symbola.ttf", "/home/me/Comic.otf"],
            ["/usr/share/fonts"] = ["/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf"],
        });
        Assert.Equal(symbols, locator.Find(chosen, _notes.Add)?.SymbolsPath);
        // With no copy in the game's folder the installed Symbola_hint.ttf is used, and with
        // neither file the symbols path is null.
        var installedOnly = Over(new() { ["/usr/share/fonts"] = ["/usr/share/fonts/x/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf"] });
        Assert.Equal("/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf", installedOnly.Find(null, _notes.Add)?.SymbolsPath);
        Assert.Null(Over(new() { ["/f"] = ["/f/NotoSans-Regular.ttf"] }).Find(null, _notes.Add)?.SymbolsPath);
    }

    [Fact]
    public void The_games_own_font_comes_before_installed_ones()
    {
        var locator = Over(new()
        {
            ["/game/content/fonts"] = ["/game/content/fonts/DejaVuSans.ttf", "/game/content/fonts/DejaVuSans-Bold.ttf"],
            ["/usr/share/fonts"] = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf"],
        });
        Assert.Equal(new FontChoice("DejaVu Sans", "/game/content/fonts/DejaVuSans.ttf", "/game/content/fonts/DejaVuSans-Bold.ttf"), locator.Find(null, _notes.Add));
        // An override also beats the game's own font, not just installed ones.
        Assert.Equal("/home/me/Comic.otf", Over(new() { ["/game/content/fonts"] = ["/game/content/fonts/DejaVuSans.ttf", "/home/me/Comic.otf"] }).Find("/home/me/Comic.otf", _notes.Add)?.RegularPath);
    }

    [Fact]
    public void The_shipped_font_is_found_beside_the_program_and_draws_latin_and_cyrillic_with_its_licence_beside_it()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var choice = FontLocator.ForThisMachine(content).Find(null, _notes.Add);
        Assert.NotNull(choice);
        Assert.Equal(Path.Combine(content, "fonts", "DejaVuSans.ttf"), choice.RegularPath);
        Assert.Equal(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf"), choice.BoldPath);
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(content, "fonts", "DejaVuSans-LICENSE.txt")));
        using var fonts = FontSet.Load(choice);
        foreach (var bold in new[] { false, true })
        {
            // Both words are eight characters long, so their widths should be close. If "Wohnung!"
            // measured 100, the Cyrillic word would have to fall between 60 and 200.
            var face = fonts.Get(32, bold);
            // A letter the face lacks is drawn as nothing or a box: a missing alphabet measures far narrower.
            Assert.InRange(face.MeasureString("Жилищный").X, 0.6f * face.MeasureString("Wohnung!").X, 2f * face.MeasureString("Wohnung!").X);
        }
    }
}
