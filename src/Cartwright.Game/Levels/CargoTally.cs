namespace Cartwright.Game.Levels;

/// <summary>Tallies of cargo by kind; only the counted kinds (crates, barrels, cheeses) are kept.</summary>
public sealed class CargoTally
{
    public int Crates { get; private set; }

    public int Barrels { get; private set; }

    public int Cheeses { get; private set; }

    /// <summary>True when no counted item is left (every count 0 or less).</summary>
    public bool IsEmpty => Crates <= 0 && Barrels <= 0 && Cheeses <= 0;

    /// <summary>Adds delta to the count of a counted kind; other kinds change nothing.</summary>
    public void Add(CargoKind kind, int delta)
    {
        switch (kind)
        {
            case CargoKind.Crate: Crates += delta; break;
            case CargoKind.Barrel: Barrels += delta; break;
            case CargoKind.Cheese: Cheeses += delta; break;
        }
    }

    /// <summary>The count of a kind; 0 for the kinds that are not counted.</summary>
    public int Of(CargoKind kind) => kind switch
    {
        CargoKind.Crate => Crates,
        CargoKind.Barrel => Barrels,
        CargoKind.Cheese => Cheeses,
        _ => 0,
    };

    /// <summary>A new tally of this one less another, kind by kind.</summary>
    public CargoTally Less(CargoTally other) => new()
    {
        Crates = Crates - other.Crates,
        Barrels = Barrels - other.Barrels,
        Cheeses = Cheeses - other.Cheeses,
    };
}
