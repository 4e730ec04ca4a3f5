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
        var c = new Construction { name = root.GetString("name"), blocks = new List<Block>(size) };
        for (var i = 0; i < size; i++)
        {
            var b = (ClassRecord)slots[i]!;
            var t = b.GetClassRecord("trs")!;
            var col = t.GetClassRecord("col")!;
            c.blocks.Add(new Block
            {
                block_name = b.GetString("block_name"),
                id = b.GetString("id"),
                user_id = b.GetString("user_id"),
                order_sort = b.GetInt32("order_sort"),
                trs = new TRS
                {
                    pos_x = t.GetSingle("pos_x"),
                    pos_y = t.GetSingle("pos_y"),
                    pos_z = t.GetSingle("pos_z"),
                    rot = t.GetSingle("rot"),
                    col = new BlockColor(col.GetSingle("r"), col.GetSingle("g"), col.GetSingle("b")),
                },
            });
        }

        return c;
    }
}
