using System.Numerics;

namespace Cartwright.Engine.UI;

/// <summary>A measurer for hosts without fonts: every character is half the font size wide, a line is the font size high.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 Measure(string text, float fontSize)
    {
        var lines = text.Split('\n');
        var longest = lines.Max(l => l.Length);
        return new Vector2(longest * fontSize * 0.5f, lines.Length * fontSize);
    }
}
