using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Workshop.Validation;

/// <summary>
/// Checks a published <c>.dat</c>: it decodes as a construction of 7 to 2,000 blocks, every block complete, every
/// number finite, and every block placed by the publisher. The only file of the workshop that reads record members.
/// </summary>
public static class ConstructionRules
{
    public static void Require(ReadOnlySpan<byte> data, string publisherId)
    {
        if (data.Length > WorkshopLimits.MaxObjectBytes)
            throw new WorkshopException(WorkshopError.TooLarge, "the construction is larger than 1048576 bytes");

        Construction construction;
        try
        {
            construction = RecordCodec.Default.DecodeConstruction(data);
        }
        catch (RecordFormatException)
        {
            throw new WorkshopException(WorkshopError.InvalidRequest, "the construction object is not an encoded construction");
        }

        var blocks = construction.Blocks;
        if (blocks is null || blocks.Count > WorkshopLimits.MaxBlocks)
            throw new WorkshopException(WorkshopError.InvalidRequest, "a construction holds at most 2000 blocks");
        if (blocks.Count < WorkshopLimits.MinBlocks)
            throw new WorkshopException(WorkshopError.InvalidRequest, "a construction holds at least 7 blocks");
        foreach (var block in blocks)
            RequireBlock(block, publisherId);
    }

    private static void RequireBlock(Block? block, string publisherId)
    {
        if (block?.Trs?.Col is null || block.BlockName is null || block.Id is null)
            throw new WorkshopException(WorkshopError.InvalidRequest, "a block of the construction is incomplete");
        if (block.UserId != publisherId)
            throw new WorkshopException(WorkshopError.Forbidden, "the construction holds blocks placed by another player");
        var t = block.Trs;
        if (!AllFinite(t.PosX, t.PosY, t.PosZ, t.Rot, t.Col.R, t.Col.G, t.Col.B))
            throw new WorkshopException(WorkshopError.InvalidRequest, "a block of the construction holds a number that is not finite");
    }

    private static bool AllFinite(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            if (!float.IsFinite(v))
                return false;
        }

        return true;
    }
}
