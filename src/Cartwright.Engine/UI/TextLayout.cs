namespace Cartwright.Engine.UI;

/// <summary>Splits text into lines for a width and finds the size at which it fits a rectangle.</summary>
public static class TextLayout
{
    /// <summary>
    /// The lines of the text at a size: split at '\n', and at spaces when wrapping past the width (measured in
    /// the bold face when <paramref name="bold"/>).
    /// </summary>
    public static List<string> Lines(string text, float fontSize, float width, bool wrap, ITextMeasurer measurer, bool bold = false)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || width <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(candidate, fontSize, bold).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The font size a text is drawn at: its own, or with best fit the largest that fits in its face.</summary>
    public static float ResolvedSize(Text t, ITextMeasurer measurer)
    {
        if (!t.BestFit) return t.FontSize;
        var r = t.RectTransform.Rect;
        for (var size = t.FontSize; size > t.MinFontSize; size -= 1f)
        {
            if (Fits(t, size, r.Width, r.Height, measurer)) return size;
        }
        return t.MinFontSize;
    }

    private static bool Fits(Text t, float size, float width, float height, ITextMeasurer m)
    {
        var lines = Lines(t.Value, size, width, t.Wrap, m, t.Bold);
        if (lines.Count * size * LineSpacing > height + 0.5f) return false;
        return lines.All(l => m.Measure(l, size, t.Bold).X <= width + 0.5f);
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;
}
