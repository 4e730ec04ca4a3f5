using Cartwright.Game.Editing;
using Cartwright.Game.Levels;
using Cartwright.Game.Profile;

namespace Cartwright.Game.Tests.Ladder;

/// <summary>
/// What the authored levels pay and what the reference vehicles cost, read from the game's own content: a level pays the
/// worth of its whole cargo group; a vehicle costs the prices of the locked parts it uses, each counted once (a part
/// unlocked stays unlocked).
/// </summary>
public sealed class LadderEconomy
{
    private LadderEconomy(int[] coinsBefore, IReadOnlyDictionary<string, int> cost, IReadOnlyDictionary<string, int> prices, IReadOnlyList<int> worlds)
    {
        CoinsBefore = coinsBefore;
        Cost = cost;
        PartPrice = prices;
        Worlds = worlds;
    }

    /// <summary>Coins a player holds on reaching each authored level having delivered everything before it and bought nothing.</summary>
    public IReadOnlyList<int> CoinsBefore { get; }

    /// <summary>Coins each reference vehicle's locked parts cost.</summary>
    public IReadOnlyDictionary<string, int> Cost { get; }

    /// <summary>Coins each part the reference vehicles use costs to unlock (nothing for a part available from the start).</summary>
    public IReadOnlyDictionary<string, int> PartPrice { get; }

    /// <summary>The world of each authored level.</summary>
    public IReadOnlyList<int> Worlds { get; }

    public bool Affords(string vehicle, int level) => Cost[vehicle] <= CoinsBefore[level];

    public static LadderEconomy Read(IReadOnlyList<ReferenceVehicle> vehicles)
    {
        using var g = new GameHost();
        var c = g.Controller;
        var prices = LevelData.Prices(GameHost.ContentRoot);
        var coins = new int[c.Run.Levels.Count];
        var held = Wallet.StartingCoins;
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i] = held;
            var cargo = c.Track!.Cargo[c.Run.Levels[i].CargoIndex];
            held += cargo.GetComponentsInChildren<CargoItem>().Sum(item => prices.Of(item.Kind));
        }
        var parts = vehicles.SelectMany(v => v.Parts).Distinct().ToDictionary(p => p, p => PriceOf(c.Palette, p));
        var cost = vehicles.ToDictionary(v => v.Name, v => v.Parts.Sum(p => parts[p]));
        return new LadderEconomy(coins, cost, parts, [.. c.Run.Levels.Select(l => l.World ?? 0)]);
    }

    private static int PriceOf(BlockPalette palette, string part)
    {
        var info = palette.TemplateOf(part)?.GetComponent<BlockInfo>() ?? throw new InvalidOperationException($"no part \"{part}\"");
        return info.IsAvailable ? 0 : info.Price;
    }
}
