namespace Cartwright.Game.Levels;

/// <summary>A picture on a tile: a sprite at a place, turned and scaled, in a draw order.</summary>
public sealed class TilePropData
{
    /// <summary>Sprite name.</summary>
    public string Sprite { get; set; } = "";

    /// <summary>[x, y] in the tile's space, metres.</summary>
    public float[] At { get; set; } = [0f, 0f];

    /// <summary>Turn in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Uniform scale.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Draw order; the terrain draws at -20 and -19.</summary>
    public int Order { get; set; } = -25;

    /// <summary>Tint as "#RRGGBB" or "#RRGGBBAA"; none for white.</summary>
    public string? Tint { get; set; }
}
