namespace Cartwright.Game.Levels;

/// <summary>A box of a tile file: centre and size, metres.</summary>
public sealed class TileZoneData
{
    /// <summary>[x, y] of the centre in the tile's space.</summary>
    public float[] Center { get; init; } = [0f, 0f];

    /// <summary>[width, height].</summary>
    public float[] Size { get; init; } = [1f, 1f];
}
