namespace Cartwright.Game.Levels;

/// <summary>A box of a tile file: centre and size, metres.</summary>
public sealed class TileZoneData
{
    /// <summary>[x, y] of the centre in the tile's space.</summary>
    public float[] Center { get; set; } = [0f, 0f];

    /// <summary>[width, height].</summary>
    public float[] Size { get; set; } = [1f, 1f];
}
