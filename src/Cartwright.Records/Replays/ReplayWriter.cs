/*
 * Serialises a replay into one byte array, field by field in the order ReplayReader reads them
 * back, so a change to the layout must be made on both sides. Write puts down the fixed fields
 * itself and passes its writer to helpers for the level, command runs and poses. The poses come
 * last, deflated in a separate buffer because their byte length precedes them.
 */
using System.IO.Compression;
using System.Text;

namespace Cartwright.Records.Replays;

/// <summary>Writes a replay in the form <see cref="ReplayReader"/> describes.</summary>
public static class ReplayWriter
{
    /// <summary>The file's bytes.</summary>
    public static byte[] Write(Replay r)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(ReplayReader.Magic);
            // The cast picks the Write overload and so the field's width: two bytes here, one for
            // the outcome.
            w.Write((ushort)Replay.FormatVersion);
            WriteLevel(w, r.Level);
            w.Write((byte)r.Outcome);
            w.Write(r.Score.Stars);
            w.Write(r.Score.Time);
            w.Write(r.Score.Value);
            w.Write(r.Vehicle.Length);
            w.Write(r.Vehicle);
            WriteCommands(w, r.Commands);
            w.Write(r.Checksums.Count);
            foreach (var c in r.Checksums) w.Write(c);
            WritePoses(w, r.Poses);
        }
        return ms.ToArray();
    }

    private static void WriteLevel(BinaryWriter w, ReplayLevel l)
    {
        w.Write(l.Index);
        w.Write(l.World);
        w.Write(l.CargoIndex);
        w.Write(l.Distance);
        w.Write(l.TrackSeed);
        w.Write(l.Tiles.Count);
        foreach (var t in l.Tiles) w.Write(t);
    }

    private static void WriteCommands(BinaryWriter w, CommandTrack commands)
    {
        w.Write(commands.Runs.Count);
        foreach (var (command, steps) in commands.Runs)
        {
            w.Write(command);
            w.Write7BitEncodedInt(steps);
        }
    }

    // Each number as the zigzag varint of its change since the same number of the frame before, all deflated.
    private static void WritePoses(BinaryWriter w, PoseTrack poses)
    {
        w.Write(poses.Interval);
        w.Write(poses.BlockCount);
        w.Write(poses.Reference);
        w.Write(poses.FrameCount);
        using var packed = new MemoryStream();
        // Disposing the deflater emits its last bytes, so this block must end before the length is
        // taken; leaveOpen keeps the buffer usable for that.
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var d = new BinaryWriter(z))
        {
            // Starting from zeros stores the first frame as its own values.
            var previous = new int[poses.BlockCount * 3];
            foreach (var frame in poses.Frames)
            {
                for (var i = 0; i < frame.Length; i++)
                {
                    var delta = frame[i] - previous[i];
                    // Moves the sign into the lowest bit, so small changes either way stay short:
                    // 3 becomes 6, and -3 becomes -6 ^ -1 = 5.
                    d.Write7BitEncodedInt((delta << 1) ^ (delta >> 31));
                }
                previous = frame;
            }
        }
        w.Write((int)packed.Length);
        // The buffer can be longer than its data, hence the explicit count.
        w.Write(packed.GetBuffer(), 0, (int)packed.Length);
    }
}
