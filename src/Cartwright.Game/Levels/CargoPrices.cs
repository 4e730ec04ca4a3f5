namespace Cartwright.Game.Levels;

/// <summary>What each delivered item pays, by kind; a kind with no price pays nothing.</summary>
public sealed class CargoPrices
{
    private readonly Dictionary<CargoKind, int> _prices;

    private CargoPrices(Dictionary<CargoKind, int> prices) => _prices = prices;

    /// <summary>The prices of the kinds read from a content file; a name that is no kind, or a kind named twice, is an error naming the file.</summary>
    public static CargoPrices From(IEnumerable<CargoKindData> kinds, string file)
    {
        var prices = new Dictionary<CargoKind, int>();
        foreach (var k in kinds)
        {
            var kind = CargoKindNames.Parse(k.Kind) ?? throw new InvalidDataException($"{file}: unknown cargo kind \"{k.Kind}\"");
            if (k.Price < 0) throw new InvalidDataException($"{file}: the price of \"{k.Kind}\" is below 0");
            if (!prices.TryAdd(kind, k.Price)) throw new InvalidDataException($"{file}: cargo kind \"{k.Kind}\" is priced twice");
        }
        return new CargoPrices(prices);
    }

    /// <summary>The price of one item of a kind.</summary>
    public int Of(CargoKind kind) => _prices.GetValueOrDefault(kind);

    /// <summary>The worth of a tally: each counted kind's count times its price.</summary>
    public int WorthOf(CargoTally tally) =>
        tally.Crates * Of(CargoKind.Crate) + tally.Barrels * Of(CargoKind.Barrel) + tally.Cheeses * Of(CargoKind.Cheese);
}
