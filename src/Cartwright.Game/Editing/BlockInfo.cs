using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Editing;

/// <summary>
/// The palette data of a block template, carried by every block placed from it: whether it is free,
/// its unlock price, icon, name and place in the palette, and on a placed block the player who placed it.
/// </summary>
public sealed class BlockInfo : Component
{
    /// <summary>Usable without unlocking.</summary>
    public bool IsAvailable = true;

    /// <summary>Unlock price in money (meaningful only when not available).</summary>
    public int Price;

    /// <summary>A flag of the template; nothing reads it, and hidden templates get a palette entry too.</summary>
    public bool IsHidden;

    /// <summary>Icon of the palette entry and the unlock dialog.</summary>
    public Sprite? Icon;

    /// <summary>Index into the current language's block names.</summary>
    public int NameIndex;

    /// <summary>Position key of the palette, ascending.</summary>
    public int SortOrder;

    /// <summary>On a placed block: the workshop id of the player who placed it.</summary>
    public string? OwnerId;

    /// <summary>A colour of the template; nothing reads it.</summary>
    public Color Tint = Color.White;
}
