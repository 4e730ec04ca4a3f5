/*
 * Checks both directions of a replay's way through the workshop, with the in-memory FakeWorkshop
 * in place of a server. For publishing, runs are written to the game's replay store and the bytes
 * that arrive in LastPublished are compared with the expected file. For watching, a recorded
 * replay is put under a creation's id in the fake, the list is opened, and the entry's watch
 * button starts playback in the ReplayViewer. Game must finish connecting before the screens are
 * used, and each wait steps the game until a condition holds.
 */
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Game.Tests.Replays;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>A vehicle's best run goes with its publication, and an entry published with one is watched from the list.</summary>
public sealed class WorkshopReplayTests
{
    private static readonly long Yesterday = PackedDate.Pack(DateTime.UtcNow.AddDays(-1));

    /// <summary>
    /// Returns only once the workshop is connected and the build screen is up, because the helpers
    /// below begin by clicking that screen's menu button.
    /// </summary>
    private static GameHost Game(FakeWorkshop w)
    {
        var g = new GameHost(workshop: _ => WorkshopConnection.Using(w, "operator"), imageCodec: new StbTestCodec());
        g.StepUntil(() => g.Controller.Workshop!.IsConnected, "the workshop connection");
        return g.ToBuildScreen();
    }

    /// <summary>
    /// Builds a run that differs from its siblings only in vehicle bytes, outcome and time, the
    /// three things the choice of the best run is tested on. It has no commands and is never
    /// played.
    /// </summary>
    private static Replay Run(byte[] vehicle, RunOutcome outcome, double time) => new()
    {
        Vehicle = vehicle,
        Level = new ReplayLevel(0, 0, 0, 100f, 1, []),
        Outcome = outcome,
        Score = new RunScore(3, time, 20),
        Poses = new PoseTrack(0, Replay.PoseInterval),
    };

    /// <summary>
    /// Goes through the whole dialog and closes the confirmation at the end, so that a test can
    /// publish a second time from the build screen.
    /// </summary>
    private static void Publish(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/publish");
        g.Ui("constructor/workshop/send_input/sender_name").GetComponent<Engine.UI.InputField>()!.Text = "Ann";
        g.Ui("constructor/workshop/send_input/creation_name").GetComponent<Engine.UI.InputField>()!.Text = "Rover";
        g.Click("constructor/workshop/send_input/window/send");
        g.StepUntil(() => g.Shown("constructor/workshop/sended"), "the confirmation");
        g.Click("constructor/workshop/sended/window/ok");
    }

    [Fact]
    public void Publishing_sends_the_best_won_run_of_this_very_vehicle_and_none_once_it_has_changed()
    {
        var w = new FakeWorkshop();
        using var g = Game(w);
        var record = new Construction();
        for (var i = 0; i < 8; i++)
            record.Blocks.Add(new Block { BlockName = "frame", Id = "B" + i, UserId = g.Controller.Workshop!.UserId, Trs = new TRS { PosX = i - 3 }, OrderSort = i });
        g.Controller.Editor.Load(record);
        // Encoded from the document after loading, not from the record above, so that the runs
        // carry the bytes of the vehicle as the editor holds it.
        var vehicle = WorkshopService.ToBytes(g.Controller.Document.Construction);
        var replays = g.Controller.Run.Replays;
        replays.Write(Run(vehicle, RunOutcome.Won, 40));
        // This run, won in 30, is the one expected. The 40 is won but slower, the 10 was lost, and
        // the 5 belongs to other bytes (one extra zero at the end), so neither of the faster times
        // may be chosen.
        var best = replays.Write(Run(vehicle, RunOutcome.Won, 30))!;
        replays.Write(Run(vehicle, RunOutcome.Lost, 10));
        replays.Write(Run([.. vehicle, 0], RunOutcome.Won, 5));

        Publish(g);
        Assert.Equal(File.ReadAllBytes(best), w.LastPublished!.Replay!.Value.ToArray());

        var moved = VehicleDocument.Copy(g.Controller.Document.Construction);
        // Moving a single block changes the encoded vehicle, so none of the stored runs belongs to
        // it any more and the publication goes out without a replay.
        moved.Blocks[0].Trs!.PosY = 2;
        g.Controller.Editor.Load(moved);
        Publish(g);
        Assert.Null(w.LastPublished!.Replay);
    }

