using Cartwright.Engine.Core;

namespace Cartwright.Game.Screens;

/// <summary>The colours of the interface.</summary>
public static class Palette
{
    /// <summary>Dark brown text on light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#3B2A1A");

    /// <summary>Cream text on dark or coloured buttons.</summary>
    public static readonly Color Cream = Color.FromHex("#FFF6E5");

    /// <summary>Panel fill when the panel sprite is missing.</summary>
    public static readonly Color Paper = Color.FromHex("#F6E7C8");

    /// <summary>Main button colour when the button sprite is missing.</summary>
    public static readonly Color Wood = Color.FromHex("#C8843E");

    /// <summary>Accept / go.</summary>
    public static readonly Color Leaf = Color.FromHex("#5FA941");

    /// <summary>Stop / delete.</summary>
    public static readonly Color Berry = Color.FromHex("#C8493A");

    /// <summary>Dim behind modal dialogs.</summary>
    public static readonly Color Shade = new(0.1f, 0.07f, 0.04f, 0.55f);

    /// <summary>Highlight for money.</summary>
    public static readonly Color Gold = Color.FromHex("#F2B632");
}
