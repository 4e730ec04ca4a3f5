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
    public bool IsAvailable { get; internal set; } = true;

    /// <summary>Unlock price in money (meaningful only when not available).</summary>
    public int Price { get; internal set; }

    /// <summary>A flag of the template; nothing reads it, and hidden templates get a palette entry too.</summary>
    public bool IsHidden { get; internal set; }

    /// <summary>Icon of the palette entry and the unlock dialog.</summary>
    public Sprite? Icon { get; internal set; }

    /// <summary>Index into the current language's block names.</summary>
    public int NameIndex { get; internal set; }

    /// <summary>Position key of the palette, ascending.</summary>
    public int SortOrder { get; internal set; }

    /// <summary>The symmetry line of a shape symmetric left to right, in degrees from the block's x axis.</summary>
    public const float DefaultMirrorAxis = 90f;

    /// <summary>
    /// The angle, in degrees from the block's own x axis, of a line its shape (sprite and colliders) is symmetric
    /// about: a mirrored block is turned so that it shows its own mirror image.
    /// </summary>
    public float MirrorAxis { get; internal set; } = DefaultMirrorAxis;

    /// <summary>On a placed block: the workshop id of the player who placed it.</summary>
    public string? OwnerId { get; private set; }

    /// <summary>A colour of the template; nothing reads it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Marks a placed block as placed by a player.</summary>
    public void PlacedBy(string? ownerId) => OwnerId = ownerId;
}
