namespace Cartwright.Game.Levels;

/// <summary>Tallies of cargo by kind.</summary>
public sealed class CargoTally
{
    public int Crates;
    public int Barrels;
    public int Cheeses;
}
