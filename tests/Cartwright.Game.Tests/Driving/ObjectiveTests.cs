using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

/// <summary>The three stars of a level: what earns each, what a run pays for them, and how finished runs rank.</summary>
public sealed class ObjectiveTests
{
    /// <summary>
    /// A run of a level loaded with two crates, as described: "won" or not, "time:S" at the finish, "delivered:N" crates,
    /// "lost:N" crates broken, "parts:N", "cost:N" and "broke:N" joints broken.
    /// </summary>
    private static RunSession Run(Level level, string facts)
    {
        var f = facts.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':')).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
        int Num(string key, int fallback) => f.TryGetValue(key, out var v) ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : fallback;
        var loaded = new CargoTally();
        loaded.Add(CargoKind.Crate, 2);
        var run = new RunSession(level, loaded) { VehicleParts = Num("parts", 5), VehicleCost = Num("cost", 0) };
        for (var i = 0; i < Num("lost", 0); i++) run.LoseCargo(CargoKind.Crate, "lost" + i);
        for (var i = 0; i < Num("broke", 0); i++) run.LosePart();
        for (var i = 0; i < Num("time", 10) * 60; i++) run.Advance(1f / 60f);
        for (var i = 0; i < Num("delivered", 2); i++) run.Deliver("crate" + i, CargoKind.Crate);
        if (f.ContainsKey("won")) run.Finish();
        return run;
    }

    public static TheoryData<string?, float, string, string> Cases => new()
    {
        // third objective (kind:value, null for none), par time (0: the default of a 100 m level, 50 s), the run, the stars.
        { null, 0, "won time:30", "★★★" },
        { null, 0, "time:30", "☆☆☆" },
        { null, 0, "won time:50", "★★★" },
        { null, 0, "won time:51", "★☆★" },
        { null, 0, "won delivered:1", "☆★★" },
        { null, 0, "won delivered:1 lost:1", "☆★★" },
        { null, 0, "won broke:1", "★★☆" },
        { "no_loss:0", 20, "won time:21 broke:2", "★☆☆" },
        { "budget:150", 0, "won cost:150", "★★★" },
        { "budget:150", 0, "won cost:151", "★★☆" },
        { "max_parts:6", 0, "won parts:6 broke:3", "★★★" },
        { "max_parts:6", 0, "won parts:7", "★★☆" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_objective_earns_its_star_only_in_a_won_run(string? third, float par, string facts, string stars)
    {
        var level = new Level
        {
            Distance = 100,
            ParTime = par > 0 ? par : null,
            Third = third is null ? null : new LevelObjective(third.Split(':')[0], float.Parse(third.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)),
        };
        Assert.Equal(stars, Game.Flow.RunBoard.Stars(Run(level, facts).Stars));
    }

    [Theory]
    [InlineData(100f, 50f)]
    [InlineData(500f, 170f)]
    [InlineData(133f, 60f)]
    public void A_level_without_a_par_time_gets_one_from_its_distance(float distance, float par) =>
        Assert.Equal(par, new LevelObjectives(new Level { Distance = distance }).ParTime);

    public static TheoryData<bool[]?, bool[], int, int, int> Pays => new()
    {
        // stars paid before (null: never paid), stars now, worth delivered, worth of the level's cargo, pay.
        { null, [true, true, true], 90, 90, 90 },
        { null, [false, true, true], 40, 90, 40 },
        { null, [false, false, false], 0, 90, 0 },
        { [false, false, false], [true, false, false], 90, 90, 30 },
        { [true, false, false], [true, true, true], 90, 90, 60 },
        { [true, true, true], [true, true, true], 90, 90, 0 },
        { [true, false, true], [false, true, false], 20, 100, 34 },
    };

    [Theory]
    [MemberData(nameof(Pays))]
    public void A_first_finish_pays_its_cargo_and_a_later_one_only_its_new_stars(bool[]? paid, bool[] now, int delivered, int worth, int pay) =>
        Assert.Equal(pay, StarPay.Pay(paid is null ? null : StarSet.From(paid), StarSet.From(now), delivered, worth));

    [Fact]
    public void Runs_rank_by_stars_then_time_then_value()
    {
        RunScore[] runs = [new(2, 30, 90), new(3, 60, 20), new(2, 30, 100), new(3, 45, 20), new(0, 10, 0), new(2, 25, 0)];
        var ranked = runs.Order(RunRanking.Instance).ToArray();
        Assert.Equal([new(3, 45, 20), new(3, 60, 20), new(2, 25, 0), new(2, 30, 100), new(2, 30, 90), new(0, 10, 0)], ranked);
        Assert.True(RunRanking.IsBetter(new(1, 99, 0), new(0, 1, 999)));
        Assert.False(RunRanking.IsBetter(new(1, 5, 5), new(1, 5, 5)));
    }
}
