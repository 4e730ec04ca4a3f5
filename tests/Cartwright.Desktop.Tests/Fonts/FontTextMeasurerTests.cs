/*
 * Checks that layout measures bold text with the bold face and agrees with the width actually
 * drawn.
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
        // This is int.MinValue, the longest text a 32-bit integer prints as, at eleven characters.
        const string Widest = "-2147483648";

        var regular = measurer.Measure(Widest, 40f, bold: false).X;
        var bold = measurer.Measure(Widest, 40f, bold: true).X;

        // The five percent margin fails if the bold flag is ignored, since both widths would then
        // be equal.
        Assert.True(bold > regular * 1.05f, $"bold {bold} against regular {regular}");
        Assert.Equal(regular, measurer.Measure(Widest, 40f).X);
        // The drawn width of the face at the drawn size matches what layout was told, within rounding of sizes.
        var drawn = set.Get(40f, bold: true).MeasureString(Widest).X;
        Assert.InRange(drawn, bold * 0.97f, bold * 1.03f);
    }
}
