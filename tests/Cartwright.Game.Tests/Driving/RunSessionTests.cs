using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

public sealed class RunSessionTests
{
    private static CargoTally Tally(params CargoKind[] kinds)
    {
        var t = new CargoTally();
        foreach (var k in kinds) t.Add(k, 1);
        return t;
    }

    /// <summary>A session loaded with a crate and a barrel that logs each event it raises.</summary>
    private static (RunSession Session, List<string> Events) Logged()
    {
        var s = new RunSession(new Level(), Tally(CargoKind.Crate, CargoKind.Barrel));
        var log = new List<string>();
        s.CargoLost += k => log.Add("lost " + CargoKindNames.Of(k));
        s.CargoDelivered += k => log.Add("delivered " + CargoKindNames.Of(k));
        s.Finished += () => log.Add("finished");
        s.Lost += () => log.Add("lost");
        s.Stopped += () => log.Add("stopped");
        return (s, log);
    }

    public static TheoryData<string, RunOutcome, string[]> Decisions => new()
    {
        // The first decision holds; later ones change the tallies only.
        { "finish lose:crate lose:barrel stop", RunOutcome.Won, ["finished", "lost crate", "lost barrel"] },
        { "lose:crate lose:barrel finish stop", RunOutcome.Lost, ["lost crate", "lost barrel", "lost"] },
        { "lose:crate stop finish lose:barrel", RunOutcome.Stopped, ["lost crate", "stopped", "lost barrel"] },
        // Kinds that are not counted leave the cargo as it was: a run that still has its crate and barrel goes on.
        { "lose:wood lose:empty deliver:wood", RunOutcome.Running, ["lost wood", "lost empty", "delivered wood"] },
        // Cargo delivered after the win still counts.
        { "deliver:crate finish deliver:barrel", RunOutcome.Won, ["delivered crate", "finished", "delivered barrel"] },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_first_of_a_win_a_loss_or_a_stop_decides_the_run(string steps, RunOutcome outcome, string[] events)
    {
        var (s, log) = Logged();
        foreach (var step in steps.Split(' '))
        {
            var (verb, kind) = step.Contains(':') ? (step[..step.IndexOf(':')], CargoKindNames.Parse(step[(step.IndexOf(':') + 1)..])!.Value) : (step, CargoKind.Empty);
            switch (verb)
            {
                case "lose": s.LoseCargo(kind); break;
                case "deliver": s.Deliver(new object(), kind); break;
                case "finish": s.Finish(); break;
                case "stop": s.Stop(); break;
            }
        }
        Assert.Equal(outcome, s.Outcome);
        Assert.Equal(outcome != RunOutcome.Running, s.IsDecided);
        Assert.Equal(events, log);
    }

    [Fact]
    public void The_tallies_keep_what_was_loaded_lost_and_delivered_and_what_is_left()
    {
        var s = new RunSession(new Level(), Tally(CargoKind.Crate, CargoKind.Crate, CargoKind.Cheese));
        s.LoseCargo(CargoKind.Crate);
        s.Deliver(new object(), CargoKind.Cheese);
        s.Deliver(new object(), CargoKind.Cheese);
        Assert.Equal((2, 0, 1), (s.LoadedCargo.Crates, s.LoadedCargo.Barrels, s.LoadedCargo.Cheeses));
        Assert.Equal((1, 0, 0), (s.LostCargo.Crates, s.LostCargo.Barrels, s.LostCargo.Cheeses));
        Assert.Equal((0, 0, 2), (s.DeliveredCargo.Crates, s.DeliveredCargo.Barrels, s.DeliveredCargo.Cheeses));
        Assert.Equal((1, 0, 1), (s.CargoLeft.Crates, s.CargoLeft.Barrels, s.CargoLeft.Cheeses));
        Assert.Equal(RunOutcome.Running, s.Outcome);
    }

    [Fact]
    public void A_run_loaded_with_no_counted_cargo_is_lost_at_its_first_break()
    {
        var s = new RunSession(new Level(), Tally(CargoKind.Wood));
        Assert.True(s.CargoLeft.IsEmpty);
        Assert.Equal(RunOutcome.Running, s.Outcome);
        s.LoseCargo(CargoKind.Wood);
        Assert.Equal(RunOutcome.Lost, s.Outcome);
    }

    [Fact]
    public void Game_time_counts_until_the_run_is_decided()
    {
        var s = new RunSession(new Level(), Tally(CargoKind.Crate));
        for (var i = 0; i < 90; i++) s.Advance(1f / 60f);
        s.Finish();
        s.Advance(1f / 60f);
        Assert.Equal(1.5, s.Elapsed, 4);
    }
}
