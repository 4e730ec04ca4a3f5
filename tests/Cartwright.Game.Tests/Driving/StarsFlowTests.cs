using System.Numerics;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using Cartwright.Game.Levels;
using Cartwright.Game.Profile;

namespace Cartwright.Game.Tests.Driving;

/// <summary>The stars of a run in the whole game: the result window, the bests file, the level map, the pay of replays and the retry.</summary>
public sealed class StarsFlowTests
{
    private const string Continue = "level_end/window/continue";

    /// <summary>The build screen with level 1's crate on the platform and a frame put down far from it, so the crate falls.</summary>
    private static GameHost Ready(string? dataFolder = null)
    {
        var bench = new Editing.Workbench(dataFolder);
        bench.Place("frame", new Vector2(-2f, 0.5f));
        return bench.Game;
    }

    /// <summary>Starts a run of the level chosen whose crate is delivered at once and whose vehicle then reaches the finish.</summary>
    private static RunSession WinAtOnce(GameHost g)
    {
        g.Click("constructor/building/start_button");
        g.Host.Step(3);
        var run = g.Controller.Run.Session!;
        foreach (var item in g.Scene.FindAll<CargoItem>()) run.Deliver(item, item.Kind);
        run.Finish();
        Assert.True(run.IsSettled);
        return run;
    }

    private static void ContinueToBuilding(GameHost g)
    {
        g.Click(Continue);
        g.Host.Wait(1.2f);
        Assert.True(g.Shown("constructor/building"));
    }

    private static Button Button(GameHost g, string path) => g.Ui(path).GetComponent<Button>()!;

    [Fact]
    public void The_result_holds_its_buttons_until_the_cargo_on_board_has_arrived()
    {
        using var g = Ready();
        g.Click("constructor/building/start_button");
        var finish = g.Scene.Instantiate(g.Controller.Track!.Finish!, null, new Vector3(40, -1.9f, 0), 0f).GetComponent<FinishLine>()!;
        g.Controller.Run.Watch(finish);
        var box = finish.GetComponent<BoxCollider2D>()!;
        var zone = finish.Transform.Position + new Vector3(box.Offset, 0);
        var crate = g.Scene.FindAll<CargoItem>().Single();
        // The vehicle arrives first: the window opens at once with nothing delivered, and a quick Continue does nothing.
        g.Controller.VehicleView.Root!.Children[0].Transform.Position = zone;
        g.Host.Step(2);
        Assert.True(g.Shown("level_end"));
        Assert.True(g.Controller.Run.IsResultHeld);
        Assert.Equal(": 0", g.TextOf("level_end/window/cargos/total/reward"));
        var money = g.Controller.Money;
        g.Click(Continue);
        Assert.Equal(money, g.Controller.Money);
        Assert.True(g.Shown("level_end"));
        // The crate rolls in: the stars and the total count it, and the buttons take clicks.
        crate.Transform.Position = zone + new Vector3(0, 1, 0);
        g.Host.Step(5);
        Assert.False(g.Controller.Run.IsResultHeld);
        Assert.Equal(": 20", g.TextOf("level_end/window/cargos/total/reward"));
        Assert.Equal("★★★", g.TextOf("level_end/window/stars/now"));
        g.Click(Continue);
        Assert.Equal(money + 20, g.Controller.Money);
    }

    [Fact]
    public void Cargo_that_never_arrives_frees_the_buttons_two_seconds_after_the_finish()
    {
        using var g = Ready();
        g.Click("constructor/building/start_button");
        // The crate stays where it is, on board as it were, and never reaches the finish.
        g.Scene.FindAll<CargoItem>().Single().GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        g.Controller.Run.Session!.Finish();
        Assert.False(Button(g, Continue).Interactable);
        g.Host.Wait((float)RunSession.SettleDelay - 0.2f);
        Assert.False(Button(g, Continue).Interactable);
        g.Host.Wait(0.4f);
        Assert.True(Button(g, Continue).Interactable);
        Assert.Equal("☆★★", g.TextOf("level_end/window/stars/now"));
    }

