namespace Cartwright.Records.Tests;

/// <summary>Field-by-field equality of records; floats compared bit for bit.</summary>
internal static class RecordAssert
{
    public static void Equal(Construction expected, Construction actual)
    {
        Assert.Equal(expected.name, actual.name);
        Assert.NotNull(actual.blocks);
        Assert.Equal(expected.blocks.Count, actual.blocks.Count);
        for (var i = 0; i < expected.blocks.Count; i++)
        {
            Equal(expected.blocks[i], actual.blocks[i]);
        }
    }

    public static void Equal(Block e, Block a)
    {
        Assert.Equal(e.block_name, a.block_name);
        Assert.Equal(e.id, a.id);
        Assert.Equal(e.user_id, a.user_id);
        Assert.Equal(e.order_sort, a.order_sort);
        Bits(e.trs.pos_x, a.trs.pos_x);
        Bits(e.trs.pos_y, a.trs.pos_y);
        Bits(e.trs.pos_z, a.trs.pos_z);
        Bits(e.trs.rot, a.trs.rot);
        Bits(e.trs.col.r, a.trs.col.r);
        Bits(e.trs.col.g, a.trs.col.g);
        Bits(e.trs.col.b, a.trs.col.b);
    }

    public static void Equal(GameDataSave expected, GameDataSave actual)
    {
        Assert.Equal(expected.user_id, actual.user_id);
        Assert.NotNull(actual.votes);
        Assert.Equal(expected.votes.Count, actual.votes.Count);
        for (var i = 0; i < expected.votes.Count; i++)
        {
            Assert.Equal(expected.votes[i].id, actual.votes[i].id);
            Assert.Equal(expected.votes[i].vote, actual.votes[i].vote);
        }
    }

    private static void Bits(float e, float a) => Assert.Equal(BitConverter.SingleToInt32Bits(e), BitConverter.SingleToInt32Bits(a));
}
