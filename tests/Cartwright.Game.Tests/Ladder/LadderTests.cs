using Xunit.Abstractions;

namespace Cartwright.Game.Tests.Ladder;

/// <summary>
/// The difficulty ladder: every reference vehicle drives every authored level over several seeds, each run in a headless
/// game of its own and all of them in parallel. A seed counts as finished only when the run was won and paid for at least
/// one item of cargo. The table is written to "ladder.md" beside the test binaries.
/// </summary>
public sealed class LadderTests(ITestOutputHelper output)
{
    private const int Seeds = 5;

    /// <summary>Finishes out of <see cref="Seeds"/> that count as finishing a level.</summary>
    private const int Finishes = 4;

    /// <summary>The vehicle of the free parts, three frames on two wheels.</summary>
    private const string FreeCart = "cart";

    /// <summary>The levels the free cart may finish.</summary>
    private const int FreeCartLevels = 4;

    /// <summary>Moving parts a player unlocks that must each open a level no vehicle without them finishes.</summary>
    private static readonly string[] MovingParts = ["spring", "motor"];

    /// <summary>
    /// Moving parts that must each open a level that could not be done before they are bought. Parts are bought
    /// cheapest first, so before the part a player holds only parts cheaper than it: a vehicle with the part, of parts
    /// priced at most the part's own and affordable by then, finishes the level, and no vehicle without it of parts
    /// cheaper than it does. Dearer vehicles may finish the level too; they are not bought yet at that point.
    /// </summary>
    private static readonly string[] PartsInBuyingOrder = ["pin"];

    [Fact]
    public void Each_level_asks_for_a_design_the_coins_earned_by_then_can_buy_each_moving_part_opens_one_and_no_design_finishes_them_all()
    {
        var vehicles = ReferenceVehicle.All();
        Assert.Contains(vehicles, v => v.Name == FreeCart);
        var economy = LadderEconomy.Read(vehicles);
        var levels = economy.CoinsBefore.Count;
        Assert.True(levels >= 20, $"only {levels} authored levels");
        var runs = (from v in vehicles from l in Enumerable.Range(0, levels) from s in Enumerable.Range(1, Seeds) select (v, l, s)).ToArray();
        var results = new LadderResult[runs.Length];
        Parallel.For(0, runs.Length, i => results[i] = LadderRun.Drive(runs[i].v, runs[i].l, runs[i].s));
        var table = new LadderTable(vehicles, economy, results, Seeds);
        var file = Path.Combine(AppContext.BaseDirectory, "ladder.md");
        File.WriteAllText(file, table.ToMarkdown());
        output.WriteLine($"ladder table: {file}");
        output.WriteLine(table.ToMarkdown());

        var problems = new List<string>();
        for (var l = FreeCartLevels; l < levels; l++)
            if (table.Wins(FreeCart, l) > 0) problems.Add($"the free cart finishes level {l + 1} in {table.Wins(FreeCart, l)} seeds");
        for (var l = 0; l < levels; l++)
        {
            var level = l;
            if (!vehicles.Any(v => economy.Affords(v.Name, level) && table.Wins(v.Name, level) >= Finishes))
                problems.Add($"no vehicle affordable with {economy.CoinsBefore[l]} coins finishes level {l + 1} in {Finishes} of {Seeds} seeds");
        }
        foreach (var v in vehicles)
            if (Enumerable.Range(0, levels).All(l => table.Wins(v.Name, l) >= Finishes)) problems.Add($"{v.Name} finishes every level");
        foreach (var part in MovingParts)
            if (!Enumerable.Range(0, levels).Any(l => OnlyWith(part, l)))
                problems.Add($"no level is finished only by vehicles with a {part}");
        foreach (var part in PartsInBuyingOrder)
            if (!Enumerable.Range(0, levels).Any(l => OpensWhenBought(part, l)))
                problems.Add($"no level is finished by a vehicle with a {part} of parts no dearer, and by none of cheaper parts without it");
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n\n" + table.ToMarkdown());

        // Some vehicle with the part finishes the level, and none without it does.
        bool OnlyWith(string part, int level)
        {
            var finishers = vehicles.Where(v => table.Wins(v.Name, level) >= Finishes).ToList();
            return finishers.Count > 0 && finishers.All(v => v.Parts.Contains(part));
        }

        // A vehicle with the part and nothing dearer, affordable by then, finishes the level; none of cheaper parts does.
        bool OpensWhenBought(string part, int level)
        {
            if (!economy.PartPrice.TryGetValue(part, out var price)) return false;
            bool Done(ReferenceVehicle v) => table.Wins(v.Name, level) >= Finishes;
            bool PricedAtMost(ReferenceVehicle v, int most) => v.Parts.All(p => economy.PartPrice[p] <= most);
            var opens = vehicles.Any(v => v.Parts.Contains(part) && PricedAtMost(v, price) && economy.Affords(v.Name, level) && Done(v));
            var before = vehicles.Any(v => !v.Parts.Contains(part) && PricedAtMost(v, price - 1) && Done(v));
            return opens && !before;
        }
    }
}
