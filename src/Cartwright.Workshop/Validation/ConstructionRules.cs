using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Workshop.Validation;

/// <summary>
/// Checks a published <c>.dat</c>: it decodes as a construction of 7 to 2,000 blocks, every block complete, every
/// number finite, and every block placed by the publisher. The only file of the workshop that reads record members.
/// </summary>
public static class ConstructionRules
{
    /// <summary>The construction the data holds; throws <see cref="WorkshopException"/> unless it keeps every rule.</summary>
    public static Construction Require(ReadOnlySpan<byte> data, string publisherId)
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
        return construction;
    }

    /// <summary>
    /// The locked parts a publisher names, checked against the construction: each a template name of one of its
    /// blocks, each once, so no entry can claim parts its vehicle does not hold. Null names none.
    /// </summary>
    public static IReadOnlyList<string> RequireLockedParts(IReadOnlyList<string>? names, Construction construction)
    {
        if (names is null || names.Count == 0)
            return [];
        if (names.Count > WorkshopLimits.MaxLockedParts)
            throw new WorkshopException(WorkshopError.InvalidRequest, $"a creation names at most {WorkshopLimits.MaxLockedParts} locked parts");
        var used = construction.Blocks.Select(b => b!.BlockName).ToHashSet(StringComparer.Ordinal);
        if (names.Distinct(StringComparer.Ordinal).Count() != names.Count || names.Any(n => n is null || n.Length > WorkshopLimits.MaxPartNameLength || !used.Contains(n) || n.Contains(',', StringComparison.Ordinal)))
            throw new WorkshopException(WorkshopError.InvalidRequest, "each locked part must be the template of one of the construction's blocks, named once");
        return [.. names];
    }

    private static void RequireBlock(Block? block, string publisherId)
    {
        // The null-conditional chain catches a missing block, Trs or Col at once, so the reads
        // below cannot meet a null.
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
