namespace Cartwright.Records.Replays;

/// <summary>
/// A recorded run: the vehicle's record as encoded, the level, the drive command of every fixed step, a checksum of the
/// physics state once a second and the pose track for drawing. <see cref="ReplayReader"/> documents the file.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the format written; a file of another version is refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>Fixed steps between two checksums (a second of game time).</summary>
    public const int ChecksumInterval = 60;

    /// <summary>Fixed steps between two pose frames (20 a second).</summary>
    public const int PoseInterval = 3;

    /// <summary>The vehicle's record, encoded by the record codec.</summary>
    public required byte[] Vehicle { get; init; }

    /// <summary>The level run.</summary>
    public required ReplayLevel Level { get; init; }

    /// <summary>How the run ended.</summary>
    public RunOutcome Outcome { get; init; }

    /// <summary>What the run scored (meaningful when won).</summary>
    public RunScore Score { get; init; }

    /// <summary>The drive command of every fixed step.</summary>
    public CommandTrack Commands { get; init; } = new();

    /// <summary>The physics state's checksum after every <see cref="ChecksumInterval"/> steps, from the first second on.</summary>
    public List<ulong> Checksums { get; init; } = [];

    /// <summary>Where every block was, 20 times a second.</summary>
    public required PoseTrack Poses { get; init; }

    /// <summary>Seconds of game time recorded.</summary>
    public double Seconds(float fixedStep) => Commands.StepCount * (double)fixedStep;
}