    [Fact]
    public void A_vehicle_that_falls_below_the_track_loses_the_run_and_says_so()
    {
        using var g = Ready();
        g.Click("constructor/building/start_button");
        g.Host.Step();
        var first = g.Controller.VehicleView.Root!.Children[0];
        first.Transform.Position = new Vector3(-8, -40, 0);
        g.Host.Step(2);
        var run = g.Controller.Run.Session!;
        Assert.Equal((RunOutcome.Lost, true), (run.Outcome, run.FellOut));
        g.Host.Wait(RunController.LossDelay + 0.2f);
        Assert.True(g.Shown("level_lose"));
        Assert.Equal("The vehicle fell off the track!", g.TextOf("level_lose/window/title"));
        // The next loss, by the crate falling, says the cargo is lost again.
        g.Click("level_lose/window/ok");
        g.Host.Wait(1.2f);
        g.Click("constructor/building/start_button");
        g.Host.Wait(RunController.LossDelay + 3f);
        Assert.False(g.Controller.Run.Session!.FellOut);
        Assert.True(g.Shown("level_lose"));
        Assert.Equal("All the cargo is lost!", g.TextOf("level_lose/window/title"));
    }

    [Fact]
    public void Replaying_a_level_pays_only_for_stars_not_yet_paid_and_the_bests_survive_a_restart()
    {
        using var g = Ready();
        var c = g.Controller;
        var level = c.Run.Levels[0];
        // First finish, over the par time: it pays the crate as a level always did.
        level.ParTime = 0.001f;
        var money = c.Money;
        WinAtOnce(g);
        Assert.Equal("★☆★", g.TextOf("level_end/window/stars/now"));
        ContinueToBuilding(g);
        Assert.Equal(money + 20, c.Money);
        Assert.Equal(1, c.Run.ChosenIndex);

        // Level 1 again from the map, now within par: only the new star pays, a third of the level's cargo rounded up.
        g.Click("constructor/building/map_button");
        Assert.Equal("★☆★", g.TextOf("level_map/window/levels/list/level_0/stars"));
        g.Click("level_map/window/levels/list/level_0");
        Assert.False(g.Shown("level_map"));
        Assert.Same(level, c.Run.CurrentLevel);
        level.ParTime = 100f;
        WinAtOnce(g);
        Assert.Equal(": 7", g.TextOf("level_end/window/cargos/total/reward"));
        Assert.Equal("Best: ★★★", g.TextOf("level_end/window/stars/best"));
        ContinueToBuilding(g);
        Assert.Equal(money + 27, c.Money);

        // Every star paid: a third finish pays nothing.
        g.Click("constructor/building/map_button");
        g.Click("level_map/window/levels/list/level_0");
        WinAtOnce(g);
        Assert.Equal(": 0", g.TextOf("level_end/window/cargos/total/reward"));
        ContinueToBuilding(g);
        Assert.Equal(money + 27, c.Money);

        using var again = new GameHost(g.DataFolder).ToBuildScreen();
        var best = again.Controller.Run.Bests.Of(0)!;
        Assert.Equal([true, true, true], best.Stars);
        Assert.Equal([true, true, true], best.Paid!);
        Assert.Equal(20, best.Value);
        Assert.NotNull(best.Time);
        again.Click("constructor/building/map_button");
        Assert.Equal("★★★", again.TextOf("level_map/window/levels/list/level_0/stars"));
        Assert.Equal("☆☆☆", again.TextOf("level_map/window/levels/list/level_1/stars"));
    }

    [Fact]
    public void A_level_that_needs_stars_stays_locked_on_the_map_until_its_world_holds_them()
    {
        using var g = Ready();
        var c = g.Controller;
        c.Run.Levels[0].ParTime = 0.001f;
        c.Run.Levels[1].StarsNeeded = 3;
        WinAtOnce(g);
        ContinueToBuilding(g);
        // Reached, but two stars are not enough: the level played stays chosen.
        Assert.Equal((1, 0), (c.Run.LevelIndex, c.Run.ChosenIndex));
        g.Click("constructor/building/map_button");
        var node = c.LevelMap.Nodes[1];
        Assert.False(node.Button.Interactable);
        Assert.Equal("★ 3", node.Time.Value);
        Assert.True(g.Ui("level_map/window/levels/list/level_1/lock").ActiveSelf);
        g.Click("level_map/window/levels/list/level_1");
        Assert.True(g.Shown("level_map"));
        Assert.False(c.Run.ChooseLevel(1));
        g.Click("level_map/window/close");

        c.Run.Levels[0].ParTime = 100f;
        WinAtOnce(g);
        ContinueToBuilding(g);
        Assert.Equal((1, 1), (c.Run.LevelIndex, c.Run.ChosenIndex));
        Assert.Same(c.Run.Levels[1], c.Run.CurrentLevel);
    }

