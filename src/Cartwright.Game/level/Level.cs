namespace Cartwright.Game.level;

/// <summary>One level: the track distance and the cargo group to carry.</summary>
public sealed class Level
{
    /// <summary>The finish is joined in once the last tile lies beyond this x.</summary>
    public float dist = 100f;

    /// <summary>Index of the level's cargo group.</summary>
    public int cargo_index;
}
