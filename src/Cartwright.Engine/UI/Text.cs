namespace Cartwright.Engine.UI;

/// <summary>
/// Text in a UI rectangle. Lines wrap at the rectangle's width when <see cref="Wrap"/> is set; with
/// <see cref="BestFit"/> the size shrinks (not below <see cref="MinFontSize"/>) until the text fits.
/// Text does not catch the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Makes a text that lets the pointer through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrink to fit the rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest size best fit may use.</summary>
    public float MinFontSize { get; set; } = 12f;

    /// <summary>Name of the font family; null for the host's default font.</summary>
    public string? Font { get; set; }

    /// <summary>Use the bold face.</summary>
    public bool Bold { get; set; }
}
