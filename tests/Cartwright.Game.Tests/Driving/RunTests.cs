/*
 * Plays runs through the game's real screens and checks what a start, loss, win, replay or stop
 * shows and leaves behind. Most tests open the build screen with Ready, click the start button,
 * and then either let physics break the cargo or call the run's session directly. They go on to
 * check the screens, the outcome, the money and the level. The session belongs to one run and is
 * null once that run has ended, so tests that look at it afterwards keep their own reference.
 * Host.Step and Host.Wait move game time, so each wait must outlast the fade or loss delay it
 * covers.
 */
using System.Numerics;
using Cartwright.Engine.Physics;
using Cartwright.Game.Flow;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

public sealed class RunTests
{
    private const string Driving = "game_gui";
    private const string Result = "level_end";
    private const string Lost = "level_lose";
    /// <summary>
    /// Half a second past the delay: a loss window still hidden after this long is not coming.
    /// </summary>
    private const float LossWait = RunController.LossDelay + 0.5f;

    /// <summary>The build screen with the cargo of cargo group `cargo` and one block far from the loading point, so every item falls to the ground.</summary>
    private static GameHost Ready(int cargo = 1)
    {
        // The caller owns the returned host and must dispose of it.
        var g = new GameHost().ToBuildScreen();
        g.Controller.Track!.PlaceCargo(cargo);
        // Starting needs at least one block; without one the start button only clicks.
        TestBlocks.Frame(g.Controller.VehicleView.Root!, -3f, -1.2f);
        g.Host.Step();
        return g;
    }

    private static List<CargoItem> Items(GameHost g) => g.Scene.FindAll<CargoItem>();

    private static void Deliver(GameController c, params CargoKind[] kinds)
    {
        // The session counts each item object once, so every delivery needs a new object; reusing
        // one would make two crates count as one. The items in the scene are untouched.
        foreach (var k in kinds) c.Run.Session!.Deliver(new object(), k);
    }

    [Fact]
    public void Start_with_no_block_only_clicks()
    {
        using var g = new GameHost().ToBuildScreen();
        // Clears the sounds of reaching the build screen, so the list below holds only what the
        // start button played.
        g.Host.Audio.Clear();
        g.Click("constructor/building/start_button");
        g.Host.Step();
        Assert.Equal(GameMode.Building, g.Controller.Mode);
        Assert.True(g.Shown("constructor/building"));
        Assert.False(g.Shown(Driving));
        Assert.Equal(["click"], g.Host.Audio.Played.Select(p => p.Clip));
        // Cargo without bodies shows that the start was refused before it touched the scene.
        Assert.All(Items(g), i => Assert.Null(i.GetComponent<Rigidbody2D>()));
    }

    [Fact]
    public void Start_gives_the_cargo_bodies_counts_it_and_shows_the_driving_screen()
    {
        // Group 12 holds one crate, one barrel and one cheese, so a kind that is missed or counted
        // twice shows up.
        using var g = Ready(cargo: 12);
        g.Click("constructor/building/start_button");
        var c = g.Controller;
        Assert.Equal(GameMode.Driving, c.Mode);
        Assert.True(g.Shown(Driving));
        Assert.False(g.Shown("constructor/building"));
        Assert.False(c.BuildArea!.ActiveSelf);
        Assert.All(Items(g), i => Assert.True(i.GetComponent<Collider2D>()!.Enabled && i.GetComponent<Rigidbody2D>() is not null));
        var left = c.Run.Session!.CargoLeft;
        Assert.Equal((1, 1, 1), (left.Crates, left.Barrels, left.Cheeses));
        Assert.Equal(RunOutcome.Running, c.Run.Session.Outcome);
        // The run's travel is measured on the vehicle's first block, here the only one Ready
        // placed.
        Assert.Same(c.VehicleView.Root!.Children[0].Transform, c.Run.TravelTarget);
        Assert.True(c.Track!.IsStreaming);
    }

