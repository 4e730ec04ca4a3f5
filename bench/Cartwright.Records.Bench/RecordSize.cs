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

        Note(c.Name);
        foreach (var b in c.Blocks)
        {
            Note(b.BlockName);
            Note(b.Id);
            Note(b.UserId);
        }

        string? Copy(string? s) => s is null ? null : copies[s];

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in texts)
        {
            copies[s] = new string(s.AsSpan());
        }

        var copy = new Shape.Construction(Copy(c.Name), c.Blocks.Count);
        foreach (var b in c.Blocks)
        {
            var col = new Shape.BlockColor(b.Trs!.Col!.R, b.Trs!.Col!.G, b.Trs!.Col!.B);
            var trs = new Shape.TRS(b.Trs.PosX, b.Trs.PosY, b.Trs.PosZ, b.Trs.Rot, col);
            copy.Blocks.Add(new Shape.Block(Copy(b.BlockName), Copy(b.Id), Copy(b.UserId), trs, b.OrderSort));
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(copy);
        return after - before;
    }
}
