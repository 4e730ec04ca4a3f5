using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Records.Replays;
using StbImageWriteSharp;

namespace Cartwright.Workshop.Tests;

/// <summary>Objects a publisher sends: encoded constructions and real JPEG pictures.</summary>
public static class Fixtures
{
    public static Construction Construction(string owner, int blocks)
    {
        var construction = new Construction { Name = "test" };
        for (var i = 0; i < blocks; i++)
        {
            construction.Blocks.Add(new Block
            {
                BlockName = "frame",
                Id = $"block{i:D5}",
                UserId = owner,
                Trs = new TRS { PosX = i * 0.5f, PosY = 1f, Rot = 90f, Col = new BlockColor(1f, 0.5f, 0.25f) },
                OrderSort = 50,
            });
        }

        return construction;
    }

    public static byte[] Dat(string owner, int blocks = 7) => RecordCodec.Default.Encode(Construction(owner, blocks));

    public static byte[] Jpeg(int width = 50, int height = 30)
    {
        var pixels = new byte[width * height * 3];
        // The cast keeps the low eight bits, so the values climb by 7 and wrap: i = 37 gives 259,
        // stored as 3. The picture is the same on every run.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 7);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlue, stream, 20);
        return stream.ToArray();
    }

    /// <summary>A real JPEG of <paramref name="width"/> × <paramref name="height"/> whose frame header claims another size.</summary>
    public static byte[] JpegClaiming(int width, int height, int claimedWidth, int claimedHeight)
    {
        var jpeg = Jpeg(width, height);
        var frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        jpeg[frame + 5] = (byte)(claimedHeight >> 8);
        jpeg[frame + 6] = (byte)claimedHeight;
        jpeg[frame + 7] = (byte)(claimedWidth >> 8);
        jpeg[frame + 8] = (byte)claimedWidth;
        return jpeg;
    }

    /// <summary>A real JPEG with a run of its scan data garbled; its markers and its end are intact.</summary>
    public static byte[] JpegGarbled()
    {
        var jpeg = Jpeg(500, 300);
        for (var i = jpeg.Length / 2; i < jpeg.Length / 2 + 40; i++)
            jpeg[i] ^= 0x5A;
        return jpeg;
    }

    /// <summary>The first half of a real JPEG, closed with an end-of-image marker as if it were whole.</summary>
    public static byte[] JpegCutAndClosed()
    {
        var jpeg = Jpeg(500, 300);
        return [.. jpeg.AsSpan(0, jpeg.Length / 2), 0xFF, 0xD9];
    }

    /// <summary>A replay file of a run of <paramref name="steps"/> fixed steps driven by the encoded vehicle, its blocks rolling forward.</summary>
    public static byte[] ReplayOf(byte[] vehicle, int steps = 600, int blocks = 7)
    {
        var commands = new CommandTrack();
        commands.Add(1f, steps / 2);
        commands.Add(-0.5f, steps - steps / 2);
        var poses = new PoseTrack(blocks, Records.Replays.Replay.PoseInterval);
        var frame = new System.Numerics.Vector3[blocks];
        for (var f = 0; f <= steps / Records.Replays.Replay.PoseInterval; f++)
        {
            for (var b = 0; b < blocks; b++)
                frame[b] = new System.Numerics.Vector3(f * 0.05f + b * 0.5f, 1f, 0.01f * f);
            poses.Add(frame);
        }

        return ReplayWriter.Write(new Records.Replays.Replay
        {
            Vehicle = vehicle,
            Level = new ReplayLevel(0, 0, 0, 120f, 7, ["flat", "bump"]),
            Outcome = RunOutcome.Won,
            Score = new RunScore(3, steps / 60.0, 40),
            Commands = commands,
            Checksums = [.. Enumerable.Range(1, steps / Records.Replays.Replay.ChecksumInterval).Select(i => (ulong)i * 0x9E3779B97F4A7C15UL)],
            Poses = poses,
        });
    }

    public static PublishRequest Publication(string owner, string name = "Truck") =>
        new(name, "Maker", Dat(owner), Jpeg());
}
