using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>A visible UI element (image or text). It catches the pointer when <see cref="raycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour of the element.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Tint laid over <see cref="color"/> by a button's state (hover, press, disabled).</summary>
    public Color tint { get; set; } = Color.White;

    /// <summary>Whether the element takes part in pointer hit tests.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The element's rectangle.</summary>
    public RectTransform rectTransform => Object.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{Object.Path} has no RectTransform");
}
