using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Cartwright.Records.Codec;

/// <summary>
/// Reads one record stream straight into records. Input from anyone: every read is bounds-checked, every
/// count is checked against the bytes left before anything is sized by it, nested objects are read with an explicit
/// stack of bounded depth (no recursion), and every object may belong to one owner only, so the result is a tree.
/// </summary>
internal ref struct RecordReader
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
    private (int Id, ClassLayout Layout)[]? _fewLayouts;
    private int _layoutCount;
    private Dictionary<int, ClassLayout>? _manyLayouts;
    private int _depth;
    private int _pos;
    private int _rootId;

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
    }

    /// <summary>Where the reader stands; for the failure of an unforeseen error.</summary>
    public readonly int Position => _pos;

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

    private void ReadTextValue(object target, FieldId field)
    {
        while (true)
        {
            var start = _pos;
            var type = ReadByte();
            switch ((RecordType)type)
            {
                case RecordType.BinaryObjectString:
                    {
                        var id = ReadInt32();
                        var text = ReadText();
                        Define(id, Kind.Text, text, start, owned: false);
                        SetText(target, field, text);
                        return;
                    }

                case RecordType.MemberReference:
                    ResolveText(target, field, ReadInt32(), start);
                    return;
                case RecordType.ObjectNull:
                    SetText(target, field, null);
                    return;
                case RecordType.BinaryLibrary:
                    ReadLibrary(start);
                    break;
                default:
                    throw Unexpected(type, "a text", start);
            }
        }
    }

    private void ReadObjectValue(object target, FieldSpec field)
    {
        while (true)
        {
            var start = _pos;
            var type = ReadByte();
            switch ((RecordType)type)
            {
                case RecordType.MemberReference:
                    ResolveObject(target, field, ReadInt32(), start);
                    return;
                case RecordType.ObjectNull:
                    // A record without a list gets an empty one; every other object is required.
                    if (field.Expected is Kind.BlockList or Kind.VoteList)
                    {
                        SetEmptyList(target, field.Id);
                        return;
                    }

                    throw Fail($"'{field.Name}' is null", start);
                case RecordType.ClassWithId:
                case RecordType.ClassWithMembersAndTypes:
                case RecordType.SystemClassWithMembersAndTypes:
                    {
                        // The new frame is pushed after the caller's frame was advanced, so it is read next.
                        var obj = ReadClass((RecordType)type, start, field.Expected, out _);
                        Assign(target, field.Id, obj);
                        return;
                    }

                case RecordType.BinaryArray:
                    {
                        var obj = ReadArray(start, field.Expected, out _);
                        Assign(target, field.Id, obj);
                        return;
                    }

                case RecordType.BinaryLibrary:
                    ReadLibrary(start);
                    break;
                default:
                    throw Unexpected(type, $"the object of '{field.Name}'", start);
            }
        }
    }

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
                    array.AddNulls();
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

        if (count > array.Length - frame.Slot)
        {
            throw Fail($"null run of {count} passes the end of the {array.Length} slots", start);
        }

        array.AddNulls();
        frame.Slot += count;
    }

    /// <summary>
    /// Reads a class record's head, makes its object, defines its id and pushes a frame for its values. The kind
    /// <paramref name="expected"/> is the one the place of the record requires, <see cref="Kind.None"/> at the top
    /// level; an object in place of a member's reference is <paramref name="owned"/> by that member at once.
    /// </summary>
    private object ReadClass(RecordType type, int start, Kind expected, out int id, bool owned = true)
    {
        ClassLayout layout;
        id = ReadInt32();
        if (type == RecordType.ClassWithId)
        {
            var metadataId = ReadInt32();
            layout = FindLayout(metadataId) ?? throw Fail($"class record refers to undefined class metadata id {metadataId}", start);
        }
        else
        {
            layout = ReadClassMetadata(type == RecordType.SystemClassWithMembersAndTypes, start);
        }

        var kind = layout.Spec.Kind;
        if (expected != Kind.None && kind != expected)
        {
            throw Fail($"a {RecordSchema.NameOf(kind)} stands where a {RecordSchema.NameOf(expected)} is expected", start);
        }

        object obj = kind switch
        {
            Kind.Construction => new Construction((List<Block>?)null),
            Kind.Block => new Block((TRS?)null),
            Kind.Trs => new TRS((BlockColor?)null),
            Kind.Color => new BlockColor(0f, 0f, 0f),
            Kind.Profile => new GameDataSave((List<Vote>?)null),
            Kind.Vote => new Vote(),
            _ => NewList(kind, start),
        };

        var topLevel = expected == Kind.None;
        Define(id, kind, obj, start, owned: owned && !topLevel);
        if (type != RecordType.ClassWithId)
        {
            AddLayout(id, layout);
        }

        Push(new Frame { Target = obj, Members = layout.Members }, start);
        return obj;
    }

    private static ListBuilder NewList(Kind kind, int start) => new(kind, start);

    private readonly ClassLayout? FindLayout(int id)
    {
        if (_manyLayouts is not null)
        {
            return _manyLayouts.GetValueOrDefault(id);
        }

        for (var i = 0; i < _layoutCount; i++)
        {
            if (_fewLayouts![i].Id == id)
            {
                return _fewLayouts[i].Layout;
            }
        }

        return null;
    }

    /// <summary>Keeps a class record's metadata under its object id (unique: the id was just defined).</summary>
    private void AddLayout(int id, ClassLayout layout)
    {
        if (_manyLayouts is not null)
        {
            _manyLayouts.Add(id, layout);
            return;
        }

        _fewLayouts ??= new (int, ClassLayout)[FewLayouts];
        if (_layoutCount < FewLayouts)
        {
            _fewLayouts[_layoutCount++] = (id, layout);
            return;
        }

        _manyLayouts = new Dictionary<int, ClassLayout>(2 * FewLayouts);
        foreach (var (knownId, known) in _fewLayouts)
        {
            _manyLayouts.Add(knownId, known);
        }

        _manyLayouts.Add(id, layout);
    }

    private ClassLayout ReadClassMetadata(bool isSystem, int start)
    {
        var name = ReadTextBytes();
        var spec = isSystem ? _schema.FindSystemClass(name) : _schema.FindClass(name);
        if (spec is null)
        {
            var other = isSystem ? _schema.FindClass(name) : _schema.FindSystemClass(name);
            throw Fail(other is null
                ? $"unknown class '{Show(name)}'"
                : $"class '{Show(name)}' in a {(isSystem ? "system " : string.Empty)}class record", start);
        }

        var countAt = _pos;
        var count = ReadInt32();
        var fields = spec.Fields;
        if (count != fields.Length)
        {
            throw Fail($"class '{spec.Short}' has {count} members, expected {fields.Length}", countAt);
        }

        var members = fields;
        var seen = 0;
        for (var i = 0; i < count; i++)
        {
            var nameAt = _pos;
            var memberName = ReadTextBytes();
            var index = IndexOf(fields, memberName);
            if (index < 0)
            {
                throw Fail($"class '{spec.Short}' has no member '{Show(memberName)}'", nameAt);
            }

            if ((seen & (1 << index)) != 0)
            {
                throw Fail($"member '{fields[index].Name}' of '{spec.Short}' appears twice", nameAt);
            }

            seen |= 1 << index;
            if (index != i && ReferenceEquals(members, fields))
            {
                members = (FieldSpec[])fields.Clone();
            }

            members[i] = fields[index];
        }

        var typesAt = _pos;
        if (count > _data.Length - _pos)
        {
            throw Fail("truncated member types", _data.Length);
        }

        for (var i = 0; i < count; i++)
        {
            CheckMemberType(spec, members[i], _data[typesAt + i], typesAt + i);
        }

        _pos += count;
        for (var i = 0; i < count; i++)
        {
            ReadMemberTypeInfo(spec, members[i], (BinaryType)_data[typesAt + i]);
        }

        if (!isSystem)
        {
            CheckLibrary(ReadInt32(), _pos - 4, spec.ClassName);
        }

        return ReferenceEquals(members, fields) ? spec.Canonical : new ClassLayout(spec, members);
    }

    private void CheckMemberType(ClassSpec spec, FieldSpec field, byte type, int at)
    {
        if (type != (byte)field.BinaryType)
        {
            throw Fail($"member '{spec.Short}.{field.Name}' has member type {type}, expected {field.Describe()}", at);
        }
    }

    private void ReadMemberTypeInfo(ClassSpec spec, FieldSpec field, BinaryType type)
    {
        var at = _pos;
        switch (type)
        {
            case BinaryType.Primitive:
                {
                    var primitive = ReadByte();
                    var want = field.Value == ValueKind.Int32 ? PrimitiveType.Int32 : PrimitiveType.Single;
                    if (primitive != (byte)want)
                    {
                        throw Fail($"member '{spec.Short}.{field.Name}' has primitive type {primitive}, expected {field.Describe()}", at);
                    }

                    break;
                }

            case BinaryType.SystemClass:
                {
                    var className = ReadTextBytes();
                    if (!className.SequenceEqual(field.TypeNameUtf8))
                    {
                        throw Fail($"member '{spec.Short}.{field.Name}' is of class '{Show(className)}', expected {field.Describe()}", at);
                    }

                    break;
                }

            case BinaryType.Class:
                {
                    var className = ReadTextBytes();
                    if (!className.SequenceEqual(field.TypeNameUtf8))
                    {
                        throw Fail($"member '{spec.Short}.{field.Name}' is of class '{Show(className)}', expected {field.Describe()}", at);
                    }

                    CheckLibrary(ReadInt32(), _pos - 4, field.TypeName!);
                    break;
                }

            default:
                // String carries no further information; CheckMemberType let no other type through.
                break;
        }
    }

    private void CheckLibrary(int libraryId, int at, string className)
    {
        ref var e = ref _table.Find(libraryId);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) || e.Kind != Kind.Library
            || e.State is not (EntryState.Defined or EntryState.Owned))
        {
            throw Fail($"class '{Clip(className)}' refers to undefined library id {libraryId}", at);
        }

        var name = (string)e.Obj!;
        if (!ReferenceEquals(name, _schema.LibraryName))
        {
            throw Fail($"class '{Clip(className)}' is in library '{Clip(name)}', expected '{_schema.LibraryName}'", at);
        }
    }

    private void ReadLibrary(int start)
    {
        var id = ReadInt32();
        var nameAt = _pos;
        var bytes = ReadTextBytes();
        string name;
        if (bytes.SequenceEqual(_schema.LibraryNameUtf8))
        {
            name = _schema.LibraryName; // the very instance: classes compare it by reference
        }
        else if (Utf8.IsValid(bytes))
        {
            // Another library, which none of the record classes may name; kept for the failure's reason.
            name = Encoding.UTF8.GetString(bytes);
        }
        else
        {
            throw Fail("text is not valid UTF-8", nameAt);
        }

        Define(id, Kind.Library, name, start, owned: false);
    }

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

        CheckLibrary(ReadInt32(), _pos - 4, RecordSchema.NameOf(RecordSchema.ElementKindOf(kind)));
        if (expected != Kind.None && kind != expected)
        {
            throw Fail($"a {RecordSchema.NameOf(kind)} stands where a {RecordSchema.NameOf(expected)} is expected", start);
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

        Define(id, kind, array, start, owned: expected != Kind.None);
        Push(new Frame { Array = array }, start);
        return array;
    }

    private void Push(Frame frame, int start)
    {
        if (_depth == MaxDepth)
        {
            throw Fail("objects nested too deeply", start);
        }

        _stack[_depth++] = frame;
    }

    private void Define(int id, Kind kind, object obj, int start, bool owned)
    {
        if (id == 0)
        {
            throw Fail("object id 0", start);
        }

        ref var e = ref _table.GetOrAdd(id);
        switch (e.State)
        {
            case EntryState.Empty:
                e.Obj = obj;
                e.Kind = kind;
                e.Offset = start;
                e.State = owned ? EntryState.Owned : EntryState.Defined;
                return;

            case EntryState.Pending:
                if (owned)
                {
                    throw Fail($"object {id} is referenced more than once", start);
                }

                if (kind != e.Kind)
                {
                    throw Fail($"object {id} is a {RecordSchema.NameOf(kind)}, but is referred to as a {RecordSchema.NameOf(e.Kind)}", start);
                }

                {
                    var owner = e.Obj!;
                    var field = e.Field;
                    e.Obj = obj;
                    e.Offset = start;
                    e.State = EntryState.Owned;
                    Assign(owner, field, obj);
                }

                return;

            case EntryState.PendingText:
                if (kind != Kind.Text)
                {
                    throw Fail($"object {id} is a {RecordSchema.NameOf(kind)}, but is referred to as a text", start);
                }

                {
                    var waiting = e.Obj!;
                    var field = e.Field;
                    e.Obj = obj;
                    e.Kind = Kind.Text;
                    e.Offset = start;
                    e.State = EntryState.Defined;
                    var text = (string)obj;
                    if (waiting is TextFixups fixups)
                    {
                        foreach (var (owner, f) in fixups)
                        {
                            SetText(owner, f, text);
                        }
                    }
                    else
                    {
                        SetText(waiting, field, text);
                    }
                }

                return;

            default:
                throw Fail($"duplicate object id {id}", start);
        }
    }

    private void ResolveObject(object target, FieldSpec field, int id, int start)
    {
        ref var e = ref _table.GetOrAdd(id);
        switch (e.State)
        {
            case EntryState.Empty:
                e.Obj = target;
                e.Field = field.Id;
                e.Kind = field.Expected;
                e.Offset = start;
                e.State = EntryState.Pending;
                return;

            case EntryState.Defined:
            case EntryState.Owned:
                if (e.Kind != field.Expected)
                {
                    throw Fail($"'{field.Name}' refers to object {id}, a {RecordSchema.NameOf(e.Kind)}, not a {RecordSchema.NameOf(field.Expected)}", start);
                }

                if (e.State == EntryState.Owned)
                {
                    throw Fail($"object {id} is referenced more than once", start);
                }

                e.State = EntryState.Owned;
                Assign(target, field.Id, e.Obj!);
                return;

            case EntryState.PendingText:
                throw Fail($"'{field.Name}' refers to object {id}, which is referred to as a text elsewhere", start);

            default:
                throw Fail($"object {id} is referenced more than once", start);
        }
    }

    private void ResolveText(object target, FieldId field, int id, int start)
    {
        ref var e = ref _table.GetOrAdd(id);
        switch (e.State)
        {
            case EntryState.Empty:
                e.Obj = target;
                e.Field = field;
                e.Kind = Kind.Text;
                e.Offset = start;
                e.State = EntryState.PendingText;
                return;

            case EntryState.PendingText:
                if (e.Obj is TextFixups fixups)
                {
                    fixups.Add((target, field));
                }
                else
                {
                    e.Obj = new TextFixups { (e.Obj!, e.Field), (target, field) };
                }

                return;

            case EntryState.Defined:
            case EntryState.Owned:
                if (e.Kind != Kind.Text)
                {
                    throw Fail($"a text refers to object {id}, a {RecordSchema.NameOf(e.Kind)}", start);
                }

                SetText(target, field, (string)e.Obj!);
                return;

            default:
                throw Fail($"a text refers to object {id}, which is referred to as a {RecordSchema.NameOf(e.Kind)} elsewhere", start);
        }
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

    /// <summary>Claims the array's elements (each may belong to one array only) and gives its list its first <c>_size</c> slots.</summary>
    private void FinishArray(ArrayBuilder array)
    {
        var list = array.List;
        var size = 0;
        if (list is not null)
        {
            size = list.Size;
            if (size < 0)
            {
                throw Fail($"negative list size {size}", list.Offset);
            }

            if (size > array.Length)
            {
                throw Fail($"list size {size} exceeds its {array.Length} slots", list.Offset);
            }

            if (size > array.Prefix)
            {
                throw Fail($"slot {array.Prefix} of the list's {size} is null", array.Offset);
            }
        }

        var elementKind = RecordSchema.ElementKindOf(array.Kind);
        var owner = list?.Owner;
        List<Block>? blocks = null;
        List<Vote>? votes = null;
        if (owner is not null)
        {
            if (elementKind == Kind.Block)
            {
                blocks = new List<Block>(size);
            }
            else
            {
                votes = new List<Vote>(size);
            }
        }

        var ids = array.Ids;
        for (var i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            ref var e = ref _table.Find(id);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) || e.State == EntryState.Empty)
            {
                throw Fail($"slot refers to undefined id {id}", array.Offset);
            }

            if (e.Kind != elementKind)
            {
                throw Fail($"slot refers to object {id}, a {RecordSchema.NameOf(e.Kind)}, not a {RecordSchema.NameOf(elementKind)}", array.Offset);
            }

            if (e.State != EntryState.Defined)
            {
                throw Fail($"object {id} is referenced more than once", array.Offset);
            }

            e.State = EntryState.Owned;
            if (i < size)
            {
                if (blocks is not null)
                {
                    blocks.Add((Block)e.Obj!);
                }
                else
                {
                    votes?.Add((Vote)e.Obj!);
                }
            }
        }

        if (owner is Construction construction)
        {
            construction.Blocks = blocks!;
        }
        else if (owner is GameDataSave profile)
        {
            profile.Votes = votes!;
        }
    }

    private void Assign(object target, FieldId field, object value)
    {
        switch (field)
        {
            case FieldId.ConstructionBlocks:
            case FieldId.ProfileVotes:
                // The record gets its list when the list's slots are claimed at the end of the stream.
                ((ListBuilder)value).Owner = target;
                break;
            case FieldId.ListItems:
                ((ArrayBuilder)value).List = (ListBuilder)target;
                break;
            case FieldId.BlockTrs:
                ((Block)target).Trs = (TRS)value;
                break;
            case FieldId.TrsCol:
                ((TRS)target).Col = (BlockColor)value;
                break;
            default:
                throw new InvalidOperationException($"field {field} holds no object");
        }
    }

    private static void SetEmptyList(object target, FieldId field)
    {
        if (field == FieldId.ConstructionBlocks)
        {
            ((Construction)target).Blocks = new List<Block>(0);
        }
        else
        {
            ((GameDataSave)target).Votes = new List<Vote>(0);
        }
    }

    private static void SetInt32(object target, FieldId field, int value)
    {
        switch (field)
        {
            case FieldId.BlockOrderSort:
                ((Block)target).OrderSort = value;
                break;
            case FieldId.VoteVote:
                ((Vote)target).Value = value;
                break;
            case FieldId.ListSize:
                ((ListBuilder)target).Size = value;
                break;
            case FieldId.ListVersion:
                break; // the list's change counter carries no meaning for the record
            default:
                throw new InvalidOperationException($"field {field} is no Int32");
        }
    }

    private static void SetSingle(object target, FieldId field, float value)
    {
        switch (field)
        {
            case FieldId.TrsPosX:
                ((TRS)target).PosX = value;
                break;
            case FieldId.TrsPosY:
                ((TRS)target).PosY = value;
                break;
            case FieldId.TrsPosZ:
                ((TRS)target).PosZ = value;
                break;
            case FieldId.TrsRot:
                ((TRS)target).Rot = value;
                break;
            case FieldId.ColorR:
                ((BlockColor)target).R = value;
                break;
            case FieldId.ColorG:
                ((BlockColor)target).G = value;
                break;
            case FieldId.ColorB:
                ((BlockColor)target).B = value;
                break;
            default:
                throw new InvalidOperationException($"field {field} is no Single");
        }
    }

    private static void SetText(object target, FieldId field, string? value)
    {
        switch (field)
        {
            case FieldId.ConstructionName:
                ((Construction)target).Name = value;
                break;
            case FieldId.BlockName:
                ((Block)target).BlockName = value;
                break;
            case FieldId.BlockId:
                ((Block)target).Id = value;
                break;
            case FieldId.BlockUserId:
                ((Block)target).UserId = value;
                break;
            case FieldId.ProfileUserId:
                ((GameDataSave)target).UserId = value;
                break;
            case FieldId.VoteId:
                ((Vote)target).Id = value;
                break;
            default:
                throw new InvalidOperationException($"field {field} is no text");
        }
    }

    private static int IndexOf(FieldSpec[] fields, ReadOnlySpan<byte> name)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            if (name.SequenceEqual(fields[i].NameUtf8))
            {
                return i;
            }
        }

        return -1;
    }

    private byte ReadByte()
    {
        if (_pos >= _data.Length)
        {
            throw Truncated();
        }

        return _data[_pos++];
    }

    private int ReadInt32()
    {
        if (_pos > _data.Length - 4)
        {
            throw Truncated();
        }

        var value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return value;
    }

    private float ReadSingle()
    {
        if (_pos > _data.Length - 4)
        {
            throw Truncated();
        }

        var value = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return value;
    }

    /// <summary>A length-prefixed UTF-8 text: a length in 7-bit groups, low group first, then the bytes.</summary>
    private string ReadText()
    {
        var start = _pos;
        var bytes = ReadTextBytes();
        if (bytes.IsEmpty)
        {
            return string.Empty;
        }

        if (!Utf8.IsValid(bytes))
        {
            throw Fail("text is not valid UTF-8", start);
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The bytes of a length-prefixed text, not decoded: names are compared as the stream holds them.</summary>
    private ReadOnlySpan<byte> ReadTextBytes()
    {
        var start = _pos;
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift == 35)
            {
                throw Fail("text length longer than 5 bytes", start);
            }

            var b = ReadByte();
            if (shift == 28 && b > 0x07)
            {
                throw Fail("text length larger than 2147483647", start);
            }

            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        if (length > _data.Length - _pos)
        {
            throw Fail($"text of {length} bytes, but {_data.Length - _pos} bytes are left", start);
        }

        var bytes = _data.Slice(_pos, length);
        _pos += length;
        return bytes;
    }

    private readonly RecordFormatException Truncated() => Fail("truncated stream", _data.Length);

    private static RecordFormatException Unexpected(byte type, string where, int at) =>
        Fail(Enum.IsDefined((RecordType)type)
            ? $"record type {type} ({(RecordType)type}) where {where} is expected"
            : $"unknown record type {type}", at);

    private static RecordFormatException Fail(string reason, int at) => new(reason, at);

    /// <summary>A name from the stream, for a failure's reason.</summary>
    private static string Show(ReadOnlySpan<byte> bytes) => Clip(Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 400)]));

    private static string Clip(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 80), "...");

    /// <summary>An object being filled: a class record's values, or a slot array's slots.</summary>
    private struct Frame
    {
        public object? Target;
        public FieldSpec[]? Members;
        public int Index;
        public ArrayBuilder? Array;
        public int Slot;
    }
}
