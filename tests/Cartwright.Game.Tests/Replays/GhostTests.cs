/*
 * Checks the ghost of a level's best run from two sides. The first test works through the whole
 * game in a headless host: a scripted drive leaves a best replay, the level is started again, and
 * the ghost is compared with that replay's pose track. The second builds a ghost from a hand-made
 * pose track, so that the expected gaps can be worked out on paper. Each test has its own host.
 */
using System.Numerics;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Replays;
using Cartwright.Records;

namespace Cartwright.Game.Tests.Replays;

/// <summary>The best run's ghost: drawn from its pose track with pictures alone, switched off and on, and its time gap.</summary>
public sealed class GhostTests
{
    [Fact]
    public void Driving_a_level_again_draws_its_best_run_as_a_ghost_that_the_switch_hides_and_the_settings_remember()
    {
        using var g = new GameHost(consented: false, seed: null);
        // The same host goes on to the second run, so the right key is released before the script
        // quits; a key still held would drive the new vehicle instead of leaving it standing.
        var script = File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", "drive.txt")).Replace("\nquit", "\nkeyup right\nquit", StringComparison.Ordinal);
        Assert.Equal(ScriptState.Quit, ScriptPlayer.FromText(g.Scene, script, "drive.txt").RunToEnd(() => g.Host.Step()));
        var run = g.Controller.Run;
        var best = run.Replays.Read(run.Replays.BestOf(0)!)!;
        Assert.False(g.Shown("game_gui/ghost_toggle"));

        Assert.True(run.ChooseLevel(0));
        var close = g.Scene.Find("house_ads/interstitial/card/close");
        if (close is { ActiveInHierarchy: false } && g.Scene.Find("house_ads/interstitial")!.ActiveInHierarchy)
            g.StepUntil(() => close.ActiveInHierarchy, "the interstitial's close button");
        if (close is { ActiveInHierarchy: true }) g.Host.Click(HeadlessHost.CentreOf(close));
        g.Host.Step();
        g.Click("constructor/building/start_button");
        g.Host.Step();
        var ghost = run.Ghost;
        Assert.NotNull(ghost);
        // The track is laid as it was for the best run, so the ghost drives the same ground.
        Assert.Equal(best.Level.TrackSeed, g.Controller.Track!.TrackSeed);
        Assert.True(g.Shown("game_gui/ghost_toggle") && g.Shown("game_gui/ghost_gap"));
        Assert.Empty(ghost.Object.GetComponentsInChildren<Rigidbody2D>());
        Assert.Empty(ghost.Object.GetComponentsInChildren<Collider2D>());
        Assert.All(ghost.Object.GetComponentsInChildren<SpriteRenderer>(), r => Assert.True(r.Color.A <= GhostVehicle.Opacity));

        // Standing still while the ghost drives away: it is where its run was at this time, and the gap grows.
        g.Host.Step(150);
        // The ghost follows the new run's clock, so the wanted pose is read from the track at that
        // same time.
        var at = run.Session!.Clock;
        for (var b = 0; b < ghost.Blocks.Count; b++)
        {
            var want = best.Poses.PoseAt(at, g.Scene.Time.FixedDeltaTime, b);
            Assert.True(Vector2.Distance(new(want.X, want.Y), new(ghost.Blocks[b].Position.X, ghost.Blocks[b].Position.Y)) < 1e-3f);
        }
        Assert.True(best.Poses.Pose(0, 0).X + 5f < ghost.Blocks[0].Position.X, "the ghost has not driven off");
        Assert.Matches(@"^\+\d+\.\d s$", g.TextOf("game_gui/ghost_gap"));

        g.Click("game_gui/ghost_toggle");
        g.Host.Step();
        Assert.Null(run.Ghost);
        Assert.False(ghost.Object.ActiveSelf);
        Assert.False(g.Shown("game_gui/ghost_gap"));
        // Both spacings of the JSON are brought to one form first, so the check does not depend on
        // how the settings are laid out.
        Assert.Contains("\"ghost\": 0", g.SettingsFile.Replace("\"ghost\":0", "\"ghost\": 0"), StringComparison.Ordinal);
        g.Click("game_gui/ghost_toggle");
        g.Host.Step();
        // Switching on again brings back the very object that was hidden, not a newly built ghost.
        Assert.Same(ghost, run.Ghost);
    }

    [Fact]
    public void The_gap_is_the_time_now_less_the_ghosts_time_at_the_same_point()
    {
        using var g = new GameHost().ToBuildScreen();
        var step = g.Scene.Time.FixedDeltaTime;
        // One frame in a block, moving 1 m a second (a frame every 3 steps), then standing at 10 m.
        var poses = new PoseTrack(1, Replay.PoseInterval);
        for (var f = 0; f < 300; f++) poses.Add([new Vector3(MathF.Min(10f, f * 3 * step), 0, 0)]);
        var vehicle = new Construction { Blocks = [new Block { BlockName = "frame", Id = "a", Trs = new TRS() }] };
        var ghost = GhostVehicle.Create(g.Scene, vehicle, poses, step, g.Controller.Palette.TemplateOf)!;
        // The ghost passes x metres at x seconds: at 5 m a clock of 6.4 s gives 6.4 - 5 = 1.4
        // behind, and 4.2 s gives 0.8 ahead. It never gets to 30 m, so the time it reached its
        // farthest point counts, 12 - 10 = 2.
        foreach (var (x, now, gap) in new[] { (5f, 6.4, 1.4), (5f, 4.2, -0.8), (0f, 0.0, 0.0), (30f, 12.0, 2.0) })
            Assert.Equal(gap, ghost.GapAt(x, now), 0.06);
        // Two blocks against a track of one: the poses cannot belong to this vehicle, so no ghost
        // is made.
        var other = new Construction { Blocks = [.. vehicle.Blocks, new Block { BlockName = "frame", Id = "b", Trs = new TRS() }] };
        Assert.Null(GhostVehicle.Create(g.Scene, other, poses, step, g.Controller.Palette.TemplateOf));
    }
}
