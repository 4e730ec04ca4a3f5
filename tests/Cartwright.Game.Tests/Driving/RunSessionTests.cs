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
        { "finish deliver:crate lose:barrel stop", RunOutcome.Won, ["finished", "delivered crate", "lost barrel"] },
        // ... save a win whose every item breaks before one arrives: nothing is delivered, so the run is lost.
        { "finish lose:crate lose:barrel stop", RunOutcome.Lost, ["finished", "lost crate", "lost barrel", "lost"] },
        // Once settled, a win is final even when the item still on its way breaks.
        { "finish lose:crate wait lose:barrel", RunOutcome.Won, ["finished", "lost crate", "lost barrel"] },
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
                case "wait": s.Advance((float)RunSession.SettleDelay); break;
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

    [Fact]
    public void An_item_is_delivered_once_however_often_it_enters_and_one_that_breaks_after_delivery_is_not_lost()
    {
        var (s, log) = Logged();
        var crate = new object();
        Assert.True(s.Deliver(crate, CargoKind.Crate));
        Assert.False(s.Deliver(crate, CargoKind.Crate));
        Assert.False(s.Deliver(crate, CargoKind.Crate));
        Assert.Equal(1, s.DeliveredCargo.Crates);
        Assert.Equal(["delivered crate"], log);
        // It fell off in the zone and broke on the ground there: delivered it stays, and the barrel still counts.
        s.LoseCargo(CargoKind.Crate, crate);
        Assert.Equal(0, s.LostCargo.Crates);
        Assert.Equal((0, 1, 0), (s.CargoPending.Crates, s.CargoPending.Barrels, s.CargoPending.Cheeses));
        Assert.Equal(RunOutcome.Running, s.Outcome);
    }

    public static TheoryData<string, bool[]> Settling => new()
    {
        // Steps, then whether the run has settled after each one. Loaded: a crate and a barrel.
        { "finish", [false] },
        { "finish deliver:crate deliver:barrel", [false, false, true] },
        { "deliver:crate finish deliver:barrel", [false, false, true] },
        { "deliver:crate lose:barrel finish", [false, false, true] },
        // Cargo still on its way: the run waits 2 s from the last arrival (or the finish), then settles without it.
        { "finish wait:1.9 wait:0.2", [false, false, true] },
        { "finish wait:1.5 deliver:crate wait:1.9 wait:0.2", [false, false, false, false, true] },
        // A lost or stopped run never settles.
        { "lose:crate lose:barrel wait:3", [false, false, false] },
        { "stop wait:3", [false, false] },
    };

    [Theory]
    [MemberData(nameof(Settling))]
    public void A_won_run_settles_when_its_cargo_has_arrived_or_two_seconds_pass_without_an_arrival(string steps, bool[] settled)
    {
        var (s, _) = Logged();
        var raised = 0;
        s.Settled += () => raised++;
        var seen = new List<bool>();
        foreach (var step in steps.Split(' '))
        {
            var (verb, arg) = step.Contains(':') ? (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]) : (step, "");
            switch (verb)
            {
                case "finish": s.Finish(); break;
                case "stop": s.Stop(); break;
                case "deliver": s.Deliver(arg, CargoKindNames.Parse(arg)!.Value); break;
                case "lose": s.LoseCargo(CargoKindNames.Parse(arg)!.Value, arg); break;
                case "wait":
                    for (var t = 0; t < Math.Round(double.Parse(arg, System.Globalization.CultureInfo.InvariantCulture) * 60); t++) s.Advance(1f / 60f);
                    break;
            }
            seen.Add(s.IsSettled);
        }
        Assert.Equal(settled, seen);
        Assert.Equal(settled[^1] ? 1 : 0, raised);
    }

    [Fact]
    public void A_vehicle_that_falls_out_loses_an_undecided_run_and_changes_nothing_after_a_win()
    {
        var (s, log) = Logged();
        s.FallOut();
        Assert.Equal((RunOutcome.Lost, true), (s.Outcome, s.FellOut));
        Assert.Equal(["lost"], log);
        var (won, wonLog) = Logged();
        won.Finish();
        won.FallOut();
        Assert.Equal((RunOutcome.Won, false), (won.Outcome, won.FellOut));
        Assert.Equal(["finished"], wonLog);
    }
}
