/*
 * Reads an array in two stages, because its slots may refer to objects defined later in the
 * stream. ReadArray checks the header, registers an ArrayBuilder and pushes a frame; ReadSlot then
 * fills it step by step with ids and null runs. FinishArray needs the complete id table: it checks
 * the collected ids and has FillList turn them into the Block or Vote list of each owner. The
 * stages share the stream position, the id table, the registered arrays and the count of skipped
 * nulls.
 */
namespace Cartwright.Records.Codec;

/// <summary>Slot arrays, their null runs, and the lists made from them at the end of the stream.</summary>
internal ref partial struct RecordReader
{
    /// <summary>
    /// Takes one element, one null or one null run per call, and moves the frame's slot on by as
    /// many slots. A library record fills no slot, so the loop reads on until something does.
    /// </summary>
    private void ReadSlot(ref Frame frame, ArrayBuilder array)
    {
        while (true)
        {
            var start = _pos;
            var type = ReadByte();
            switch ((RecordType)type)
            {
                case RecordType.MemberReference:
                    array.Add(ReadInt32());
                    frame.Slot++;
                    return;
                case RecordType.ObjectNull:
                    array.AddNulls(frame.Slot, 1);
                    frame.Slot++;
                    return;
                case RecordType.ObjectNullMultiple256:
                    NullRun(ref frame, array, ReadByte(), start);
                    return;
                case RecordType.ObjectNullMultiple:
                    NullRun(ref frame, array, ReadInt32(), start);
                    return;
                case RecordType.ClassWithId:
                case RecordType.ClassWithMembersAndTypes:
                    {
                        // Counted before ReadClass pushes the element's own frame, so this frame
                        // already stands at the next slot when reading comes back to it.
                        frame.Slot++;
                        // Defined unowned: the array claims its elements when the stream is finished, like referenced ones.
                        ReadClass((RecordType)type, start, RecordSchema.ElementKindOf(array.Kind), out var id, owned: false);
                        array.Add(id);
                        return;
                    }

                case RecordType.BinaryLibrary:
                    ReadLibrary(start);
                    break;
                default:
                    throw Unexpected(type, "an array slot", start);
            }
        }
    }

    private void NullRun(ref Frame frame, ArrayBuilder array, int count, int start)
    {
        if (count <= 0)
        {
            throw Fail($"null run of {count}", start);
        }

        // Compared with the slots left rather than by adding to the slot, which could overflow for
        // a huge count. With 8 slots and 5 filled, a run of 3 passes and a run of 4 fails.
        if (count > array.Length - frame.Slot)
        {
            throw Fail($"null run of {count} passes the end of the {array.Length} slots", start);
        }

        array.AddNulls(frame.Slot, count);
        frame.Slot += count;
    }

    /// <summary>
    /// Reads the header fields in stream order: id, array type, rank, length, element type, class
    /// name, library id. Only the header is consumed here; the slots follow through the pushed
    /// frame. Kind.None as the expected kind accepts either array kind.
    /// </summary>
    private ArrayBuilder ReadArray(int start, Kind expected, out int id)
    {
        id = ReadInt32();
        var arrayTypeAt = _pos;
        var arrayType = ReadByte();
        if (arrayType != 0)
        {
            throw Fail($"array of type {arrayType}, expected a single-dimensional array (0)", arrayTypeAt);
        }

        var rankAt = _pos;
        var rank = ReadInt32();
        if (rank != 1)
        {
            throw Fail($"array of rank {rank}, expected 1", rankAt);
        }

        var lengthAt = _pos;
        var length = ReadInt32();
        if (length < 0)
        {
            throw Fail($"negative array length {length}", lengthAt);
        }

        var typeAt = _pos;
        var elementType = ReadByte();
        if (elementType != (byte)BinaryType.Class)
        {
            throw Fail($"array element type {elementType}, expected Class (4)", typeAt);
        }

        var nameAt = _pos;
        var elementClass = ReadTextBytes();
        var kind = RecordSchema.ArrayKindOf(elementClass);
        if (kind == Kind.None)
        {
            throw Fail($"array of unknown class '{Show(elementClass)}'", nameAt);
        }

        // Arguments are evaluated left to right, so the position minus 4 is where the library id
        // just read begins.
        CheckLibrary(ReadInt32(), _pos - 4, RecordSchema.NameOf(RecordSchema.ElementKindOf(kind)));
        if (expected != Kind.None && kind != expected)
        {
            throw WrongKind(kind, expected, start);
        }

        var array = new ArrayBuilder(kind, length, start);
        if (_firstArray is null)
        {
            _firstArray = array;
        }
        else
        {
            (_moreArrays ??= new List<ArrayBuilder>()).Add(array);
        }

        // An array met where no kind is expected stays unowned, so that one member can still refer
        // to it later.
        Define(id, kind, array, start, owned: expected != Kind.None);
        Push(new Frame { Array = array }, start);
        return array;
    }

    /// <summary>
    /// Checks the array's slots and gives each list that refers to it the elements of its first <c>_size</c> slots, null
    /// slots left out. An element goes to the first list that takes it; every later use of it (in another list, or twice
    /// in one) is a copy.
    /// </summary>
    private void FinishArray(ArrayBuilder array)
    {
        var elementKind = RecordSchema.ElementKindOf(array.Kind);
        var ids = array.Ids;
        // Checks the ids in slots beyond a list's size too, so a bad reference there still fails.
        // Failures carry the array's offset, as only the ids are at hand here.
        for (var i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            ref var e = ref _table.Find(id);
            // An id never met gives a null reference, or an empty entry when it falls in a page
            // that already exists; both mean undefined.
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) || e.State == EntryState.Empty)
            {
                throw Fail($"slot refers to undefined id {id}", array.Offset);
            }

            if (e.Kind != elementKind)
            {
                throw Fail($"slot refers to object {id}, a {RecordSchema.NameOf(e.Kind)}, not a {RecordSchema.NameOf(elementKind)}", array.Offset);
            }
        }

        if (array.List is not null)
        {
            FillList(array, array.List, elementKind);
        }

        if (array.MoreLists is not null)
        {
            foreach (var list in array.MoreLists)
            {
                FillList(array, list, elementKind);
            }
        }
    }

    private void FillList(ArrayBuilder array, ListBuilder list, Kind elementKind)
    {
        var size = list.Size;
        if (size < 0)
        {
            throw Fail($"negative list size {size}", list.Offset);
        }

        if (size > array.Length)
        {
            throw Fail($"list size {size} exceeds its {array.Length} slots", list.Offset);
        }

        // A null element is allowed by the format; the list keeps its other elements, and the caller is told.
        var taken = array.CountWithin(size);
        var owner = list.Owner;
        // A list that no record refers to has its size checked but is not built, and its nulls are
        // not counted.
        if (owner is null)
        {
            return;
        }

        // For slots 7, null, 9, null and size 3, two ids are taken and one null is counted; the
        // fourth slot lies outside the list. The ids leave nulls out, so the first two of them are
        // 7 and 9.
        _nullsSkipped += size - taken;

        var ids = array.Ids;
        if (elementKind == Kind.Block)
        {
            var blocks = new List<Block>(taken);
            for (var i = 0; i < taken; i++)
            {
                var block = (Block)Claim(ids[i], out var shared);
                blocks.Add(shared ? CopyBlock(block, array.Offset) : block);
            }

            SetList(owner, owner is Construction ? FieldId.ConstructionBlocks : FieldId.ProfileVotes, blocks);
        }
        else
        {
            var votes = new List<Vote>(taken);
            for (var i = 0; i < taken; i++)
            {
                var vote = (Vote)Claim(ids[i], out var shared);
                votes.Add(shared ? CopyVote(vote, array.Offset) : vote);
            }

            SetList(owner, owner is Construction ? FieldId.ConstructionBlocks : FieldId.ProfileVotes, votes);
        }
    }

    /// <summary>An element for a list: the object itself the first time, and a sign that it is taken after that.</summary>
    private readonly object Claim(int id, out bool shared)
    {
        // The state doubles as the mark of use: slots 7, 7 give the object itself first, then a
        // copy. FinishArray has already checked that the id is defined and of the element kind.
        ref var e = ref _table.Find(id);
        shared = e.State == EntryState.Owned;
        e.State = EntryState.Owned;
        return e.Obj!;
    }
}
