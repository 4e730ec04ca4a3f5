using System.Diagnostics;
using System.Globalization;
using Cartwright.Engine.Hosting;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Tests.Replays;

/// <summary>
/// Runs recorded by the real game from the scripts, one per world (a cart to the finish, a mast whose welds break and
/// whose cargo is lost, a cart that drops its cargo), played back in this process and in two child processes: each
/// playback takes the checksums the run took, second by second. A replay whose vehicle or commands were changed is
/// stopped at the first second that differs.
/// </summary>
public sealed class ReplayPlaybackTests
{
    private static string ScriptText(string name) => File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", name));

    /// <summary>Plays a script (its checks and shots left out, in the given world) and returns the replays it left, oldest first.</summary>
    private static List<Replay> Record(string script, int world)
    {
        var lines = ScriptText(script).Split('\n')
            .Where(l => !l.StartsWith("expect ", StringComparison.Ordinal) && !l.StartsWith("shot ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("click worlds/world_", StringComparison.Ordinal) ? "click worlds/world_" + world : l);
        using var g = new GameHost(consented: false, seed: null);
        var player = ScriptPlayer.FromText(g.Scene, string.Join('\n', lines), script);
        Assert.Equal(ScriptState.Quit, player.RunToEnd(() => g.Host.Step()));
        var folder = g.Controller.Run.Replays;
        return [.. folder.Files().Select(f => folder.Read(f)!)];
    }

    public static TheoryData<string, int, RunOutcome> Runs => new()
    {
        { "drive.txt", 0, RunOutcome.Won },
        { "stress.txt", 1, RunOutcome.Lost },
        { "lose.txt", 2, RunOutcome.Lost },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_played_here_and_in_two_other_processes_takes_the_same_checksums(string script, int world, RunOutcome outcome)
    {
        var replay = Record(script, world)[0];
        Assert.Equal(outcome, replay.Outcome);
        Assert.Equal(world, replay.Level.World);
        Assert.True(replay.Checksums.Count >= 2, $"{replay.Checksums.Count} checksums");
        Assert.True(replay.Level.Tiles.Count > 0);

        var (here, failure) = ReplayChild.Play(replay);
        Assert.Null(failure);
        Assert.Equal(replay.Checksums, here);

        using var temp = new TempFolder("replay");
        var file = Path.Combine(temp, "run.replay");
        File.WriteAllBytes(file, ReplayWriter.Write(replay));
        var children = new[] { StartChild(file), StartChild(file) };
        var expected = replay.Checksums.Select(c => c.ToString("x16", CultureInfo.InvariantCulture)).Append("failure none");
        foreach (var child in children) Assert.Equal(expected, ReadChild(child));
    }

    [Fact]
    public void A_replay_with_another_vehicle_or_changed_commands_stops_with_the_mismatch()
    {
        var replay = Record("drive.txt", 0)[0];
        var vehicle = RecordCodec.Default.DecodeConstruction(replay.Vehicle);
        vehicle.Blocks[0].Trs!.PosX += 0.05f;
        var otherVehicle = With(replay, vehicle: RecordCodec.Default.Encode(vehicle));
        var commands = new CommandTrack();
        var steps = replay.Commands.Expand().ToList();
        for (var i = 0; i < steps.Count; i++) commands.Add(i is >= 90 and < 100 ? -steps[i] : steps[i]);
        var otherCommands = With(replay, commands: commands);

        foreach (var (changed, firstWrong) in new[] { (otherVehicle, 0), (otherCommands, 1) })
        {
            var (sums, failure) = ReplayChild.Play(changed);
            Assert.Equal("replay_mismatch", failure);
            // It stops at the first second that differs: the seconds before it match, none after it is taken.
            Assert.Equal(firstWrong + 1, sums.Count);
            Assert.Equal(replay.Checksums.Take(firstWrong), sums.Take(firstWrong));
            Assert.NotEqual(replay.Checksums[firstWrong], sums[firstWrong]);
        }
    }

    private static Replay With(Replay r, byte[]? vehicle = null, CommandTrack? commands = null) => new()
    {
        Vehicle = vehicle ?? r.Vehicle,
        Level = r.Level,
        Outcome = r.Outcome,
        Score = r.Score,
        Commands = commands ?? r.Commands,
        Checksums = r.Checksums,
        Poses = r.Poses,
    };

    private static Process StartChild(string file)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ReplayChild).Assembly.Location);
        info.ArgumentList.Add("replay-play");
        info.ArgumentList.Add(file);
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the player");
    }

    private static List<string> ReadChild(Process child)
    {
        using (child)
        {
            var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var errors = child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(120_000), "the player did not finish");
            Assert.True(child.ExitCode == 0, $"the player exited with {child.ExitCode}: {errors}");
            return [.. lines.Where(l => l.Length == 16 || l.StartsWith("failure ", StringComparison.Ordinal))];
        }
    }
}
