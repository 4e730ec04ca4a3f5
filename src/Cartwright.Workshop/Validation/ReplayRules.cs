using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Records.Replays;

namespace Cartwright.Workshop.Validation;

/// <summary>
/// Checks a published replay: at most 1,048,576 bytes, it reads as a replay, it holds at most
/// <see cref="WorkshopLimits.MaxReplaySteps"/> fixed steps, and the vehicle it drove is the publication's construction
/// block for block, so a watched run is always a run of the creation listed beside it.
/// </summary>
public static class ReplayRules
{
    /// <summary>Throws <see cref="WorkshopException"/> unless the replay keeps every rule for this construction.</summary>
    public static void Require(ReadOnlySpan<byte> data, Construction construction)
    {
        if (data.Length > WorkshopLimits.MaxObjectBytes)
            throw new WorkshopException(WorkshopError.TooLarge, $"the replay is larger than {WorkshopLimits.MaxObjectBytes} bytes");

        Replay replay;
        try
        {
            replay = ReplayReader.Read(data);
        }
        catch (ReplayFormatException e)
        {
            throw new WorkshopException(WorkshopError.InvalidRequest, "the replay object is not a replay: " + e.Message);
        }

        if (replay.Commands.StepCount > WorkshopLimits.MaxReplaySteps)
            throw new WorkshopException(WorkshopError.InvalidRequest, $"a replay holds at most {WorkshopLimits.MaxReplaySteps} fixed steps");
        if (replay.Poses.FrameCount > WorkshopLimits.MaxReplaySteps / Math.Max(1, replay.Poses.Interval) + 1)
            throw new WorkshopException(WorkshopError.InvalidRequest, "the replay holds more pose frames than its length allows");
        if (!SameBlocks(DecodeVehicle(replay.Vehicle), construction))
            throw new WorkshopException(WorkshopError.InvalidRequest, "the replay is a run of another construction");
    }

    private static Construction? DecodeVehicle(byte[] vehicle)
    {
        try
        {
            return RecordCodec.Default.DecodeConstruction(vehicle);
        }
        catch (RecordFormatException)
        {
            return null;
        }
    }

    // Every block in the same order with the same template, id, author, place and colour; the numbers compared to
    // the bit. The construction's name is left out: it names the file, not the vehicle driven.
    private static bool SameBlocks(Construction? driven, Construction published)
    {
        if (driven?.Blocks is not { } blocks || blocks.Count != published.Blocks.Count)
            return false;
        for (var i = 0; i < blocks.Count; i++)
            if (!SameBlock(blocks[i], published.Blocks[i]))
                return false;
        return true;
    }

    private static bool SameBlock(Block? a, Block b) =>
        a is not null && a.BlockName == b.BlockName && a.Id == b.Id && a.UserId == b.UserId && a.OrderSort == b.OrderSort
        && a.Trs is { } t && b.Trs is { } u && Same(t.PosX, u.PosX) && Same(t.PosY, u.PosY) && Same(t.PosZ, u.PosZ) && Same(t.Rot, u.Rot)
        && t.Col is { } c && u.Col is { } d && Same(c.R, d.R) && Same(c.G, d.G) && Same(c.B, d.B);

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
}
