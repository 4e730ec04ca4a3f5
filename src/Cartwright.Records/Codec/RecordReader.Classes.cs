/*
 * Turns a class record into an empty object plus a frame that says which member each following
 * value sets. ReadClass takes the layout from an earlier record's metadata id, or has
 * ReadClassMetadata read and check a new one against the schema, and stores new layouts under the
 * object's id for later records. Record classes and their class-typed members must name a library
 * that ReadLibrary has already put in the id table. The stream position moves through all these
 * methods, so their reads must keep the format's order.
 */
using System.Text;
using System.Text.Unicode;

namespace Cartwright.Records.Codec;

/// <summary>Class records and their metadata, checked against the schema; libraries.</summary>
internal ref partial struct RecordReader
{
    /// <summary>
    /// Reads a class record's head, makes its object, defines its id and pushes a frame for its values. The kind
    /// <paramref name="expected"/> is the one the place of the record requires, <see cref="Kind.None"/> at the top
    /// level; an object in place of a member's reference is <paramref name="owned"/> by that member at once.
    /// </summary>
    private object ReadClass(RecordType type, int start, Kind expected, out int id, bool owned = true)
    {
        ReadClassLayout layout;
        id = ReadInt32();
        if (type == RecordType.ClassWithId)
        {
            var metadataId = ReadInt32();
            // Metadata must come earlier in the stream than the record that reuses it; there is no
            // waiting for a later definition.
            layout = FindLayout(metadataId) ?? throw Fail($"class record refers to undefined class metadata id {metadataId}", start);
        }
        else
        {
            layout = ReadClassMetadata(type == RecordType.SystemClassWithMembersAndTypes, start);
        }

        var kind = layout.Class.Kind;
        if (expected != Kind.None && kind != expected)
        {
            throw WrongKind(kind, expected, start);
        }

        // The objects start with null or zero members, and their values are set later through the
        // frame. The casts on null only choose the constructor overload. The last arm serves the
        // two list kinds, which are read into a ListBuilder.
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
        // A top-level record has no owner yet, whatever the caller passed, and an array element is
        // passed as unowned; both are claimed by a later reference or list.
        Define(id, kind, obj, start, owned: owned && !topLevel);
        // A record that reuses metadata is not stored as a source of it, so later records must
        // name the id of the record that spelled the members out.
        if (type != RecordType.ClassWithId)
        {
            AddLayout(id, layout);
        }

        Push(new Frame { Target = obj, Members = layout.Members }, start);
        return obj;
    }

    private static ListBuilder NewList(Kind kind, int start) => new(kind, start);

    /// <summary>
    /// Searches the small array in turn until AddLayout has moved the layouts to the dictionary;
    /// from then on only the dictionary is complete.
    /// </summary>
    private readonly ReadClassLayout? FindLayout(int id)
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
    private void AddLayout(int id, ReadClassLayout layout)
    {
        if (_manyLayouts is not null)
        {
            _manyLayouts.Add(id, layout);
            return;
        }

        _fewLayouts ??= new (int, ReadClassLayout)[FewLayouts];
        if (_layoutCount < FewLayouts)
        {
            _fewLayouts[_layoutCount++] = (id, layout);
            return;
        }

        // The array is full, so its layouts move to a dictionary and lookups stay quick however
        // many class records a stream spells out. The seeded comparer keeps chosen ids from piling
        // up in one bucket.
        _manyLayouts = new Dictionary<int, ReadClassLayout>(2 * FewLayouts, IdComparer.Instance);
        foreach (var (knownId, known) in _fewLayouts)
        {
            _manyLayouts.Add(knownId, known);
        }

        _manyLayouts.Add(id, layout);
    }

    private ReadClassLayout ReadClassMetadata(bool isSystem, int start)
    {
        var name = ReadTextBytes();
        var spec = isSystem ? _schema.FindSystemClass(name) : _schema.FindClass(name);
        if (spec is null)
        {
            // The second lookup only picks the reason: a known class in the wrong sort of record,
            // or an unknown one.
            var other = isSystem ? _schema.FindClass(name) : _schema.FindSystemClass(name);
            throw Fail(other is null
                ? $"unknown class '{Show(name)}'"
                : $"class '{Show(name)}' in a {(isSystem ? "system " : string.Empty)}class record", start);
        }

        var countAt = _pos;
        var count = ReadInt32();
        var fields = spec.Fields;
        // The equal count, together with the refusal of unknown and repeated names below, proves
        // that each member is present exactly once. It also bounds the loops before anything is
        // read for them.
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
            // The schema's array is shared, so it is cloned at the first member out of place; the
            // positions before it already agree. For members in the order 0, 2, 1 the clone is
            // made at i = 1, and the seen bits go 1, 5, 7.
            if (index != i && ReferenceEquals(members, fields))
            {
                members = (MemberLayout[])fields.Clone();
            }

            members[i] = fields[index];
        }

        var typesAt = _pos;
        // The type bytes are indexed directly in the data below, so their presence must be checked
        // here first.
        if (count > _data.Length - _pos)
        {
            throw Fail("truncated member types", _data.Length);
        }

        for (var i = 0; i < count; i++)
        {
            CheckMemberType(spec, members[i], _data[typesAt + i], typesAt + i);
        }

        _pos += count;
        // The format puts all type bytes before the first additional type information, hence a
        // second loop that looks back at the bytes from typesAt.
        for (var i = 0; i < count; i++)
        {
            ReadMemberTypeInfo(spec, members[i], (BinaryType)_data[typesAt + i]);
        }

        // Only a non-system class record ends its metadata with a library id.
        if (!isSystem)
        {
            CheckLibrary(ReadInt32(), _pos - 4, spec.ClassName);
        }

        // Members in the writer's order share one layout per class, so the usual record allocates
        // none.
        return ReferenceEquals(members, fields) ? spec.Canonical : new ReadClassLayout(spec, members);
    }

    private void CheckMemberType(ClassLayout spec, MemberLayout field, byte type, int at)
    {
        if (type != (byte)field.BinaryType)
        {
            throw Fail($"member '{spec.Short}.{field.Name}' has member type {type}, expected {field.Describe()}", at);
        }
    }

    private void ReadMemberTypeInfo(ClassLayout spec, MemberLayout field, BinaryType type)
    {
        var at = _pos;
        switch (type)
        {
            case BinaryType.Primitive:
                {
                    var primitive = ReadByte();
                    // CheckMemberType has matched the type byte to the field, so a primitive that
                    // is not Int32 can only be Single.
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

                    // A class member names its library after the class name; a system class member
                    // does not.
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
        // The library record must precede its use. An id that is unknown, still waiting for a
        // definition or taken by another kind of object fails alike.
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) || e.Kind != Kind.Library
            || e.State is not (EntryState.Defined or EntryState.Owned))
        {
            throw Fail($"class '{Clip(className)}' refers to undefined library id {libraryId}", at);
        }

        var name = (string)e.Obj!;
        // A reference comparison is enough, because ReadLibrary stores the schema's own string
        // when the bytes match and a newly decoded one otherwise. It costs the same however long
        // the name is.
        if (!ReferenceEquals(name, _schema.LibraryName))
        {
            throw Fail($"class '{Clip(className)}' is in library '{Clip(name)}', expected '{_schema.LibraryName}'", at);
        }
    }

    /// <summary>
    /// A foreign library is accepted here and fails only when a class names it, so a stream may
    /// carry libraries that it does not use.
    /// </summary>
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

    /// <summary>
    /// Compares raw bytes, so names are matched exactly and without decoding; -1 means that the
    /// class has no such member.
    /// </summary>
    private static int IndexOf(MemberLayout[] fields, ReadOnlySpan<byte> name)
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
}
