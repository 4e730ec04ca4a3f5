namespace Cartwright.Records.Codec;

/// <summary>
/// Writes a record as the exact record sequence (for a construction or a profile): header, library, root, list,
/// slot array, then the objects breadth-first as first met. Ids are handed out in the order first met (root 1,
/// library 2). Equal texts are written once and referred to afterwards.
/// </summary>
internal sealed class RecordWriter
{
    private const int RootId = 1;
    private const int LibraryId = 2;

    private readonly RecordSchema schema;
    private readonly ByteSink sink;
    private readonly Dictionary<string, int> texts;
    private int nextId = 3;

    private RecordWriter(RecordSchema schema, int elementCount)
    {
        this.schema = schema;
        sink = new ByteSink(400 + (elementCount * 128));
        texts = new Dictionary<string, int>(elementCount + 16, StringComparer.Ordinal);
    }

    /// <summary>The slot count of a list grown by adding one element at a time, as the original lists were.</summary>
    public static int DefaultSlots(int count) => count == 0 ? 0 : Math.Max(4, (int)Math.Min(int.MaxValue, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count)));

    public static byte[] Write(RecordSchema schema, Construction record, int? slots = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var blocks = record.blocks ?? [];
        var slotCount = CheckSlots(slots, blocks.Count);
        var w = new RecordWriter(schema, blocks.Count);
        w.Head();

        w.ClassRecord(RootId, schema.Construction);
        w.TextValue(record.name);
        var listId = w.nextId++;
        w.Reference(listId);

        var firstBlockId = w.List(schema.BlockList, listId, blocks.Count, slotCount, "Block");

        var trsIds = new int[blocks.Count];
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i] ?? throw new ArgumentException($"block {i} is null", nameof(record));
            if (i == 0)
            {
                w.ClassRecord(firstBlockId, schema.Block);
            }
            else
            {
                w.ClassWithId(firstBlockId + i, firstBlockId);
            }

            w.TextValue(block.block_name);
            w.TextValue(block.id);
            w.TextValue(block.user_id);
            if (block.trs is null)
            {
                throw new ArgumentException($"block {i} has no trs", nameof(record));
            }

            trsIds[i] = w.nextId++;
            w.Reference(trsIds[i]);
            w.sink.Int32(block.order_sort);
        }

        var colorIds = new int[blocks.Count];
        for (var i = 0; i < blocks.Count; i++)
        {
            var trs = blocks[i].trs;
            if (i == 0)
            {
                w.ClassRecord(trsIds[0], schema.Trs);
            }
            else
            {
                w.ClassWithId(trsIds[i], trsIds[0]);
            }

            w.sink.Single(trs.pos_x);
            w.sink.Single(trs.pos_y);
            w.sink.Single(trs.pos_z);
            w.sink.Single(trs.rot);
            if (trs.col is null)
            {
                throw new ArgumentException($"block {i} has no colour", nameof(record));
            }

            colorIds[i] = w.nextId++;
            w.Reference(colorIds[i]);
        }

        for (var i = 0; i < blocks.Count; i++)
        {
            var col = blocks[i].trs.col;
            if (i == 0)
            {
                w.ClassRecord(colorIds[0], schema.Color);
            }
            else
            {
                w.ClassWithId(colorIds[i], colorIds[0]);
            }

            w.sink.Single(col.r);
            w.sink.Single(col.g);
            w.sink.Single(col.b);
        }

        w.sink.Byte((byte)RecordType.MessageEnd);
        return w.sink.ToArray();
    }

    public static byte[] Write(RecordSchema schema, GameDataSave record, int? slots = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var votes = record.votes ?? [];
        var slotCount = CheckSlots(slots, votes.Count);
        var w = new RecordWriter(schema, votes.Count);
        w.Head();

        w.ClassRecord(RootId, schema.Profile);
        w.TextValue(record.user_id);
        var listId = w.nextId++;
        w.Reference(listId);

        var firstVoteId = w.List(schema.VoteList, listId, votes.Count, slotCount, "Vote");
        for (var i = 0; i < votes.Count; i++)
        {
            var vote = votes[i] ?? throw new ArgumentException($"vote {i} is null", nameof(record));
            if (i == 0)
            {
                w.ClassRecord(firstVoteId, schema.Vote);
            }
            else
            {
                w.ClassWithId(firstVoteId + i, firstVoteId);
            }

            w.TextValue(vote.id);
            w.sink.Int32(vote.vote);
        }

        w.sink.Byte((byte)RecordType.MessageEnd);
        return w.sink.ToArray();
    }

    private static int CheckSlots(int? slots, int count)
    {
        var n = slots ?? DefaultSlots(count);
        if (n < count)
        {
            throw new ArgumentOutOfRangeException(nameof(slots), n, "fewer slots than elements");
        }

        return n;
    }

    private void Head()
    {
        sink.Byte((byte)RecordType.SerializedStreamHeader);
        sink.Int32(RootId);
        sink.Int32(-1);
        sink.Int32(1);
        sink.Int32(0);
        sink.Byte((byte)RecordType.BinaryLibrary);
        sink.Int32(LibraryId);
        sink.Text(schema.LibraryName);
    }

    /// <summary>The list record, its slot array and the array's slots; returns the id given to the first element.</summary>
    private int List(ClassSpec listSpec, int listId, int count, int slots, string elementClass)
    {
        ClassRecord(listId, listSpec);
        var arrayId = nextId++;
        Reference(arrayId);
        sink.Int32(count);
        sink.Int32(count); // _version: the change counter of a list filled by adding

        sink.Byte((byte)RecordType.BinaryArray);
        sink.Int32(arrayId);
        sink.Byte(0); // single-dimensional
        sink.Int32(1); // rank
        sink.Int32(slots);
        sink.Byte((byte)BinaryType.Class);
        sink.Text(elementClass);
        sink.Int32(LibraryId);

        var first = nextId;
        nextId += count;
        for (var i = 0; i < count; i++)
        {
            Reference(first + i);
        }

        var unused = slots - count;
        if (unused == 1)
        {
            sink.Byte((byte)RecordType.ObjectNull);
        }
        else if (unused >= 2 && unused <= 255)
        {
            sink.Byte((byte)RecordType.ObjectNullMultiple256);
            sink.Byte((byte)unused);
        }
        else if (unused >= 256)
        {
            sink.Byte((byte)RecordType.ObjectNullMultiple);
            sink.Int32(unused);
        }

        return first;
    }

    private void ClassRecord(int id, ClassSpec spec)
    {
        sink.Byte((byte)(spec.IsSystem ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
        sink.Int32(id);
        sink.Text(spec.ClassName);
        sink.Int32(spec.Fields.Length);
        foreach (var f in spec.Fields)
        {
            sink.Text(f.Name);
        }

        foreach (var f in spec.Fields)
        {
            sink.Byte((byte)f.BinaryType);
        }

        foreach (var f in spec.Fields)
        {
            switch (f.Value)
            {
                case ValueKind.Int32:
                    sink.Byte((byte)PrimitiveType.Int32);
                    break;
                case ValueKind.Single:
                    sink.Byte((byte)PrimitiveType.Single);
                    break;
                case ValueKind.SystemObject:
                    sink.Text(f.TypeName!);
                    break;
                case ValueKind.Object:
                    sink.Text(f.TypeName!);
                    sink.Int32(LibraryId);
                    break;
                default:
                    break;
            }
        }

        if (!spec.IsSystem)
        {
            sink.Int32(LibraryId);
        }
    }

    private void ClassWithId(int id, int metadataId)
    {
        sink.Byte((byte)RecordType.ClassWithId);
        sink.Int32(id);
        sink.Int32(metadataId);
    }

    private void Reference(int id)
    {
        sink.Byte((byte)RecordType.MemberReference);
        sink.Int32(id);
    }

    private void TextValue(string? text)
    {
        if (text is null)
        {
            sink.Byte((byte)RecordType.ObjectNull);
            return;
        }

        if (texts.TryGetValue(text, out var id))
        {
            Reference(id);
            return;
        }

        id = nextId++;
        texts.Add(text, id);
        sink.Byte((byte)RecordType.BinaryObjectString);
        sink.Int32(id);
        sink.Text(text);
    }
}
