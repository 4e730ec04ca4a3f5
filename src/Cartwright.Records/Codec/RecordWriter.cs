/*
 * Encodes a Construction or a GameDataSave into the .NET binary serialization format. Each static
 * Write call makes its own writer, whose sink, id counter and text table are shared by the private
 * helpers and dropped when the call returns. An object's id is reserved when its reference is
 * written, and its body follows in a later pass, so the passes must visit objects in the order
 * their ids were taken. Values carry no names, so they must follow the member order in
 * RecordSchema.
 */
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

    private readonly RecordSchema _schema;
    private readonly ByteSink _sink;
    /// <summary>
    /// Maps each text already written to its id. The comparison is ordinal, so texts differing only
    /// in case stay separate.
    /// </summary>
    private readonly Dictionary<string, int> _texts;
    /// <summary>
    /// Starts after the two fixed ids. Every later id comes from this counter, so moving an
    /// increment changes the bytes produced.
    /// </summary>
    private int _nextId = 3;

    private RecordWriter(RecordSchema schema, int elementCount)
    {
        this._schema = schema;
        _sink = new ByteSink(400 + (elementCount * 128));
        _texts = new Dictionary<string, int>(elementCount + 16, StringComparer.Ordinal);
    }

    /// <summary>The slot count of a list grown by adding one element at a time, as the original lists were.</summary>
    public static int DefaultSlots(int count) => count == 0 ? 0 : Math.Max(4, (int)Math.Min(int.MaxValue, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count)));

    /// <summary>
    /// Throws on a null record, a null block or a slot count below the block count; no partial
    /// output is returned.
    /// </summary>
    public static byte[] Write(RecordSchema schema, Construction record, int? slots = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        // A null list is written as an empty list record, not as a null member.
        var blocks = record.Blocks ?? [];
        var slotCount = CheckSlots(slots, blocks.Count);
        var w = new RecordWriter(schema, blocks.Count);
        w.Head();

        w.ClassRecord(RootId, schema.Construction);
        w.TextValue(record.Name);
        // Taken after the name's text. With a name, the name is 3, the list 4, the slot array 5
        // and the first block 6; with a null name, each of the last three is one lower.
        var listId = w._nextId++;
        w.Reference(listId);

        var firstBlockId = w.List(schema.BlockList, listId, blocks.Count, slotCount, "Block");

        // A block without a placement, or a placement without a colour, is written with a null member; the
        // first object of a class present is described in full, the later ones refer to it.
        var trsIds = new int[blocks.Count];
        // First pass: the blocks themselves. Only ids are reserved for placements here, and an
        // entry left at 0 means the block has none.
        for (var i = 0; i < blocks.Count; i++)
        {
            // The later passes index the blocks without a null check and depend on this one.
            var block = blocks[i] ?? throw new ArgumentException($"block {i} is null", nameof(record));
            if (i == 0)
            {
                w.ClassRecord(firstBlockId, schema.Block);
            }
            else
            {
                // Holds just the two ids; the layout is taken from the first block's record, so
                // the values below must come in the same order for every block.
                w.ClassWithId(firstBlockId + i, firstBlockId);
            }

            w.TextValue(block.BlockName);
            w.TextValue(block.Id);
            w.TextValue(block.UserId);
            if (block.Trs is null)
            {
                w.Null();
            }
            else
            {
                trsIds[i] = w._nextId++;
                w.Reference(trsIds[i]);
            }

            w._sink.Int32(block.OrderSort);
        }

        var colorIds = new int[blocks.Count];
        // Zero means no placement has been described yet, which is unambiguous because ids from
        // the counter start at 3.
        var firstTrsId = 0;
        for (var i = 0; i < blocks.Count; i++)
        {
            var trs = blocks[i].Trs;
            if (trs is null)
            {
                continue;
            }

            // The first placement need not belong to block 0, so the index cannot decide this. If
            // block 0 has none and block 1's got id 12, then 12 gets the full description and
            // later placements refer to it.
            if (firstTrsId == 0)
            {
                firstTrsId = trsIds[i];
                w.ClassRecord(firstTrsId, schema.Trs);
            }
            else
            {
                w.ClassWithId(trsIds[i], firstTrsId);
            }

            w._sink.Single(trs.PosX);
            w._sink.Single(trs.PosY);
            w._sink.Single(trs.PosZ);
            w._sink.Single(trs.Rot);
            if (trs.Col is null)
            {
                w.Null();
            }
            else
            {
                colorIds[i] = w._nextId++;
                w.Reference(colorIds[i]);
            }
        }

        var firstColorId = 0;
        // Third pass: colours come after all placements, in the order their ids were reserved.
        for (var i = 0; i < blocks.Count; i++)
        {
            var col = blocks[i].Trs?.Col;
            if (col is null)
            {
                continue;
            }

            if (firstColorId == 0)
            {
                firstColorId = colorIds[i];
                w.ClassRecord(firstColorId, schema.Color);
            }
            else
            {
                w.ClassWithId(colorIds[i], firstColorId);
            }

            w._sink.Single(col.R);
            w._sink.Single(col.G);
            w._sink.Single(col.B);
        }

        w._sink.Byte((byte)RecordType.MessageEnd);
        return w._sink.ToArray();
    }

    /// <summary>
    /// Follows the same scheme as for a construction, but a vote holds only a text and a number, so
    /// one pass over the elements is enough.
    /// </summary>
    public static byte[] Write(RecordSchema schema, GameDataSave record, int? slots = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var votes = record.Votes ?? [];
        var slotCount = CheckSlots(slots, votes.Count);
        var w = new RecordWriter(schema, votes.Count);
        w.Head();

        w.ClassRecord(RootId, schema.Profile);
        w.TextValue(record.UserId);
        var listId = w._nextId++;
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

            w.TextValue(vote.Id);
            w._sink.Int32(vote.Value);
        }

        w._sink.Byte((byte)RecordType.MessageEnd);
        return w._sink.ToArray();
    }

    /// <summary>
    /// Without an explicit count, the default growth applies: 0 elements give 0 slots, 1 gives 4
    /// and 5 give 8. Fewer slots than elements would leave some without a reference, hence the
    /// exception.
    /// </summary>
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
        _sink.Byte((byte)RecordType.SerializedStreamHeader);
        _sink.Int32(RootId);
        _sink.Int32(-1);
        _sink.Int32(1);
        _sink.Int32(0);
        // Comes before any class record, because those name their library by this id.
        _sink.Byte((byte)RecordType.BinaryLibrary);
        _sink.Int32(LibraryId);
        _sink.Text(_schema.LibraryName);
    }

    /// <summary>The list record, its slot array and the array's slots; returns the id given to the first element.</summary>
    private int List(ClassLayout listSpec, int listId, int count, int slots, string elementClass)
    {
        ClassRecord(listId, listSpec);
        var arrayId = _nextId++;
        Reference(arrayId);
        _sink.Int32(count);
        _sink.Int32(count); // _version: the change counter of a list filled by adding

        // The list member above holds only a reference, so the array follows as a record of its
        // own under the reserved id.
        _sink.Byte((byte)RecordType.BinaryArray);
        _sink.Int32(arrayId);
        _sink.Byte(0); // single-dimensional
        _sink.Int32(1); // rank
        // The array's length counts unused slots too, unlike the size written in the list.
        _sink.Int32(slots);
        _sink.Byte((byte)BinaryType.Class);
        _sink.Text(elementClass);
        _sink.Int32(LibraryId);

        var first = _nextId;
        // Reserves a consecutive run so that callers can compute an element's id as first + i.
        // With first at 6 and 3 elements, the ids are 6 to 8 and the next text gets 9.
        _nextId += count;
        for (var i = 0; i < count; i++)
        {
            Reference(first + i);
        }

        // Every slot must be accounted for, so the empty tail is written as one compact null
        // record. 5 elements in 8 slots leave 3, written as a multiple null with the byte 3; a
        // full array writes nothing.
        var unused = slots - count;
        if (unused == 1)
        {
            _sink.Byte((byte)RecordType.ObjectNull);
        }
        else if (unused >= 2 && unused <= 255)
        {
            _sink.Byte((byte)RecordType.ObjectNullMultiple256);
            _sink.Byte((byte)unused);
        }
        else if (unused >= 256)
        {
            // A count above 255 does not fit the one-byte form, so this one uses four bytes.
            _sink.Byte((byte)RecordType.ObjectNullMultiple);
            _sink.Int32(unused);
        }

        return first;
    }

    /// <summary>
    /// Describes a class in full, and its id is what later ClassWithId records point to. The caller
    /// must write the member values straight after it.
    /// </summary>
    private void ClassRecord(int id, ClassLayout spec)
    {
        _sink.Byte((byte)(spec.IsSystem ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
        _sink.Int32(id);
        _sink.Text(spec.ClassName);
        _sink.Int32(spec.Fields.Length);
        foreach (var f in spec.Fields)
        {
            _sink.Text(f.Name);
        }

        foreach (var f in spec.Fields)
        {
            _sink.Byte((byte)f.BinaryType);
        }

        // The format keeps names, type tags and extra type details in three separate runs, hence
        // three loops. Text members have no extra detail and fall to the default.
        foreach (var f in spec.Fields)
        {
            switch (f.Value)
            {
                case ValueKind.Int32:
                    _sink.Byte((byte)PrimitiveType.Int32);
                    break;
                case ValueKind.Single:
                    _sink.Byte((byte)PrimitiveType.Single);
                    break;
                case ValueKind.SystemObject:
                    // The schema gives a type name to every SystemObject and Object member, which
                    // the null-forgiving operator relies on.
                    _sink.Text(f.TypeName!);
                    break;
                case ValueKind.Object:
                    _sink.Text(f.TypeName!);
                    _sink.Int32(LibraryId);
                    break;
                default:
                    break;
            }
        }

        if (!spec.IsSystem)
        {
            _sink.Int32(LibraryId);
        }
    }

    private void ClassWithId(int id, int metadataId)
    {
        _sink.Byte((byte)RecordType.ClassWithId);
        _sink.Int32(id);
        _sink.Int32(metadataId);
    }

    private void Null() => _sink.Byte((byte)RecordType.ObjectNull);

    /// <summary>
    /// The id may belong to an object not yet written, as long as its record follows later in the
    /// stream.
    /// </summary>
    private void Reference(int id)
    {
        _sink.Byte((byte)RecordType.MemberReference);
        _sink.Int32(id);
    }

    private void TextValue(string? text)
    {
        // Null must be handled before the lookup, since a dictionary rejects a null key. An empty
        // text is not null and gets an id like any other.
        if (text is null)
        {
            _sink.Byte((byte)RecordType.ObjectNull);
            return;
        }

        if (_texts.TryGetValue(text, out var id))
        {
            Reference(id);
            return;
        }

        id = _nextId++;
        _texts.Add(text, id);
        _sink.Byte((byte)RecordType.BinaryObjectString);
        _sink.Int32(id);
        _sink.Text(text);
    }
}
