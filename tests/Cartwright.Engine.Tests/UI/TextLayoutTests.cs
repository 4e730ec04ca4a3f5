using System.Numerics;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character half the size wide, or the whole size wide in bold.</summary>
    private sealed class WideBold : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, bold: false);

        public Vector2 Measure(string text, float fontSize, bool bold) =>
            new(text.Length * fontSize * (bold ? 1f : 0.5f), fontSize * TextLayout.LineSpacing);
    }

    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 20f)]
    public void Best_fit_measures_in_the_face_the_text_is_drawn_with(bool bold, float expected)
    {
        using var ui = new UiScene();
        var box = ui.Box("count", ui.Canvas, 0, 0, 200, 60);
        var text = box.AddComponent<Text>();
        text.Value = "0123456789";
        text.FontSize = 40f;
        text.BestFit = true;
        text.MinFontSize = 10f;
        text.Bold = bold;
        var m = new WideBold();

        // Ten characters at size 40 take 10 * 40 * 0.5 = 200 in regular, exactly the box width.
        // Bold would take 400, so it must shrink to 20, still above the minimum of 10.
        var size = TextLayout.ResolvedSize(text, m);

        Assert.Equal(expected, size);
        Assert.All(TextLayout.Lines(text.Value, size, 200, wrap: true, m, bold), l => Assert.True(m.Measure(l, size, bold).X <= 200));
    }
}
