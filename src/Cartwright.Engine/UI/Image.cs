using Cartwright.Engine.Rendering;

namespace Cartwright.Engine.UI;

/// <summary>A sprite drawn in a UI rectangle (a plain colour when there is no sprite).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a solid rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the sprite fills the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Fraction shown from the left for <see cref="ImageType.Filled"/>, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    private float _fill = 1f;
}
