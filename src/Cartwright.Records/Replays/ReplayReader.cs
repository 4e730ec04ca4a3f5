using System.IO.Compression;
using System.Text;

namespace Cartwright.Records.Replays;

/// <summary>
/// Reads a replay file. All numbers are little-endian; "varint" is the 7-bit encoding of BinaryWriter, "text" a varint
/// length and UTF-8 bytes.
/// <code>
/// magic      4 bytes "CWRP"
/// version    u16 (1)
/// level      i32 index, i32 world, i32 cargo group, f32 distance, i32 track seed, i32 tile count, that many texts (tile names)
/// result     u8 outcome (RunOutcome), i32 stars, f64 time, i32 value
/// vehicle    i32 length, that many bytes: the vehicle's record as the record codec encodes it
/// commands   i32 run count, per run f32 command (-1..1) and varint steps (≥ 1)
/// checksums  i32 count, per second u64: the physics state after every 60 fixed steps
/// poses      i32 interval (fixed steps per frame), i32 blocks, i32 reference block, i32 frames, i32 length, that many
///            bytes deflated: per frame, per block x, y, angle as zigzag varints of the change since the frame before
///            (from 0); the reference block in world space, the others in its frame (see PoseTrack for the units)
/// </code>
/// Every count is checked against <see cref="MaxBytes"/>-sized bounds before anything is allocated, so a hostile file
/// cannot make the reader take more memory than the file's size allows.
/// </summary>
public static class ReplayReader
{
    /// <summary>The first four bytes of a replay.</summary>
    public static ReadOnlySpan<byte> Magic => "CWRP"u8;

    /// <summary>The largest replay read, bytes.</summary>
    public const int MaxBytes = 4 * 1_048_576;

    /// <summary>The most fixed steps a replay may hold: half an hour.</summary>
    public const int MaxSteps = 30 * 60 * 60;

    /// <summary>The most blocks a pose frame may hold.</summary>
    public const int MaxBlocks = 4096;

    /// <summary>The most tiles a track may hold.</summary>
    public const int MaxTiles = 10_000;

    /// <summary>Reads a whole replay; a file of another version or one that is damaged throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new ReplayFormatException($"a replay of {bytes.Length} bytes is larger than {MaxBytes}");
        using var ms = new MemoryStream(bytes.ToArray(), writable: false);
        using var r = new BinaryReader(ms, Encoding.UTF8);
        try
        {
            return ReadBody(r);
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("the replay is cut short");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException("the replay is damaged: " + e.Message);
        }
        catch (FormatException e)
        {
            throw new ReplayFormatException("the replay is damaged: " + e.Message);
        }
    }

    /// <summary>The level and result alone, read from the head of a file (for keeping the best without reading it all).</summary>
    public static (ReplayLevel Level, RunOutcome Outcome, RunScore Score) ReadHead(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            ReadMagic(r);
            return (ReadLevel(r), (RunOutcome)r.ReadByte(), new RunScore(r.ReadInt32(), r.ReadDouble(), r.ReadInt32()));
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("the replay is cut short");
        }
    }

    private static Replay ReadBody(BinaryReader r)
    {
        ReadMagic(r);
        var level = ReadLevel(r);
        var outcome = (RunOutcome)r.ReadByte();
        if (!Enum.IsDefined(outcome)) throw new ReplayFormatException($"no outcome {(int)outcome}");
        var score = new RunScore(r.ReadInt32(), r.ReadDouble(), r.ReadInt32());
        var vehicle = r.ReadBytes(Count(r, MaxBytes, "vehicle bytes"));
        var commands = ReadCommands(r);
        var checksums = new List<ulong>();
        for (int i = 0, n = Count(r, MaxSteps / Replay.ChecksumInterval + 1, "checksums"); i < n; i++) checksums.Add(r.ReadUInt64());
        var poses = ReadPoses(r);
        if (r.BaseStream.Position != r.BaseStream.Length) throw new ReplayFormatException("bytes follow the end of the replay");
        return new Replay { Vehicle = vehicle, Level = level, Outcome = outcome, Score = score, Commands = commands, Checksums = checksums, Poses = poses };
    }

    private static void ReadMagic(BinaryReader r)
    {
        if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new ReplayFormatException("not a replay");
        var version = r.ReadUInt16();
        if (version != Replay.FormatVersion) throw new ReplayFormatException($"a replay of version {version}, not {Replay.FormatVersion}");
    }

    private static ReplayLevel ReadLevel(BinaryReader r)
    {
        var (index, world, cargo, distance, seed) = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadInt32());
        if (index < 0 || cargo < 0 || !float.IsFinite(distance)) throw new ReplayFormatException("a level out of bounds");
        var tiles = new string[Count(r, MaxTiles, "tiles")];
        for (var i = 0; i < tiles.Length; i++) tiles[i] = r.ReadString();
        return new ReplayLevel(index, world, cargo, distance, seed, tiles);
    }

    private static CommandTrack ReadCommands(BinaryReader r)
    {
        var track = new CommandTrack();
        for (int i = 0, n = Count(r, MaxSteps, "command runs"); i < n; i++)
        {
            var command = r.ReadSingle();
            var steps = r.Read7BitEncodedInt();
            if (!(command >= -1f && command <= 1f) || steps < 1 || steps > MaxSteps - track.StepCount)
                throw new ReplayFormatException($"command run {i} is out of bounds");
            track.Add(command, steps);
        }
        return track;
    }

    private static PoseTrack ReadPoses(BinaryReader r)
    {
        var interval = r.ReadInt32();
        var blocks = Count(r, MaxBlocks, "blocks");
        var reference = r.ReadInt32();
        if (blocks > 0 && (reference < 0 || reference >= blocks)) throw new ReplayFormatException($"no reference block {reference}");
        var frames = Count(r, MaxSteps, "pose frames");
        if (interval < 1) throw new ReplayFormatException("a pose interval below 1");
        if ((long)blocks * 3 * frames > 8L * MaxBytes) throw new ReplayFormatException("more pose numbers than a replay may hold");
        var packed = r.ReadBytes(Count(r, MaxBytes, "pose bytes"));
        var poses = new PoseTrack(blocks, interval, reference);
        using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var d = new BinaryReader(z);
        var previous = new int[blocks * 3];
        for (var f = 0; f < frames; f++)
        {
            var frame = new int[blocks * 3];
            for (var i = 0; i < frame.Length; i++)
            {
                var zigzag = (uint)d.Read7BitEncodedInt();
                frame[i] = previous[i] + ((int)(zigzag >> 1) ^ -(int)(zigzag & 1));
            }
            poses.AddQuantised(frame);
            previous = frame;
        }
        return poses;
    }

    private static int Count(BinaryReader r, int max, string what)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > max) throw new ReplayFormatException($"{n} {what}, more than {max}");
        return n;
    }
}