    [Fact]
    public void An_item_on_two_pieces_of_ground_at_once_is_lost_once()
    {
        using var g = Ready(cargo: 1);
        var (first, second) = (Items(g)[0], Items(g)[1]);
        // The second crate waits on a shelf; the first lands where two pieces of ground overlap.
        var shelf = g.Scene.CreateObject("shelf");
        // The shelf is 0.2 thick and centred 0.6 below the crate's centre, so its top is 0.5 below
        // it. It is not tagged as ground, and the crate resting on it stays whole.
        shelf.Transform.Position = second.Transform.Position - new Vector3(0, 0.6f, 0);
        shelf.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.2f);
        var extra = g.Scene.CreateObject("more_ground");
        // The tag is what makes this collider count as ground for cargo.
        extra.Tag = GameTags.Ground;
        extra.AddComponent<EdgeCollider2D>().Points = [new(0, -1.9f), new(10, -1.9f)];
        g.Click("constructor/building/start_button");
        g.Host.Wait(1.5f);
        Assert.True(first.Object.IsDestroyed);
        Assert.False(second.Object.IsDestroyed);
        // Two crates were loaded and one broke, so one is left. Counting both contacts would leave
        // none and lose the run.
        Assert.Equal(1, g.Controller.Run.Session!.CargoLeft.Crates);
        Assert.Equal(1, g.Controller.Run.Session.LostCargo.Crates);
        Assert.Equal(RunOutcome.Running, g.Controller.Run.Session.Outcome);
        Assert.True(g.Shown(Driving));
    }

    [Fact]
    public void When_the_last_item_breaks_the_driving_screen_goes_at_once_and_the_loss_shows_two_seconds_later()
    {
        // Group 0 is a single crate, so its break decides the run.
        using var g = Ready(cargo: 0);
        var crate = Items(g)[0];
        g.Click("constructor/building/start_button");
        while (!crate.IsBroken) g.Host.Step();
        var broke = g.Scene.Time.SecondsAsDouble;
        Assert.False(g.Shown(Driving));
        Assert.Equal(RunOutcome.Lost, g.Controller.Run.Session!.Outcome);
        Assert.True(g.Scene.FindAll<BreakBurst>().Count == 1, "the break effect shows where the crate broke");
        // Just short of the two seconds, so the window must still be hidden. The loop below then
        // finds the frame it opens on, and the range leaves a few frames of 1/60 s for rounding.
        g.Host.Wait(1.9f);
        Assert.False(g.Shown(Lost));
        while (!g.Shown(Lost)) g.Host.Step();
        Assert.InRange(g.Scene.Time.SecondsAsDouble - broke, 1.99, 2.05);
        var first = g.Controller.VehicleView.Root!.GetComponentInChildren<Rigidbody2D>()!;
        // By the time the window shows, the vehicle has been frozen in place.
        Assert.Equal(RigidbodyType2D.Static, first.BodyType);
        Assert.False(g.Shown(Result));
        Assert.Empty(g.Scene.FindAll<BreakBurst>());
    }

    [Fact]
    public void A_finish_reached_while_the_loss_waits_shows_no_result_and_a_finish_whose_cargo_all_breaks_is_lost()
    {
        using (var g = Ready(cargo: 0))
        {
            var crate = Items(g)[0];
            g.Click("constructor/building/start_button");
            while (!crate.IsBroken) g.Host.Step();
            // The loss came first and holds, so this call must not open the result screen.
            g.Controller.Run.Session!.Finish();
            Assert.False(g.Shown(Result));
            g.Host.Wait(2.1f);
            Assert.True(g.Shown(Lost));
        }
        using (var g = Ready(cargo: 0))
        {
            var crate = Items(g)[0];
            g.Click("constructor/building/start_button");
            // Called before any step, while the crate is still whole, so the win comes first this
            // time.
            g.Controller.Run.Session!.Finish();
            Assert.True(g.Shown(Result));
            // The vehicle is through the gate, but its only crate breaks before it arrives: nothing is won.
            while (!crate.IsBroken) g.Host.Step();
            // A win can be overturned only until it settles, two seconds after the finish when
            // nothing arrives. The crate has to hit the ground within that time, and the result
            // screen already showing must close again.
            Assert.Equal(RunOutcome.Lost, g.Controller.Run.Session!.Outcome);
            Assert.False(g.Shown(Result));
            g.Host.Wait(2.1f);
            Assert.True(g.Shown(Lost));
            g.Click("level_lose/window/ok");
            Assert.Equal(0, g.Controller.Run.LevelIndex);
        }
    }

    [Fact]
    public void One_of_two_crates_broken_is_no_loss_and_cargo_of_only_wood_is_lost_at_its_first_break()
    {
        using (var g = Ready(cargo: 1))
        {
            g.Click("constructor/building/start_button");
            // Told to the session directly, with no step, so neither crate in the scene has fallen
            // yet. One of the two is still left, and the run goes on.
            g.Controller.Run.Session!.LoseCargo(CargoKind.Crate);
            Assert.Equal(RunOutcome.Running, g.Controller.Run.Session.Outcome);
            Assert.True(g.Shown(Driving));
        }
        using (var g = Ready(cargo: 4))
        {
            // Group 4 is a cheese on a plank: take the cheese away and only wood is left.
            g.Scene.DestroyImmediate(Items(g).Single(i => i.Kind == CargoKind.Cheese).Object);
            // Cargo is counted at the start, so the cheese had to be gone before this click.
            g.Click("constructor/building/start_button");
            // Only crates, barrels and cheeses are counted. Wood leaves the tally empty, yet the
            // run is not lost until something breaks.
            Assert.True(g.Controller.Run.Session!.CargoLeft.IsEmpty);
            g.Host.Wait(1.5f);
            Assert.False(g.Shown(Driving));
            Assert.Equal(RunOutcome.Lost, g.Controller.Run.Session.Outcome);
        }
    }

    [Fact]
    public void The_result_shows_the_reward_rows_and_continue_pays_it_and_moves_on()
    {
        using var g = Ready();
        var c = g.Controller;
        g.Click("constructor/building/start_button");
        // The rows follow what is delivered, not what was loaded: this barrel was never in the
        // group. The pay is 2 × 20 + 1 × 50 = 90.
        Deliver(c, CargoKind.Crate, CargoKind.Crate, CargoKind.Barrel);
        c.Run.Session!.Finish();
        Assert.True(g.Shown(Result));
        Assert.False(g.Shown(Driving));
        string[] rows = ["crates/count", "crates/reward", "barrels/count", "barrels/reward", "cheese/count", "cheese/reward", "total/reward"];
        Assert.Equal(["=2 X 20", ": 40", "=1 X 50", ": 50", "=0 X 100", ": 0", ": 90"], rows.Select(r => g.TextOf("level_end/window/cargos/" + r)));
        // Read after the finish and before the click, because continuing is what pays the reward.
        var money = c.Money;
        g.Click("level_end/window/continue");
        Assert.Equal(money + 90, c.Money);
        Assert.Equal(1, c.Run.LevelIndex);
        // The reward is emptied once paid, so it cannot be paid again.
        Assert.Equal(0, c.Run.PendingReward);
        // Long enough for the fade to end and the next level to be set up.
        g.Host.Wait(1.2f);
        // The replacement makes compact and spaced JSON look alike, so the check does not depend
        // on the formatting.
        Assert.Contains("\"Level\": 1", g.SettingsFile.Replace("\"Level\":1", "\"Level\": 1"));
        Assert.Equal(GameMode.Building, c.Mode);
        Assert.True(g.Shown("constructor/building"));
        Assert.Same(c.Run.Levels[1], c.Run.CurrentLevel);
        // The track is back to its start tile alone, and the old cargo group has been replaced,
        // not joined, by the new one.
        Assert.Single(c.Track!.Tiles);
        Assert.Single(g.Scene.FindAll<CargoGroup>());

        // A restart resumes at the next level.
        using var again = new GameHost(g.DataFolder);
        // A second game on the same data folder sees only what was saved, so the level and the
        // money must both have reached the disk.
        Assert.Equal(1, again.Controller.Run.LevelIndex);
        Assert.Equal(money + 90, again.Controller.Money);
    }

    [Fact]
    public void Replay_after_a_win_pays_nothing_and_keeps_the_level()
    {
        using var g = Ready();
        var c = g.Controller;
        g.Click("constructor/building/start_button");
        // Three cheeses would pay 300, so a replay that paid by mistake would show clearly.
        Deliver(c, CargoKind.Cheese, CargoKind.Cheese, CargoKind.Cheese);
        c.Run.Session!.Finish();
        var money = c.Money;
        g.Click("level_end/window/replay");
        g.Host.Wait(1.2f);
        Assert.Equal(money, c.Money);
        Assert.Equal(0, c.Run.LevelIndex);
        // No level has been saved, so a restart would also begin at the first one.
        Assert.DoesNotContain("\"Level\"", g.SettingsFile);
        Assert.Same(c.Run.Levels[0], c.Run.CurrentLevel);
        // The vehicle is back as recorded: one unjointed block, no bodies.
        Assert.Empty(g.Scene.FindAll<Joint2D>());
    }

    [Fact]
    public void Stop_twice_fades_once_and_the_run_ends_behind_the_fade()
    {
        using var g = Ready();
        var c = g.Controller;
        // Kept from before the start, because the camera moves on starting and must return to this
        // exact place.
        var camera = c.MainCamera!.Transform.Position;
        g.Click("constructor/building/start_button");
        Assert.NotEqual(camera, c.MainCamera.Transform.Position);
        g.Host.Step(30);
        g.Click("game_gui/stop");
        g.Host.Step(5);
        // Drops the first stop's click, so the single click below belongs to the second call.
        g.Host.Audio.Clear();
        // Comes five steps into the fade. It still clicks, but the run must end only once.
        c.Run.StopRun();
        Assert.Single(g.Host.Audio.Played, p => p.Clip == "click");
        g.Host.Wait(1.2f);
        Assert.Equal(GameMode.Building, c.Mode);
        Assert.False(c.Track!.IsStreaming);
        Assert.Single(c.Track.Tiles);
        Assert.Equal(camera, c.MainCamera.Transform.Position);
        Assert.Empty(c.Run.Wheels);
        Assert.False(g.Shown(Driving));
        Assert.True(g.Shown("constructor/building"));
    }

    [Fact]
    public void The_session_counts_fixed_step_time_until_the_loss_and_a_stop_ends_an_undecided_run_as_stopped()
    {
        using (var g = Ready(cargo: 0))
        {
            g.Click("constructor/building/start_button");
            var session = g.Controller.Run.Session!;
            var started = g.Scene.Time.SecondsAsDouble;
            // NaN stands for "never raised": it falls outside the range below, so a missing event
            // fails the test.
            var lostAt = double.NaN;
            session.Lost += () => lostAt = g.Scene.Time.SecondsAsDouble;
            // Covers the crate's fall as well as the loss itself; the time is taken by the
            // handler, not after the wait.
            g.Host.Wait(LossWait);
            Assert.Equal(RunOutcome.Lost, session.Outcome);
            Assert.InRange(lostAt - started, 0.1, 1.5);
            // The crate breaks during a fixed step, before the frame's clock has moved on.
            Assert.InRange(session.Elapsed, lostAt - started - 1e-4, lostAt - started + 1 / 60.0 + 1e-4);
        }
        using (var g = Ready())
        {
            g.Click("constructor/building/start_button");
            var session = g.Controller.Run.Session!;
            var stopped = 0;
            session.Stopped += () => stopped++;
            g.Click("game_gui/stop");
            // The click only begins the fade. The run is stopped behind it, so the session is
            // still undecided here.
            Assert.Equal(RunOutcome.Running, session.Outcome);
            g.Host.Wait(1.2f);
            Assert.Equal((RunOutcome.Stopped, 1), (session.Outcome, stopped));
            // The controller has let go of the session, which is why the test kept its own
            // reference.
            Assert.Null(g.Controller.Run.Session);
        }
    }

    [Fact]
    public void A_break_after_the_loss_starts_no_second_wait_that_outlives_the_run()
    {
        using var g = Ready(cargo: 4);
        g.Click("constructor/building/start_button");
        var session = g.Controller.Run.Session!;
        // The cheese goes, then the plank it rode on, before the loss window is due.
        session.LoseCargo(CargoKind.Cheese);
        // The run is already lost, so this second break must not start another wait for the loss
        // window.
        session.LoseCargo(CargoKind.Wood);
        Assert.Equal(RunOutcome.Lost, session.Outcome);
        // Ending the run has to cancel the wait already under way, or the window would open over
        // the build screen.
        g.Controller.Run.EndRun();
        g.Host.Wait(LossWait);
        Assert.False(g.Shown(Lost));
        Assert.True(g.Shown("constructor/building"));
    }

    [Fact]
    public void The_loss_window_replays_the_level()
    {
        using var g = Ready(cargo: 0);
        g.Click("constructor/building/start_button");
        // Up to about 1.5 s for the crate to fall and 2 s for the loss delay, with some to spare.
        g.Host.Wait(4f);
        Assert.True(g.Shown(Lost));
        g.Click("level_lose/window/ok");
        g.Host.Wait(1.2f);
        Assert.False(g.Shown(Lost));
        Assert.Equal(GameMode.Building, g.Controller.Mode);
        Assert.Equal(0, g.Controller.Run.LevelIndex);
        // One whole crate is back in place of the broken one.
        Assert.Single(Items(g));
    }

    [Fact]
    public void Generated_levels_take_cargo_from_ten_on_and_a_distance_of_500_to_2999()
    {
        using var g = new GameHost();
        var c = g.Controller;
        var count = c.Track!.Cargo.Count;
        Assert.True(count > 11, "generated levels need more than ten cargo groups");
        var seen = new HashSet<Level>();
        for (var i = 0; i < 40; i++)
        {
            // Indexes from Levels.Count upwards lie past the authored levels, so each of these
            // selects a generated one.
            c.Run.SelectLevel(c.Run.Levels.Count + i);
            var level = c.Run.CurrentLevel;
            Assert.InRange(level.CargoIndex, 10, count - 1);
            Assert.InRange(level.Distance, 500f, 2999f);
            // Generated distances are whole metres.
            Assert.Equal(MathF.Floor(level.Distance), level.Distance);
            seen.Add(level);
        }
        // No two of the forty selections gave the same level.
        Assert.Equal(40, seen.Count);
        // Every group from ten on is drawn, the last one too.
        Assert.Equal(Enumerable.Range(10, count - 10), seen.Select(l => l.CargoIndex).Distinct().Order());
        Assert.True(c.Run.Levels.Count >= 20);
    }

    [Fact]
    public void Clearing_asks_first()
    {
        using var g = Ready();
        var c = g.Controller;
        g.Click("constructor/building/clear_button");
        Assert.True(g.Shown("constructor/clear_car"));
        Assert.Equal(GameMode.Clear, c.Mode);
        g.Click("constructor/clear_car/window/no");
        // Answering no keeps the block, and the clear button works again afterwards.
        Assert.Single(c.VehicleView.Root!.Children);
        g.Click("constructor/building/clear_button");
        g.Click("constructor/clear_car/window/yes");
        g.Host.Step();
        Assert.Empty(c.VehicleView.Root!.Children);
        Assert.Equal(GameMode.Building, c.Mode);
        Assert.False(g.Shown("constructor/clear_car"));
    }
}
