using System.Globalization;

namespace Cartwright.Game.Tests.Replays;

/// <summary>
/// The child process of the playback tests ("replay-play FILE"): a fresh game plays the replay and prints the
/// checksums it took, one a line in hex, then "failure KEY" or "failure none".
/// </summary>
public static class ReplayChild
{
    public static int Run(string path)
    {
        var (sums, failure) = Play(ReplayReader.Read(File.ReadAllBytes(path)));
        foreach (var s in sums) Console.WriteLine(s.ToString("x16", CultureInfo.InvariantCulture));
        Console.WriteLine("failure " + (failure ?? "none"));
        return 0;
    }

    /// <summary>Plays a replay in a fresh game to its end (or its stop); the checksums taken and the failure, if any.</summary>
    public static (IReadOnlyList<ulong> Sums, string? Failure) Play(Replay replay)
    {
        using var g = new GameHost(seed: 77).ToBuildScreen();
        var run = g.Controller.Run;
        if (!run.StartPlayback(replay)) return ([], run.PlaybackFailure ?? "refused");
        g.StepUntil(() => !run.IsPlayingBack, "the end of the playback", 200_000);
        return (run.LastChecksums, run.PlaybackFailure);
    }
}
