/*
 * Measures text with the shipped fonts to check that layout and drawing agree on widths, and that
 * characters missing from the main face still take sensible room. The first test compares
 * FontTextMeasurer with the face itself; the others go straight to FontSet, loaded with or without
 * the symbol font. The font files must lie in the content folder beside the test binaries.
 */
using Cartwright.Desktop.Fonts;

namespace Cartwright.Desktop.Tests.Fonts;

public sealed class FontTextMeasurerTests
{
    [Fact]
    public void Bold_text_is_measured_in_the_bold_face_so_best_fit_leaves_no_overflow()
    {
        var fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        using var set = FontSet.Load(new FontChoice("DejaVu Sans", Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf")));
        var measurer = new FontTextMeasurer(set);
        const string Widest = "-2147483648";

        var regular = measurer.Measure(Widest, 40f, bold: false).X;
        var bold = measurer.Measure(Widest, 40f, bold: true).X;

        // The 5% margin proves that the bold face was really used; measuring both in the regular
        // face would give equal widths. Leaving out the argument must mean regular.
        Assert.True(bold > regular * 1.05f, $"bold {bold} against regular {regular}");
        Assert.Equal(regular, measurer.Measure(Widest, 40f).X);
        // The drawn width of the face at the drawn size matches what layout was told, within rounding of sizes.
        var drawn = set.Get(40f, bold: true).MeasureString(Widest).X;
        Assert.InRange(drawn, bold * 0.97f, bold * 1.03f);
    }

    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    private static FontSet Load(bool symbols) => FontSet.Load(new FontChoice("DejaVu Sans", Path.Combine(Fonts, "DejaVuSans.ttf"),
        Path.Combine(Fonts, "DejaVuSans-Bold.ttf"), symbols ? Path.Combine(Fonts, "Symbola.ttf") : null));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_no_font_has_takes_the_room_of_the_replacement_mark_not_of_nothing_or_a_space(bool bold)
    {
        using var set = Load(symbols: true);
        // Each width below is what the last character adds to "ab", found by subtracting the width
        // of "ab" alone.
        var face = set.Get(40f, bold);
        // Plane 16's private use: no font draws it.
        var missing = face.MeasureString("ab\U0010FFFD").X - face.MeasureString("ab").X;
        var mark = face.MeasureString("ab\uFFFD").X - face.MeasureString("ab").X;
        var space = face.MeasureString("ab ").X - face.MeasureString("ab").X;
        Assert.Equal(mark, missing, 0.01f);
        // Keeps the equality above from passing for the wrong reason: if the mark itself were as
        // narrow as a space or had no width, this would fail.
        Assert.True(mark > space * 1.5f, $"mark {mark}, space {space}");
    }

    [Fact]
    public void Pictographs_the_face_lacks_come_from_the_symbol_font_with_the_faces_own_line_height()
    {
        using var plain = Load(symbols: false);
        using var withSymbols = Load(symbols: true);
        Assert.Contains("Symbola.ttf", withSymbols.SymbolsNote);
        Assert.Contains("Copyright (C) 2007-2015 George Douros", File.ReadAllText(Path.Combine(Fonts, "Symbola-LICENSE.txt")));
        var a = plain.Get(40f, bold: false);
        var b = withSymbols.Get(40f, bold: false);
        // Adding the symbol font must not change line spacing, or text layout would depend on
        // whether that file is present.
        Assert.Equal(a.LineHeight, b.LineHeight);
        // The car, the rocket and the pizza are not in DejaVu Sans: without symbols each is the replacement mark.
        string[] pictographs = ["\U0001F697", "\U0001F680", "\U0001F355"];
        var mark = a.MeasureString("\uFFFD").X;
        Assert.All(pictographs, p => Assert.Equal(mark, a.MeasureString(p).X, 0.01f));
        var drawn = pictographs.Select(p => b.MeasureString(p).X).ToList();
        // A width more than half a pixel away from the mark's shows that a glyph of its own was
        // found, without fixing the exact widths of Symbola.
        Assert.All(drawn, w => Assert.True(w > 0 && MathF.Abs(w - mark) > 0.5f, $"{w} against the mark's {mark}"));
        // Letters are the face's own either way.
        Assert.Equal(a.MeasureString("Жилищный Wohnung").X, b.MeasureString("Жилищный Wohnung").X);
    }
}