    [Fact]
    public void The_watch_button_plays_the_entrys_replay_and_leaves_the_build_area_as_it_was()
    {
        var replay = ReplayViewerTests.Recorded();
        var w = new FakeWorkshop();
        // The ratings fix the order: C1 with 2 is listed first as entry_0, and C0 with 1 follows
        // as entry_1. Only C1 has a replay, hence only entry_0 shows the watch button.
        w.Records.Add(new CreationRecord("C0", "plain", Yesterday, "maker", 1));
        w.Records.Add(new CreationRecord("C1", "runner", Yesterday, "maker", 2));
        w.Replays["C1"] = ReplayWriter.Write(replay);
        using var g = Game(w);
        g.Controller.Document.ReplaceAll(new Construction { Blocks = [new Block { BlockName = "plank", Id = "P", Trs = new TRS { PosX = 1 } }] });
        g.Host.Step();
        // A copy taken before playback, since the document itself could not show whether the
        // playback had changed it.
        var own = VehicleDocument.Copy(g.Controller.Document.Construction);

        OpenList(g);
        Assert.True(g.Shown("constructor/workshop/workshop_list/scrool/list/entry_0/watch"));
        Assert.False(g.Shown("constructor/workshop/workshop_list/scrool/list/entry_1/watch"));
        g.Click("constructor/workshop/workshop_list/scrool/list/entry_0/watch");
        var viewer = g.Scene.FindFirst<ReplayViewer>()!;
        g.StepUntil(() => g.Controller.Run.Session is not null, "the playback's start");
        Assert.True(viewer.IsOpen && g.Shown("replay_viewer"));
        Assert.False(g.Shown("constructor/workshop/workshop_list"));
        // The viewer's length is the number of recorded steps times the fixed time step, compared
        // to six decimals.
        Assert.Equal(replay.Commands.StepCount * (double)g.Scene.Time.FixedDeltaTime, viewer.Length, 6);

        // Playing at four times the speed shortens the test. The checksums must still match the
        // recording, so the speed may not alter the simulated steps.
        viewer.SetSpeed(4);
        g.StepUntil(() => !viewer.IsOpen, "the end of the replay");
        Assert.Null(g.Controller.Run.PlaybackFailure);
        Assert.Equal(replay.Checksums, g.Controller.Run.LastChecksums);
        Assert.True(VehicleDocument.Same(own, g.Controller.Document.Construction));
        // Watching must not store a run: the player's own replay folder is still empty after the
        // playback.
        Assert.Empty(g.Controller.Run.Replays.Files());
    }

    [Fact]
    public void A_replay_that_fails_its_checksums_shows_the_viewers_notice()
    {
        var replay = ReplayViewerTests.Recorded();
        // Copies the recording but flips the lowest bit of the second checksum (index 1). Vehicle
        // and commands stay intact, so playback starts normally and fails only when that checksum
        // is compared.
        var broken = new Replay
        {
            Vehicle = replay.Vehicle, Level = replay.Level, Outcome = replay.Outcome, Score = replay.Score, Commands = replay.Commands,
            Checksums = [.. replay.Checksums.Select((c, i) => i == 1 ? c ^ 1 : c)], Poses = replay.Poses,
        };
        var w = new FakeWorkshop();
        w.Records.Add(new CreationRecord("C0", "runner", Yesterday, "maker", 1));
        w.Replays["C0"] = ReplayWriter.Write(broken);
        using var g = Game(w);

        OpenList(g);
        g.Click("constructor/workshop/workshop_list/scrool/list/entry_0/watch");
        var viewer = g.Scene.FindFirst<ReplayViewer>()!;
        g.StepUntil(() => g.Controller.Run.Session is not null, "the playback's start");
        // The viewer closes after a failure just as it does at a normal end, so the closing alone
        // proves nothing; the failure code and the notice checked next tell the two apart.
        g.StepUntil(() => !viewer.IsOpen, "the stop");
        Assert.Equal("replay_mismatch", g.Controller.Run.PlaybackFailure);
        Assert.True(g.Shown("replay_failed"));
    }

    /// <summary>
    /// Waits for the shade to go as well as for the list to appear, because the entries are usable
    /// only when the page has arrived.
    /// </summary>
    private static void OpenList(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list") && !g.Shown("constructor/workshop/shade"), "the list");
    }
}
