namespace Cartwright.Game.Levels;

/// <summary>Tallies of cargo by kind; only the counted kinds have a field.</summary>
public sealed class CargoTally
{
    public int Crates;
    public int Barrels;
    public int Cheeses;

    /// <summary>Adds delta to the field of a counted kind; other kinds change nothing.</summary>
    public void Add(CargoKind kind, int delta)
    {
        switch (kind)
        {
            case CargoKind.Crate: Crates += delta; break;
            case CargoKind.Barrel: Barrels += delta; break;
            case CargoKind.Cheese: Cheeses += delta; break;
        }
    }

    /// <summary>True when no counted item is left (every field 0 or less).</summary>
    public bool IsEmpty => Crates <= 0 && Barrels <= 0 && Cheeses <= 0;
}
