namespace Cartwright.Records.Codec;

/// <summary>
/// Reads one record stream straight into records. Input from anyone: every read is bounds-checked, every
/// count is checked against the bytes left before anything is sized by it, nested objects are read with an explicit
/// stack of bounded depth (no recursion), and an object referred to from several places is given to the first and
/// copied for the others, within a budget set by the input's length, so the result is always a tree.
/// <para>The reader is split by what it reads: this file the stream and its end, <c>Classes</c> the class records and
/// libraries, <c>Values</c> the member values of each record kind, <c>Arrays</c> the slot arrays and their lists,
/// <c>References</c> object ids, references and shared objects, <c>Primitives</c> the raw values and the failures.</para>
/// </summary>
internal ref partial struct RecordReader
{
    /// <summary>Deepest nesting of objects written in place of references; the record classes need 6.</summary>
    private const int MaxDepth = 8;

    /// <summary>Class metadata kept in a small array before a dictionary is needed (a stream has one per class).</summary>
    private const int FewLayouts = 8;

    private const int HeaderLength = 17;

    private readonly ReadOnlySpan<byte> _data;
    private readonly RecordSchema _schema;
    private readonly IdTable _table;
    private readonly Frame[] _stack;
    private ArrayBuilder? _firstArray;
    private List<ArrayBuilder>? _moreArrays;
    private (int Id, ReadClassLayout Layout)[]? _fewLayouts;
    private int _layoutCount;
    private Dictionary<int, ReadClassLayout>? _manyLayouts;
    private int _depth;
    private int _pos;
    private int _rootId;
    private List<SharedReference>? _shares;
    private long _copyBudget;
    private long _nullsSkipped;

    public RecordReader(ReadOnlySpan<byte> data, RecordSchema schema)
    {
        this._data = data;
        this._schema = schema;
        _table = new IdTable(data.Length);
        _stack = new Frame[MaxDepth];
        _firstArray = null;
        _moreArrays = null;
        _fewLayouts = null;
        _layoutCount = 0;
        _manyLayouts = null;
        _depth = 0;
        _pos = 0;
        _rootId = 0;
        _shares = null;
        _nullsSkipped = 0;
        // Every copy of a shared object is made from a reference of at least five bytes; this bounds them all.
        _copyBudget = data.Length;
    }

    /// <summary>Where the reader stands; for the failure of an unforeseen error.</summary>
    public readonly int Position => _pos;

    /// <summary>Null elements left out of the lists read, once <see cref="Read"/> has returned.</summary>
    public readonly long NullsSkipped => _nullsSkipped;

    /// <summary>Reads the whole stream and returns the root, which must be of one of the kinds given.</summary>
    public object Read(Kind rootKind, Kind otherRootKind)
    {
        ReadHeader();
        while (true)
        {
            if (_depth > 0)
            {
                Step();
                continue;
            }

            var start = _pos;
            var type = ReadByte();
            switch ((RecordType)type)
            {
                case RecordType.MessageEnd:
                    return Finish(rootKind, otherRootKind);
                case RecordType.BinaryLibrary:
                    ReadLibrary(start);
                    break;
                case RecordType.ClassWithId:
                case RecordType.ClassWithMembersAndTypes:
                case RecordType.SystemClassWithMembersAndTypes:
                    ReadClass((RecordType)type, start, Kind.None, out _);
                    break;
                case RecordType.BinaryArray:
                    ReadArray(start, Kind.None, out _);
                    break;
                case RecordType.BinaryObjectString:
                    {
                        var id = ReadInt32();
                        var text = ReadText();
                        Define(id, Kind.Text, text, start, owned: false);
                        break;
                    }

                default:
                    throw Unexpected(type, "a record", start);
            }
        }
    }

    private void ReadHeader()
    {
        if (_data.Length == 0)
        {
            throw Fail("empty stream", 0);
        }

        if (_data[0] != (byte)RecordType.SerializedStreamHeader)
        {
            throw Fail("stream does not start with the serialization header", 0);
        }

        if (_data.Length < HeaderLength)
        {
            throw Fail("truncated serialization header", _data.Length);
        }

        _pos = 1;
        _rootId = ReadInt32();
        ReadInt32(); // header id: -1 from every writer; carries nothing for a single message
        var major = ReadInt32();
        var minor = ReadInt32();
        if (major != 1 || minor != 0)
        {
            throw Fail($"unsupported format version {major}.{minor}", 9);
        }
    }

    /// <summary>Reads one value or slot of the innermost object being filled.</summary>
    private void Step()
    {
        ref var frame = ref _stack[_depth - 1];
        if (frame.Array is { } array)
        {
            if (frame.Slot == array.Length)
            {
                _depth--;
                return;
            }

            ReadSlot(ref frame, array);
            return;
        }

        var members = frame.Members!;
        if (frame.Index == members.Length)
        {
            _depth--;
            return;
        }

        var field = members[frame.Index++];
        var target = frame.Target!;
        switch (field.Value)
        {
            case ValueKind.Int32:
                SetInt32(target, field.Id, ReadInt32());
                break;
            case ValueKind.Single:
                SetSingle(target, field.Id, ReadSingle());
                break;
            case ValueKind.Text:
                ReadTextValue(target, field.Id);
                break;
            default:
                ReadObjectValue(target, field);
                break;
        }
    }

    private void Push(Frame frame, int start)
    {
        if (_depth == MaxDepth)
        {
            throw Fail("objects nested too deeply", start);
        }

        _stack[_depth++] = frame;
    }

    private object Finish(Kind rootKind, Kind otherRootKind)
    {
        if (_pos != _data.Length)
        {
            throw Fail($"{_data.Length - _pos} bytes after the end record", _pos);
        }

        if (_table.FindUndefined(out var undefinedId, out var at))
        {
            throw Fail($"reference to undefined id {undefinedId}", at);
        }

        // Innermost first, so that every copy is made of an object that is already whole.
        CopyShared(Kind.Color);
        CopyShared(Kind.Trs);
        CopyShared(Kind.BlockArray);
        CopyShared(Kind.VoteArray);
        if (_firstArray is not null)
        {
            FinishArray(_firstArray);
        }

        if (_moreArrays is not null)
        {
            foreach (var array in _moreArrays)
            {
                FinishArray(array);
            }
        }

        CopyShared(Kind.BlockList);
        CopyShared(Kind.VoteList);

        ref var root = ref _table.Find(_rootId);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref root) || root.State is not (EntryState.Defined or EntryState.Owned))
        {
            throw Fail($"root id {_rootId} is not defined", 1);
        }

        if (root.Kind != rootKind && root.Kind != otherRootKind)
        {
            throw Fail($"the root is a {RecordSchema.NameOf(root.Kind)}, not a {RecordSchema.NameOf(rootKind)}", root.Offset);
        }

        return root.Obj!;
    }

    /// <summary>An object being filled: a class record's values, or a slot array's slots.</summary>
    private struct Frame
    {
        public object? Target;
        public MemberLayout[]? Members;
        public int Index;
        public ArrayBuilder? Array;
        public int Slot;
    }
}
