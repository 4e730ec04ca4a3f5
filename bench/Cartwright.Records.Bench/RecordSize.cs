namespace Cartwright.Records.Bench;

/// <summary>
/// The size of a decoded record: the bytes allocated to build the same object graph afresh (with classes of the
/// same layout whose constructors allocate nothing else), each distinct text once, as decoding shares a text that
/// the stream refers to more than once.
/// </summary>
public static class RecordSize
{
    public static long Of(Construction c)
    {
        var copies = new Dictionary<string, string>(ReferenceEqualityComparer.Instance);
        var texts = new List<string>();
        void Note(string? s)
        {
            if (s is not null && !copies.ContainsKey(s))
            {
                copies[s] = s;
                texts.Add(s);
            }
        }

        Note(c.name);
        foreach (var b in c.blocks)
        {
            Note(b.block_name);
            Note(b.id);
            Note(b.user_id);
        }

        string? Copy(string? s) => s is null ? null : copies[s];

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in texts)
        {
            copies[s] = new string(s.AsSpan());
        }

        var copy = new Shape.Construction(Copy(c.name), c.blocks.Count);
        foreach (var b in c.blocks)
        {
            var col = new Shape.BlockColor(b.trs.col.r, b.trs.col.g, b.trs.col.b);
            var trs = new Shape.TRS(b.trs.pos_x, b.trs.pos_y, b.trs.pos_z, b.trs.rot, col);
            copy.blocks.Add(new Shape.Block(Copy(b.block_name), Copy(b.id), Copy(b.user_id), trs, b.order_sort));
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(copy);
        return after - before;
    }
}
