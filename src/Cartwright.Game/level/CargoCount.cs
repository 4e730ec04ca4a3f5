namespace Cartwright.Game.level;

/// <summary>Tallies of cargo by kind.</summary>
public sealed class CargoCount
{
    public int crates;
    public int barrels;
    public int cheeses;
}
