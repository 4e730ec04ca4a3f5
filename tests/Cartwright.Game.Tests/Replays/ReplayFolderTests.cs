using Cartwright.Engine.Services;
using Cartwright.Game.Replays;

namespace Cartwright.Game.Tests.Replays;

/// <summary>The replays folder keeps the best won run of each level by the objectives' ranking and the twenty newest others.</summary>
public sealed class ReplayFolderTests
{
    private static Replay Run(int level, RunOutcome outcome, int stars = 0, double time = 30, int value = 0, byte mark = 0) => new()
    {
        Vehicle = [mark],
        Level = new ReplayLevel(level, 0, 0, 100f, 1, []),
        Outcome = outcome,
        Score = new RunScore(stars, time, value),
        Poses = new PoseTrack(0, Replay.PoseInterval),
    };

    [Fact]
    public void The_best_of_each_level_stays_while_the_others_beyond_twenty_go_oldest_first()
    {
        using var temp = new TempFolder("replays");
        var folder = new ReplayFolder(Path.Combine(temp, ReplayFolder.FolderName), new Log(null, echoToConsole: false));
        var best0 = folder.Write(Run(0, RunOutcome.Won, stars: 2, time: 50, mark: 1));
        folder.Write(Run(0, RunOutcome.Won, stars: 2, time: 50, mark: 2)); // ties rank after the older
        folder.Write(Run(0, RunOutcome.Won, stars: 1, time: 10, mark: 3)); // fewer stars, however fast
        var best1 = folder.Write(Run(1, RunOutcome.Won, stars: 3, time: 40, value: 20, mark: 4));
        folder.Write(Run(1, RunOutcome.Won, stars: 3, time: 40, value: 10, mark: 5)); // same stars and time, less cargo
        folder.Write(Run(1, RunOutcome.Lost, stars: 3, time: 5, mark: 6)); // a lost run is never the best
        Assert.Equal(best0, folder.BestOf(0));
        Assert.Equal(best1, folder.BestOf(1));
        Assert.Null(folder.BestOf(2));

        for (var i = 0; i < 25; i++) folder.Write(Run(i % 3, RunOutcome.Stopped, mark: (byte)(100 + i)));
        var kept = folder.Files().Select(f => folder.Read(f)!.Vehicle[0]).ToList();
        Assert.Equal([1, 4, .. Enumerable.Range(105, 20).Select(i => (byte)i)], kept);

        // A better run takes the best's place; the old best joins the others and is the oldest of them.
        var better = folder.Write(Run(0, RunOutcome.Won, stars: 3, time: 60, mark: 9));
        Assert.Equal(better, folder.BestOf(0));
        Assert.DoesNotContain(best0, folder.Files());
        Assert.Equal(22, folder.Files().Count);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_of_the_others_and_goes_in_its_turn()
    {
        using var temp = new TempFolder("replays");
        var log = new Log(null, echoToConsole: false);
        var folder = new ReplayFolder(Path.Combine(temp, ReplayFolder.FolderName), log);
        var best = folder.Write(Run(0, RunOutcome.Won, stars: 1));
        File.WriteAllBytes(Path.Combine(folder.Folder, "000002-0.replay"), [1, 2, 3]);
        Assert.Null(folder.Read(Path.Combine(folder.Folder, "000002-0.replay")));
        Assert.True(log.Contains("000002-0.replay"));
        for (var i = 0; i < ReplayFolder.KeepOthers; i++) folder.Write(Run(0, RunOutcome.Stopped));
        Assert.False(File.Exists(Path.Combine(folder.Folder, "000002-0.replay")));
        Assert.Equal(best, folder.BestOf(0));
        Assert.Equal(ReplayFolder.KeepOthers + 1, folder.Files().Count);
    }

    [Fact]
    public void The_run_to_publish_is_the_best_won_run_of_that_very_vehicle_that_can_be_read()
    {
        using var temp = new TempFolder("replays");
        var folder = new ReplayFolder(Path.Combine(temp, ReplayFolder.FolderName), new Log(null, echoToConsole: false));
        folder.Write(Run(0, RunOutcome.Won, stars: 1, time: 20, mark: 7));
        var wanted = folder.Write(Run(1, RunOutcome.Won, stars: 2, time: 50, mark: 7))!;
        folder.Write(Run(2, RunOutcome.Won, stars: 2, time: 50, mark: 7)); // ties rank after the older, whatever the level
        folder.Write(Run(0, RunOutcome.Won, stars: 3, time: 10, mark: 8)); // better, but another vehicle
        folder.Write(Run(1, RunOutcome.Lost, stars: 3, time: 5, mark: 7)); // a lost run is never sent
        var damaged = folder.Write(Run(3, RunOutcome.Won, stars: 3, time: 30, mark: 7))!;
        Assert.Equal(File.ReadAllBytes(damaged), folder.BestFor([7]));

        // The best ranked file's head still reads but its body is cut short: the next best goes instead.
        var bytes = File.ReadAllBytes(damaged);
        File.WriteAllBytes(damaged, bytes[..^2]);
        Assert.Equal(File.ReadAllBytes(wanted), folder.BestFor([7]));
        Assert.Equal(8, ReplayReader.Read(folder.BestFor([8])!).Vehicle[0]);
        Assert.Null(folder.BestFor([9]));
    }
}
