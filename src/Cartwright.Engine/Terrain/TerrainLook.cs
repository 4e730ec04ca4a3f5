using Cartwright.Engine.Core;

namespace Cartwright.Engine.Terrain;

/// <summary>
/// How a <see cref="TerrainPiece"/> is drawn: a fill texture under the curve, repeating in world units so that
/// neighbouring pieces line up, and an edge strip laid along the curve. Shared by many pieces; treat as read-only
/// once assigned (assign a new look to change it).
/// </summary>
public sealed class TerrainLook
{
    /// <summary>Texture key of the fill (as a sprite's texture); plain white when null.</summary>
    public string? FillTexture { get; init; }

    /// <summary>Tint of the fill.</summary>
    public Color FillColor { get; init; } = Color.White;

    /// <summary>World units covered by one repeat of the fill texture, both ways (more than 0).</summary>
    public float FillRepeat { get; init; } = 2.56f;

    /// <summary>Texture key of the edge strip; no strip is drawn when null.</summary>
    public string? EdgeTexture { get; init; }

    /// <summary>Tint of the edge strip.</summary>
    public Color EdgeColor { get; init; } = Color.White;

    /// <summary>Thickness of the edge strip across the curve, world units.</summary>
    public float EdgeThickness { get; init; } = 0.64f;

    /// <summary>World units along x covered by one repeat of the edge texture (more than 0).</summary>
    public float EdgeRepeat { get; init; } = 2.56f;

    /// <summary>Where the curve runs across the strip, as a fraction of its thickness from the strip's lower side (0..1).</summary>
    public float EdgeSurface { get; init; } = 0.7f;

    /// <summary>Draw order of the fill; the edge strip draws one above it.</summary>
    public int SortingOrder { get; init; } = -20;
}
