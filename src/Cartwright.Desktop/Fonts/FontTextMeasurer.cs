using Cartwright.Engine.UI;
using FontStashSharp;

namespace Cartwright.Desktop.Fonts;

/// <summary>
/// Measures UI text with the real font. Widths are taken at one large reference size and scaled, so the
/// layout (wrapping, best fit) is the same at every window size; the renderer draws at the scaled size.
/// </summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    private const float ReferenceSize = 64f;

    public System.Numerics.Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, bold: false);

    /// <summary>Measures in the face the text is drawn with: bold glyphs are wider than regular ones.</summary>
    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold)
    {
        var font = fonts.Get(ReferenceSize, bold);
        var scale = fontSize / ReferenceSize;
        if (!text.Contains('\n'))
            return new System.Numerics.Vector2(Width(font, text) * scale, fontSize * TextLayout.LineSpacing);
        var lines = text.Split('\n');
        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, Width(font, line));
        return new System.Numerics.Vector2(widest * scale, lines.Length * fontSize * TextLayout.LineSpacing);
    }

    private static float Width(SpriteFontBase font, string line) => line.Length == 0 ? 0f : font.MeasureString(line).X;
}
