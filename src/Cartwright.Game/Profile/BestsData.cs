namespace Cartwright.Game.Profile;

/// <summary>The content of the bests file: one entry per level played to its finish, in level order.</summary>
public sealed class BestsData
{
    /// <summary>The levels' bests.</summary>
    public List<LevelBest> Levels { get; set; } = [];
}
