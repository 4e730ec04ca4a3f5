namespace Cartwright.Game.Levels;

/// <summary>How terrain pieces are drawn: a fill texture under the curve and an edge texture along it.</summary>
public sealed class TerrainProfile
{
    /// <summary>Sprite name of the fill (tiles in both directions).</summary>
    public string Fill = "";

    /// <summary>Sprite name of the edge strip along the top of the curve.</summary>
    public string Edge = "";
}
