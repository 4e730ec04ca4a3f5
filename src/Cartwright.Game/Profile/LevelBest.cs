namespace Cartwright.Game.Profile;

/// <summary>
/// The player's bests on one level as the bests file keeps them: the stars ever earned there, the shortest time to
/// its finish (seconds), the highest worth of cargo delivered, and the stars already paid for (null until a finish
/// of the level was first paid).
/// </summary>
public sealed class LevelBest
{
    /// <summary>Index of the level.</summary>
    public int Level { get; set; }

    /// <summary>The stars earned in any run: the cargo, the par time, the third objective.</summary>
    public bool[] Stars { get; set; } = [false, false, false];

    /// <summary>The shortest time to the finish, seconds; null when never finished.</summary>
    public double? Time { get; set; }

    /// <summary>The highest worth of the cargo delivered in one run.</summary>
    public int Value { get; set; }

    /// <summary>The stars paid for; null while no finish of the level has been paid.</summary>
    public bool[]? Paid { get; set; }
}
