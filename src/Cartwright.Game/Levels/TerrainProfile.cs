using Cartwright.Engine.Core;
using Cartwright.Engine.Services;
using Cartwright.Engine.Terrain;

namespace Cartwright.Game.Levels;

/// <summary>How terrain pieces are drawn: a fill texture under the curve and an edge texture along it.</summary>
public sealed class TerrainProfile
{
    /// <summary>Sprite name of the fill (tiles in both directions).</summary>
    public string Fill { get; set; } = "";

    /// <summary>Sprite name of the edge strip along the top of the curve; its pivot's height is where the curve runs.</summary>
    public string Edge { get; set; } = "";

    /// <summary>Tint of the fill as "#RRGGBB"; none for white.</summary>
    public string? FillTint { get; set; }

    /// <summary>
    /// The look of the pieces: the fill repeats at its sprite's size in world units, the edge strip is as thick as
    /// its sprite is high and the curve runs at the sprite's pivot. Missing sprites leave plain white.
    /// </summary>
    public TerrainLook ToLook(Resources resources)
    {
        var fill = resources.GetSprite(Fill);
        var edge = resources.GetSprite(Edge);
        return new TerrainLook
        {
            FillTexture = fill?.Texture,
            FillRepeat = fill?.WorldSize.X ?? 2.56f,
            FillColor = FillTint is null ? Color.White : Color.FromHex(FillTint),
            EdgeTexture = edge?.Texture,
            EdgeThickness = edge?.WorldSize.Y ?? 0.64f,
            EdgeRepeat = edge?.WorldSize.X ?? 2.56f,
            EdgeSurface = edge?.Pivot.Y ?? 0.7f,
        };
    }
}
