namespace Cartwright.Game.Levels;

/// <summary>
/// Which levels are open: an authored level that needs stars opens once the player holds that many in its world
/// (the stars of the other levels of the same world; a level of every world counts the stars of all levels).
/// Levels made up past the authored ones need none.
/// </summary>
public sealed class LevelMap(IReadOnlyList<Level> authored, Func<int, StarSet> starsOf)
{
    /// <summary>The stars held in a world (null: every world), over the authored levels of that world.</summary>
    public int StarsIn(int? world)
    {
        var held = 0;
        for (var i = 0; i < authored.Count; i++)
            if (world is null || authored[i].World == world) held += starsOf(i).Count;
        return held;
    }

    /// <summary>The stars level i needs; 0 past the authored levels.</summary>
    public int StarsNeeded(int i) => i < authored.Count ? authored[i].StarsNeeded : 0;

    /// <summary>True when level i may be played: it needs no more stars than its world holds.</summary>
    public bool IsOpen(int i) => i >= authored.Count || authored[i].StarsNeeded <= 0 || StarsIn(authored[i].World) >= authored[i].StarsNeeded;

    /// <summary>The open level nearest below or at i; level 0 when none is.</summary>
    public int OpenAtOrBefore(int i)
    {
        for (var j = i; j > 0; j--)
            if (IsOpen(j)) return j;
        return 0;
    }
}
