namespace Cartwright.Game.Levels;

/// <summary>
/// What a won run pays. The first paid finish of a level pays the worth of the cargo delivered, as a level always
/// paid; after that a finish pays only for the stars not paid before, each worth a third of the level's whole cargo
/// (rounded up), so replaying a level cannot be farmed.
/// </summary>
public static class StarPay
{
    /// <summary>The coins one star of a level is worth: a third of the worth of all its cargo, rounded up.</summary>
    public static int StarValue(int levelWorth) => (Math.Max(0, levelWorth) + 2) / 3;

    /// <summary>The pay of a won run, given the stars paid before (null when no finish of the level was paid).</summary>
    public static int Pay(StarSet? paidBefore, StarSet now, int deliveredWorth, int levelWorth) =>
        paidBefore is not { } paid ? deliveredWorth : now.Less(paid).Count * StarValue(levelWorth);
}
