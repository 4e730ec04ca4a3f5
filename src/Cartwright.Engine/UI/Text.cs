namespace Cartwright.Engine.UI;

/// <summary>
/// Text in a UI rectangle. Lines wrap at the rectangle's width when <see cref="wrap"/> is set; with
/// <see cref="bestFit"/> the size shrinks (not below <see cref="minFontSize"/>) until the text fits.
/// Text does not catch the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Makes a text that lets the pointer through.</summary>
    public Text() => raycastTarget = false;

    /// <summary>The text shown.</summary>
    public string text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float fontSize { get; set; } = 28f;

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap at the rectangle's width.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Shrink to fit the rectangle.</summary>
    public bool bestFit { get; set; }

    /// <summary>Smallest size best fit may use.</summary>
    public float minFontSize { get; set; } = 12f;

    /// <summary>Name of the font family; null for the host's default font.</summary>
    public string? font { get; set; }

    /// <summary>Use the bold face.</summary>
    public bool bold { get; set; }
}
