namespace Cartwright.Game.Levels;

/// <summary>What a tile of the "tiles" folder is for.</summary>
public enum TileRole
{
    /// <summary>An ordinary tile, picked at random along the track.</summary>
    Track,

    /// <summary>The tile under the build area where every run starts.</summary>
    Start,

    /// <summary>The tile with the finish zone, joined in once the track passes the level's distance.</summary>
    Finish,
}
