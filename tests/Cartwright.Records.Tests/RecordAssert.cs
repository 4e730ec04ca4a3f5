/*
 * Compares decoded records with expected ones member by member, so a failed assertion points at
 * the member that differs. The overloads for Construction and GameDataSave check the list length
 * before the elements, and blocks go through the Block overload, which sends its floats to Bits.
 */
namespace Cartwright.Records.Tests;

/// <summary>Field-by-field equality of records; floats compared bit for bit.</summary>
internal static class RecordAssert
{
    public static void Equal(Construction expected, Construction actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.NotNull(actual.Blocks);
        Assert.Equal(expected.Blocks.Count, actual.Blocks.Count);
        // The counts are already known to match, so indexing both lists by the expected count
        // stays in range.
        for (var i = 0; i < expected.Blocks.Count; i++)
        {
            Equal(expected.Blocks[i], actual.Blocks[i]);
        }
    }

    public static void Equal(Block e, Block a)
    {
        Assert.Equal(e.BlockName, a.BlockName);
        Assert.Equal(e.Id, a.Id);
        Assert.Equal(e.UserId, a.UserId);
        Assert.Equal(e.OrderSort, a.OrderSort);
        // Both placements must be null or neither; after that, the early return only ends the
        // comparison when there is nothing left to compare. The colour follows the same pattern.
        Assert.Equal(e.Trs is null, a.Trs is null);
        if (e.Trs is null || a.Trs is null)
        {
            return;
        }

        Bits(e.Trs.PosX, a.Trs.PosX);
        Bits(e.Trs.PosY, a.Trs.PosY);
        Bits(e.Trs.PosZ, a.Trs.PosZ);
        Bits(e.Trs.Rot, a.Trs.Rot);
        Assert.Equal(e.Trs.Col is null, a.Trs.Col is null);
        if (e.Trs.Col is null || a.Trs.Col is null)
        {
            return;
        }

        Bits(e.Trs.Col.R, a.Trs.Col.R);
        Bits(e.Trs.Col.G, a.Trs.Col.G);
        Bits(e.Trs.Col.B, a.Trs.Col.B);
    }

    public static void Equal(GameDataSave expected, GameDataSave actual)
    {
        Assert.Equal(expected.UserId, actual.UserId);
        Assert.NotNull(actual.Votes);
        Assert.Equal(expected.Votes.Count, actual.Votes.Count);
        for (var i = 0; i < expected.Votes.Count; i++)
        {
            Assert.Equal(expected.Votes[i].Id, actual.Votes[i].Id);
            Assert.Equal(expected.Votes[i].Value, actual.Votes[i].Value);
        }
    }

    /// <summary>
    /// Comparing the bits tells 0f from -0f, which an ordinary float comparison treats as equal,
    /// and also keeps NaN payloads apart.
    /// </summary>
    private static void Bits(float e, float a) => Assert.Equal(BitConverter.SingleToInt32Bits(e), BitConverter.SingleToInt32Bits(a));
}
