/*
 * Reads the value of one member and stores it on its record. Step picks the method by the member's
 * value kind: numbers are read raw and go to SetInt32 or SetSingle, while ReadTextValue and
 * ReadObjectValue first read a record type that tells an inline value, a reference or a null
 * apart. References go to ResolveText and ResolveObject, which come back to SetText and Assign
 * once the object is known. The setters cast the target by field id, so target and field must
 * belong together. A bad stream raises the reader's format failure, whereas a field id that a
 * setter's switch does not list raises InvalidOperationException.
 */
namespace Cartwright.Records.Codec;

/// <summary>Member values: texts, objects and primitives, set on the record they belong to.</summary>
internal ref partial struct RecordReader
{
    private void ReadTextValue(object target, FieldId field)
    {
        // Only a library record leads to another round, since it may stand ahead of the value; the
        // other cases return or throw.
        while (true)
        {
            // Taken before the type byte and again in each round, so a failure points at the start
            // of the record concerned.
            var start = _pos;
            var type = ReadByte();
            switch ((RecordType)type)
            {
                case RecordType.BinaryObjectString:
                    {
                        var id = ReadInt32();
                        var text = ReadText();
                        // Define comes first: it refuses a duplicate id and serves members already
                        // waiting for this text. It does not know the current member, which
                        // SetText serves next.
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

    /// <summary>
    /// Reads an object member. On return the member may still be unset, if it refers to an id not
    /// yet defined, or its object may still be empty, because later calls of Step fill it.
    /// </summary>
    private void ReadObjectValue(object target, MemberLayout field)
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
                    // A record without a list gets an empty one.
                    if (field.Expected is Kind.BlockList or Kind.VoteList)
                    {
                        SetEmptyList(target, field.Id);
                        return;
                    }

                    // A block without a placement and a placement without a colour are valid records: the member
                    // stays none (objects are made with none there). A list must have its slot array.
                    if (field.Expected is Kind.Trs or Kind.Color)
                    {
                        return;
                    }

                    throw Fail($"'{field.Name}' is null", start);
                case RecordType.ClassWithId:
                case RecordType.ClassWithMembersAndTypes:
                case RecordType.SystemClassWithMembersAndTypes:
                    {
                        // The new frame is pushed after the caller's frame was advanced, so it is read next.
                        var obj = ReadClass((RecordType)type, start, field.Expected, out _);
                        // The member receives the instance before its values are read. This works
                        // because the frame fills that same instance; no second assignment
                        // follows.
                        Assign(target, field.Id, obj);
                        return;
                    }

                case RecordType.BinaryArray:
                    {
                        // The slots are likewise read by later steps; Assign only tells the array
                        // builder which list it belongs to.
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

    /// <summary>
    /// Links an object to the member that owns it, whether it was written inline, found through a
    /// reference or copied by CopyShared. For lists and slot arrays the link runs backwards: the
    /// builder is told its owner, and the record gets nothing yet.
    /// </summary>
    private void Assign(object target, FieldId field, object value)
    {
        switch (field)
        {
            case FieldId.ConstructionBlocks:
            case FieldId.ProfileVotes:
                // The record gets its list when the list's slots are claimed at the end of the stream.
                ((ListBuilder)value).Owner = target;
                break;
            // Holds the first list of the array only; CopyShared adds further lists through
            // AddList.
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

    /// <summary>Sets a record's list (a copy made for a record that shares another's list).</summary>
    private static void SetList(object target, FieldId field, object? list)
    {
        // Null arrives when the first owner's list is null or the builder has no known owner. The
        // record then gets an empty list, just as it does for a null in the stream.
        if (list is null)
        {
            SetEmptyList(target, field);
        }
        else if (field == FieldId.ConstructionBlocks)
        {
            ((Construction)target).Blocks = (List<Block>)list;
        }
        else
        {
            ((GameDataSave)target).Votes = (List<Vote>)list;
        }
    }

    /// <summary>
    /// A field other than ConstructionBlocks is taken as the votes of a GameDataSave, so callers
    /// must pass one of the two list fields. ReadObjectValue ensures this by testing the expected
    /// kind first.
    /// </summary>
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

    /// <summary>
    /// Stores a number that Step has already read. The stream position has therefore moved past the
    /// four bytes even when the value is dropped, as for ListVersion.
    /// </summary>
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
            // The size goes to the builder, not to a record, and is not compared with the slot
            // array here, which may not have been read yet.
            case FieldId.ListSize:
                ((ListBuilder)target).Size = value;
                break;
            case FieldId.ListVersion:
                break; // the list's change counter carries no meaning for the record
            default:
                throw new InvalidOperationException($"field {field} is no Int32");
        }
    }

    /// <summary>
    /// Stores the value as read: ReadSingle accepts any four bytes, so NaN and infinities reach the
    /// record unchanged.
    /// </summary>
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

    /// <summary>
    /// Serves inline texts, resolved references and the members Define finds waiting. Null is a
    /// valid value and comes from a null record in the stream.
    /// </summary>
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
}
