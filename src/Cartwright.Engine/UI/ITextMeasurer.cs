using System.Numerics;

namespace Cartwright.Engine.UI;

/// <summary>Measures text for layout; sizes in canvas units for a font size in canvas units.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the text on one line (or several, split at '\n').</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>
    /// As <see cref="Measure(string, float)"/>, for the bold or the regular face; a measurer whose bold face is
    /// no wider than its regular one need not implement it.
    /// </summary>
    Vector2 Measure(string text, float fontSize, bool bold) => Measure(text, fontSize);
}
