namespace Cartwright.Game.Levels;

/// <summary>One terrain piece of a tile file.</summary>
public sealed class TilePieceData
{
    /// <summary>Control points of the spline, [x, y] each, in the tile's own space.</summary>
    public float[][] Points { get; set; } = [];

    /// <summary>How far the fill reaches below the piece's lowest point, metres.</summary>
    public float Depth { get; set; } = 6f;
}
