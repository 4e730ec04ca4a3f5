using System.Numerics;

namespace Cartwright.Engine.UI;

/// <summary>Measures text for layout; sizes in canvas units for a font size in canvas units.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the text on one line (or several, split at '\n').</summary>
    Vector2 Measure(string text, float fontSize);
}
