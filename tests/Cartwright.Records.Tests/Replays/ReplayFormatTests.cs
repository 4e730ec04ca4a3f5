/*
 * Writes replays to bytes and reads them back, checking exact fields exactly and poses within the
 * quantisation steps. Motion makes deterministic block poses, which are fed frame by frame into a
 * PoseTrack, and Sample wraps that track and a CommandTrack in a replay with fixed other fields.
 * The remaining tests bound the size of a one-minute replay and damage a good file at computed
 * offsets, which depend on Sample's exact contents.
 */
using System.Numerics;
using Cartwright.Records.Replays;

namespace Cartwright.Records.Tests.Replays;

/// <summary>The replay file: what goes in comes out, poses within the quantisation, damaged files are refused, and a minute fits the budget.</summary>
public sealed class ReplayFormatTests
{
    /// <summary>A vehicle of n blocks in a row that drives, bounces and tumbles for the given frames; block n-1 breaks off half way.</summary>
    private static List<Vector3[]> Motion(int blocks, int frames)
    {
        var all = new List<Vector3[]>();
        for (var f = 0; f < frames; f++)
        {
            var t = f / 20f;
            // Time runs at 20 frames a second. From second 20, frame 400, the angle also grows by
            // one radian a second, so a run of 600 frames includes full tumbling.
            var (x, y, a) = (3f * t, 0.5f * MathF.Sin(t), 0.3f * MathF.Sin(0.7f * t) + (t > 20 ? t - 20 : 0));
            var (sin, cos) = MathF.SinCos(a);
            var frame = new Vector3[blocks];
            for (var b = 0; b < blocks; b++)
            {
                // Blocks sit half a unit apart in rows of 20: block 45 has column 5 and row 2,
                // giving (2.5, 1). The next line turns this offset by the vehicle's angle.
                var (lx, ly) = (b % 20 * 0.5f, b / 20 * 0.5f);
                // Blocks 3, 10, 17 and so on spin by a further 3 radians a second, so angles
                // differ within a frame.
                frame[b] = new Vector3(x + lx * cos - ly * sin, y + lx * sin + ly * cos, a + (b % 7 == 3 ? 3f * t : 0f));
                if (b == blocks - 1 && f > frames / 2) frame[b] = new Vector3(x + 2f + t, y - t * t, 5f * t);
            }
            all.Add(frame);
        }
        return all;
    }

    /// <summary>
    /// The lengths of Vehicle and of the tile names enter the offset sum in the damaged-file test,
    /// so changing them here means changing it there.
    /// </summary>
    private static Replay Sample(PoseTrack poses, CommandTrack commands) => new()
    {
        Vehicle = [1, 2, 3, 250],
        Level = new ReplayLevel(4, 2, 3, 640.5f, 123456, ["t_hill", "t_gap", "финиш"]),
        Outcome = RunOutcome.Won,
        Score = new RunScore(2, 41.25, 150),
        Commands = commands,
        Checksums = [1UL, ulong.MaxValue, 0x0123456789abcdefUL],
        Poses = poses,
    };

