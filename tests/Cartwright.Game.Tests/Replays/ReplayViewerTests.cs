/*
 * Plays recorded runs in the viewer and compares the checksums the playback takes with those in
 * the replay. The first two tests get their replay from Recorded, which drives the scripted level
 * in a game of its own, and watch it in a second, fresh game. The third records and watches in one
 * game, because the level map's button plays the best run in that game's own replay folder. Tests
 * that read the playback's clock or length first wait for the run's session, which need not exist
 * as soon as watching is asked for.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Tests.Replays;

/// <summary>The viewer plays a replay at its speeds, pauses, scrubs both ways, and still passes every checksum.</summary>
public sealed class ReplayViewerTests
{
    /// <summary>
    /// The replay outlives the host that recorded it. Recording in a separate game also leaves the
    /// watching game's replay folder empty, which the first test relies on when it checks that
    /// watching writes no file.
    /// </summary>
    internal static Replay Recorded()
    {
        using var g = new GameHost(consented: false, seed: null);
        var script = File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", "drive.txt"));
        Assert.Equal(ScriptState.Quit, ScriptPlayer.FromText(g.Scene, script, "drive.txt").RunToEnd(() => g.Host.Step()));
        var folder = g.Controller.Run.Replays;
        return folder.Read(folder.Files()[0])!;
    }

    [Fact]
    public void Speeds_pause_and_scrubbing_keep_to_the_recorded_run_and_the_players_vehicle_comes_back()
    {
        var replay = Recorded();
        using var g = new GameHost().ToBuildScreen();
        g.Controller.Document.ReplaceAll(new Records.Construction { Blocks = [new Records.Block { BlockName = "plank", Id = "P", Trs = new Records.TRS { PosX = 1 } }] });
        g.Host.Step();
        var own = VehicleDocument.Copy(g.Controller.Document.Construction);
        // With the history full, a step the playback made would push the oldest out; watching must leave undo and redo
        // as they were and still bring the player's vehicle back.
        var history = g.Controller.Document.History;
        // Each step puts the plank a further 0.001 along, starting at 1.001, so no placement
        // repeats the one before and each can count as a change. The loop ends when the undo
        // history is at its capacity.
        for (var i = 0; history.UndoCount < history.Capacity; i++)
            g.Controller.Document.Place(new Dictionary<string, Records.TRS> { ["P"] = new Records.TRS { PosX = 1 + (i + 1) * 0.001f } });
        // The copy to compare with at the end is taken after the last placement, since the loop
        // has moved the plank.
        own = VehicleDocument.Copy(g.Controller.Document.Construction);
        var steps = (history.UndoCount, history.RedoCount);
        var viewer = g.Scene.FindFirst<ReplayViewer>()!;
        var run = g.Controller.Run;

        Assert.True(viewer.Watch(replay));
        g.StepUntil(() => run.Session is not null, "the playback's start");
        Assert.True(g.Shown("replay_viewer") && !g.Shown("game_gui"));
        var (played, frames) = (viewer.Played, 30);
        // The index is the button's place on the bar, not the speed. Thirty frames at 60 a second
        // are half a second, so speed 4 must advance the replay by 2 s and speed 0.5 by 0.25 s.
        foreach (var (speed, index) in new[] { (4.0, 3), (0.5, 0), (1.0, 1), (2.0, 2) })
        {
            g.Click("replay_viewer/bar/speed_" + index);
            // Read after the click, so that only the thirty frames below are measured.
            played = viewer.Played;
            g.Host.Step(frames);
            Assert.Equal(speed * frames / 60.0, viewer.Played - played, 0.05);
        }
        g.Click("replay_viewer/bar/play");
        played = viewer.Played;
        g.Host.Step(20);
        Assert.True(viewer.IsPaused);
        Assert.Equal(played, viewer.Played);

        // Paused, a scrub moves by its seconds exactly and stays paused there; back, the replay is played again up to there.
        g.Click("replay_viewer/bar/forward");
        g.StepUntil(() => viewer.Played >= played + ReplayViewerScreens.ScrubSeconds - 0.01, "the scrub ahead", 20);
        g.Host.Step(10);
        Assert.Equal(played + ReplayViewerScreens.ScrubSeconds, viewer.Played, 0.01);
        played = viewer.Played;
        g.Click("replay_viewer/bar/back");
        // Going back replays from the start, so the wait needs a session as well as the time. The
        // wait only sets a lower bound; the check after ten more frames shows that the playback
        // stopped at the target and did not run past it.
        g.StepUntil(() => run.Session is not null && viewer.Played >= played - ReplayViewerScreens.ScrubSeconds - 0.01, "the scrub back", 60);
        g.Host.Step(10);
        Assert.Equal(played - ReplayViewerScreens.ScrubSeconds, viewer.Played, 0.01);
        Assert.Null(run.PlaybackFailure);
        g.Click("replay_viewer/bar/play");

        g.Click("replay_viewer/bar/speed_3");
        g.StepUntil(() => !viewer.IsOpen, "the end of the replay");
        Assert.Null(run.PlaybackFailure);
        // The list equals the recorded one exactly, so the part played twice because of the scrub
        // back leaves no duplicate checksums.
        Assert.Equal(replay.Checksums, run.LastChecksums);
        Assert.False(g.Shown("replay_viewer") || g.Shown("replay_failed"));
        Assert.True(VehicleDocument.Same(own, g.Controller.Document.Construction));
        Assert.Equal(steps, (history.UndoCount, history.RedoCount));
        // The last speed chosen was 4, so closing the viewer has to put the game's own time scale
        // back.
        Assert.Equal(1.0, g.Scene.Time.StepScale);
        // Watching records nothing: the data folder holds no replay of its own.
        Assert.Empty(run.Replays.Files());
    }

    [Fact]
    public void A_replay_that_goes_another_way_stops_with_the_notice()
    {
        var replay = Recorded();
        // Only the third checksum is altered, by its lowest bit; vehicle and commands stay as
        // recorded. The playback therefore runs just as the real one did and must fail on the
        // comparison alone.
        var broken = new Replay
        {
            Vehicle = replay.Vehicle, Level = replay.Level, Outcome = replay.Outcome, Score = replay.Score, Commands = replay.Commands,
            Checksums = [.. replay.Checksums.Select((c, i) => i == 2 ? c ^ 1 : c)], Poses = replay.Poses,
        };
        using var g = new GameHost().ToBuildScreen();
        var viewer = g.Scene.FindFirst<ReplayViewer>()!;
        Assert.True(viewer.Watch(broken));
        g.StepUntil(() => !viewer.IsOpen, "the stop");
        // Two checksums that match and the one that differs: the differing one is still kept, and
        // none is taken after it.
        Assert.Equal(3, g.Controller.Run.LastChecksums.Count);
        Assert.True(g.Shown("replay_failed"));
        Assert.Equal("This replay was made by a different version.", g.TextOf("replay_failed/window/text"));
        g.Click("replay_failed/window/ok");
        Assert.False(g.Shown("replay_failed"));
    }

    [Fact]
    public void The_level_maps_watch_button_plays_the_levels_best_run()
    {
        using var g = new GameHost(consented: false, seed: null);
        var script = File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", "drive.txt"));
        Assert.Equal(ScriptState.Quit, ScriptPlayer.FromText(g.Scene, script, "drive.txt").RunToEnd(() => g.Host.Step()));
        var close = g.Scene.Find("house_ads/interstitial/card/close")!;
        // The advertisement may or may not appear after the run. When it does, its close button
        // can come later than the card, so the test waits for the button before clicking it away
        // to reach the level map.
        if (g.Scene.Find("house_ads/interstitial")!.ActiveInHierarchy)
        {
            g.StepUntil(() => close.ActiveInHierarchy, "the interstitial's close button");
            g.Host.Click(HeadlessHost.CentreOf(close));
            g.Host.Step();
        }
        g.Controller.LevelMap.Open();
        g.Host.Step();
        // Level 1 was won, level 2 not yet played: only the first node has the button.
        var watch = g.Scene.FindAll<Cartwright.Engine.UI.Button>().Where(b => b.Object.Name == WindowPaths.LevelNodeWatch).ToList();
        Assert.Single(watch);
        Assert.Equal(WindowPaths.LevelNode + 0, watch[0].Object.Parent!.Name);
        g.Host.Click(HeadlessHost.CentreOf(watch[0].Object));
        g.Host.Step();
        var viewer = g.Scene.FindFirst<ReplayViewer>()!;
        Assert.True(viewer.IsOpen);
        Assert.False(g.Shown(WindowPaths.LevelMap));
        g.StepUntil(() => g.Controller.Run.Session is not null, "the playback's start");
        var best = g.Controller.Run.Replays.Read(g.Controller.Run.Replays.BestOf(0)!)!;
        // The length comes from the recorded commands, one per fixed step, and so is known before
        // the playback has run to its end.
        Assert.Equal(best.Commands.StepCount * (double)g.Scene.Time.FixedDeltaTime, viewer.Length, 6);
        // SetSpeed takes the factor itself, whereas the bar's buttons are named by index.
        viewer.SetSpeed(4);
        g.StepUntil(() => !viewer.IsOpen, "the end of the replay");
        Assert.Null(g.Controller.Run.PlaybackFailure);
        Assert.Equal(best.Checksums, g.Controller.Run.LastChecksums);
    }
}
