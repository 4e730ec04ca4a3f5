using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>A visible UI element (image or text). It catches the pointer when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour of the element.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Tint laid over <see cref="Color"/> by a button's state (hover, press, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the element takes part in pointer hit tests.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => Object.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{Object.Path} has no RectTransform");
}