    [Fact]
    public void Everything_written_is_read_back_and_poses_come_back_within_the_quantisation()
    {
        var motion = Motion(blocks: 60, frames: 600);
        var poses = new PoseTrack(60, Replay.PoseInterval, reference: 1);
        foreach (var f in motion) poses.Add(f);
        var commands = new CommandTrack();
        foreach (var c in new[] { 0f, 0f, 1f, 1f, 1f, -0.25f, 0f }) commands.Add(c);

        var back = ReplayReader.Read(ReplayWriter.Write(Sample(poses, commands)));

        Assert.Equal([1, 2, 3, 250], back.Vehicle);
        Assert.Equal(4, back.Level.Index);
        Assert.Equal((2, 3, 640.5f, 123456), (back.Level.World, back.Level.CargoIndex, back.Level.Distance, back.Level.TrackSeed));
        Assert.Equal(["t_hill", "t_gap", "финиш"], back.Level.Tiles);
        Assert.Equal((RunOutcome.Won, new RunScore(2, 41.25, 150)), (back.Outcome, back.Score));
        // Equal neighbours merge into one run with its length. The final 0 opens a new run, as it
        // does not adjoin the first two.
        Assert.Equal([(0f, 2), (1f, 3), (-0.25f, 1), (0f, 1)], back.Commands.Runs);
        Assert.Equal([0f, 0f, 1f, 1f, 1f, -0.25f, 0f], back.Commands.Expand());
        Assert.Equal([1UL, ulong.MaxValue, 0x0123456789abcdefUL], back.Checksums);
        Assert.Equal((60, 1, 600, Replay.PoseInterval), (back.Poses.BlockCount, back.Poses.Reference, back.Poses.FrameCount, back.Poses.Interval));
        var half = PoseTrack.PositionStep / 2;
        for (var f = 0; f < motion.Count; f++)
            for (var b = 0; b < 60; b++)
            {
                var (want, got) = (motion[f][b], back.Poses.Pose(f, b));
                // Half a step on each axis for the reference, and as much again for the offset of any other block from it.
                var reach = (b == back.Poses.Reference ? 1 : 2) * half * MathF.Sqrt(2) + 1e-5f;
                Assert.True(Vector2.Distance(new(want.X, want.Y), new(got.X, got.Y)) <= reach,
                    $"frame {f} block {b}: {want} came back as {got}");
                // Angles are compared without wrapping, so whole turns must survive: the loose
                // block reaches 5 × 29.95 = 149.75 radians in the last frame.
                Assert.True(MathF.Abs(want.Z - got.Z) <= PoseTrack.AngleStep * 1.0001f + 1e-5f, $"frame {f} block {b}: angle {want.Z} came back as {got.Z}");
            }
    }

    [Fact]
    public void A_minute_of_a_two_hundred_block_run_takes_at_most_100_kb()
    {
        var poses = new PoseTrack(200, Replay.PoseInterval);
        // 1200 frames of 200 blocks are 240,000 poses, so the limit of 102,400 bytes leaves under
        // half a byte for each.
        foreach (var f in Motion(blocks: 200, frames: 60 * 20)) poses.Add(f);
        var commands = new CommandTrack();
        // Integer division holds a command for 200 ticks, cycling through -1, 0 and 1, which makes
        // 18 runs out of 3600 commands.
        for (var i = 0; i < 3600; i++) commands.Add(i / 200 % 3 - 1);
        var replay = Sample(poses, commands);
        var bytes = ReplayWriter.Write(replay);
        Assert.True(bytes.Length <= 100 * 1024, $"{bytes.Length} bytes");
    }

    [Fact]
    public void A_damaged_file_is_refused_with_its_reason()
    {
        var poses = new PoseTrack(3, Replay.PoseInterval);
        foreach (var f in Motion(blocks: 3, frames: 40)) poses.Add(f);
        var commands = new CommandTrack();
        commands.Add(1f, 100);
        var good = ReplayWriter.Write(Sample(poses, commands));

        // Works on a clone, so a case carries just its own damage.
        byte[] Changed(int at, byte value)
        {
            var copy = (byte[])good.Clone();
            copy[at] = value;
            return copy;
        }
        // The command of the single run sits after the head; its byte offset follows from the layout.
        var head = 4 + 2 + 4 * 5 + 4 + (1 + 6) + (1 + 5) + (1 + 10) + 1 + 4 + 8 + 4 + 4 + 4;
        // The head is 79 bytes here; "финиш" counts 10 because its five letters take two bytes
        // each in UTF-8. The vehicle length therefore starts at 71 and its top byte is at 74,
        // where 0x7f claims a huge vehicle. In the same way, head + 4 + 3 = 86 is the top byte of
        // the value after the run count.
        var cases = new (byte[] Bytes, string Reason)[]
        {
            (good[..^3], "cut short"),
            ([.. good, 0], "bytes follow"),
            (Changed(0, (byte)'X'), "not a replay"),
            (Changed(4, 2), "version 2"),
            (Changed(head + 4 + 3, 0x7f), "command run 0"),
            (Changed(head - 4 - 4 + 3, 0x7f), "vehicle bytes"),
        };
        foreach (var (bytes, reason) in cases)
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes));
            Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        }
    }
}
