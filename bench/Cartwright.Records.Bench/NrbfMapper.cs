/*
 * Copies an NrbfDecoder record graph into the Construction model by looking up each member by
 * name, so that the benchmark can time the reference reader up to the same result as our codec.
 * Missing blocks, trs or col records are not tolerated: the null-forgiving reads fail on them.
 */
using System.Formats.Nrbf;

namespace Cartwright.Records.Bench;

/// <summary>What a product built on NrbfDecoder would also have to do: map its records onto ours.</summary>
public static class NrbfMapper
{
    public static Construction Map(ClassRecord root)
    {
        var list = root.GetClassRecord("blocks")!;
        var size = list.GetInt32("_size");
        var slots = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        var c = new Construction { Name = root.GetString("name"), Blocks = new List<Block>(size) };
        // The bound is the list's _size and not slots.Length, because a list's backing array may
        // have spare slots: 3 items in 4 slots must give 3 blocks.
        for (var i = 0; i < size; i++)
        {
            var b = (ClassRecord)slots[i]!;
            var t = b.GetClassRecord("trs")!;
            var col = t.GetClassRecord("col")!;
            c.Blocks.Add(new Block
            {
                BlockName = b.GetString("block_name"),
                Id = b.GetString("id"),
                UserId = b.GetString("user_id"),
                OrderSort = b.GetInt32("order_sort"),
                Trs = new TRS
                {
                    PosX = t.GetSingle("pos_x"),
                    PosY = t.GetSingle("pos_y"),
                    PosZ = t.GetSingle("pos_z"),
                    Rot = t.GetSingle("rot"),
                    Col = new BlockColor(col.GetSingle("r"), col.GetSingle("g"), col.GetSingle("b")),
                },
            });
        }

        return c;
    }
}