    [Fact]
    public void A_level_of_one_world_brings_its_track_and_choosing_a_world_chooses_its_furthest_level_reached()
    {
        using var g = Ready();
        var c = g.Controller;
        c.Run.Levels[0].World = 0;
        c.Run.Levels[1].World = 2;
        // Moved to a world where no star is held yet, the level must not ask for any to stay open.
        c.Run.Levels[1].StarsNeeded = 0;
        WinAtOnce(g);
        ContinueToBuilding(g);
        Assert.Equal(1, c.Run.ChosenIndex);
        Assert.Same(c.Worlds[2], c.Track.World);
        foreach (var (world, level) in new[] { (0, 0), (2, 1), (1, 1) })
        {
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/change_world");
            g.Click("worlds/world_" + world);
            Assert.Equal(level, c.Run.ChosenIndex);
            // A world with no level of its own reached keeps the level chosen, on the world the player picked.
            Assert.Same(c.Worlds[world], c.Track.World);
        }
    }

    [Fact]
    public void Retry_ends_the_run_through_the_fade_and_starts_the_same_level_with_the_same_vehicle()
    {
        using var g = Ready();
        var c = g.Controller;
        g.Click("constructor/building/start_button");
        var first = c.Run.Session!;
        g.Host.Wait(0.2f);
        g.Click("game_gui/retry");
        g.StepUntil(() => c.Run.Session is { } s && s != first, "the run to start again", maxFrames: 120);
        Assert.Equal(RunOutcome.Stopped, first.Outcome);
        Assert.InRange(c.Run.LastRunLength, 0.2, 1.0);
        Assert.Equal(c.Run.LastRunLength, c.Ads.Mediation!.Settings.LastRunSeconds);
        var second = c.Run.Session;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(GameMode.Driving, c.Mode);
        Assert.True(g.Shown("game_gui"));
        Assert.Same(c.Run.Levels[0], second.Level);
        Assert.Single(c.VehicleView.Root!.Children);
        Assert.Equal(1, second.LoadedCargo.Crates);
    }

    [Fact]
    public void A_broken_bests_file_is_kept_aside_and_the_bests_start_anew()
    {
        using var folder = new TempFolder("bests");
        var path = Path.Combine(folder, BestsStore.FileName);
        File.WriteAllText(path, "{ \"levels\": [ { \"level\": ");
        using var g = Ready(folder);
        Assert.Equal(StarSet.None, g.Controller.Run.Bests.StarsOf(0));
        var aside = Assert.Single(Directory.GetFiles(folder, BestsStore.FileName + ".broken-*"));
        Assert.Equal("{ \"levels\": [ { \"level\": ", File.ReadAllText(aside));
        Assert.Contains(g.Scene.Log.Recent, line => line.Contains("filebroken", StringComparison.Ordinal));
        WinAtOnce(g);
        Assert.Equal([true, true, true], new BestsStore(path, g.Scene.Log).Of(0)!.Stars);
    }

    [Fact]
    public void The_stars_script_finishes_level_one_with_three_stars_and_shows_them_on_the_map()
    {
        var script = File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", "stars.txt"));
        using var g = new GameHost(consented: false, seed: null);
        var player = g.Host.RunScript(script, "stars.txt");
        Assert.True(player.State == ScriptState.Quit, player.Failure);
        var best = g.Controller.Run.Bests.Of(0)!;
        Assert.Equal([true, true, true], best.Stars);
        Assert.InRange(best.Time!.Value, 20, 50);
    }
}
