/*
 * Holds the stream layout of every record class: its class name, whether it is a system class, and
 * its members in stored order with how each is written. The constructor builds all layouts once
 * from the library name and list class name in the options, and nothing changes them afterwards.
 * RecordWriter walks a layout to emit a class description, while the Find methods go the other
 * way, from a name in UTF-8 bytes back to the layout. ArrayKindOf and ElementKindOf do the same
 * for slot arrays, which have no layout of their own.
 */
using System.Text;

namespace Cartwright.Records.Codec;

/// <summary>The record classes of constructions and profiles, with the codec's two settings filled in.</summary>
internal sealed class RecordSchema
{
    public RecordSchema(RecordCodecOptions options)
    {
        LibraryName = options.RecordLibraryName;
        ListClassName = options.RecordListClassName;
        // ListNameOf reads LibraryName and ListClassName, so both must be assigned first. The
        // resulting string serves twice, as the type name of the owning member and as the class
        // name of the list record, which keeps the two identical.
        BlockListName = ListNameOf("Block");
        VoteListName = ListNameOf("Vote");

        // Member order here is the order of the values in the stream. RecordWriter.Write emits
        // values by position without consulting the names, so reordering or adding a member means
        // changing Write in step.
        Construction = new ClassLayout(Kind.Construction, "Construction", false,
        [
            new("name", FieldId.ConstructionName, ValueKind.Text),
            new("blocks", FieldId.ConstructionBlocks, ValueKind.SystemObject, Kind.BlockList, BlockListName),
        ]);
        // The true flag marks a system class: its record has another record type and carries no
        // library id.
        BlockList = new ClassLayout(Kind.BlockList, BlockListName, true, ListFields("Block[]", Kind.BlockArray));
        // The type name given for "trs" has to equal the class name of the Trs layout below, and
        // likewise "BlockColor" for "col".
        Block = new ClassLayout(Kind.Block, "Block", false,
        [
            new("block_name", FieldId.BlockName, ValueKind.Text),
            new("id", FieldId.BlockId, ValueKind.Text),
            new("user_id", FieldId.BlockUserId, ValueKind.Text),
            new("trs", FieldId.BlockTrs, ValueKind.Object, Kind.Trs, "TRS"),
            new("order_sort", FieldId.BlockOrderSort, ValueKind.Int32),
        ]);
        Trs = new ClassLayout(Kind.Trs, "TRS", false,
        [
            new("pos_x", FieldId.TrsPosX, ValueKind.Single),
            new("pos_y", FieldId.TrsPosY, ValueKind.Single),
            new("pos_z", FieldId.TrsPosZ, ValueKind.Single),
            new("rot", FieldId.TrsRot, ValueKind.Single),
            new("col", FieldId.TrsCol, ValueKind.Object, Kind.Color, "BlockColor"),
        ]);
        Color = new ClassLayout(Kind.Color, "BlockColor", false,
        [
            new("r", FieldId.ColorR, ValueKind.Single),
            new("g", FieldId.ColorG, ValueKind.Single),
            new("b", FieldId.ColorB, ValueKind.Single),
        ]);
        Profile = new ClassLayout(Kind.Profile, "GameDataSave", false,
        [
            new("user_id", FieldId.ProfileUserId, ValueKind.Text),
            new("votes", FieldId.ProfileVotes, ValueKind.SystemObject, Kind.VoteList, VoteListName),
        ]);
        VoteList = new ClassLayout(Kind.VoteList, VoteListName, true, ListFields("Vote[]", Kind.VoteArray));
        Vote = new ClassLayout(Kind.Vote, "Vote", false,
        [
            new("id", FieldId.VoteId, ValueKind.Text),
            new("vote", FieldId.VoteVote, ValueKind.Int32),
        ]);
        LibraryNameUtf8 = Encoding.UTF8.GetBytes(LibraryName);
        // The two list layouts are left out because FindSystemClass looks them up, so a list name
        // never matches as an ordinary class.
        _classes = [Construction, Block, Trs, Color, Profile, Vote];
    }

    private readonly ClassLayout[] _classes;

    public string LibraryName { get; }

    public string ListClassName { get; }

    public string BlockListName { get; }

    public string VoteListName { get; }

    public ClassLayout Construction { get; }

    public ClassLayout BlockList { get; }

    public ClassLayout Block { get; }

    public ClassLayout Trs { get; }

    public ClassLayout Color { get; }

    public ClassLayout Profile { get; }

    public ClassLayout VoteList { get; }

    public ClassLayout Vote { get; }

    /// <summary>The library name as the stream holds it.</summary>
    public byte[] LibraryNameUtf8 { get; }

    /// <summary>The class record (not system class) of this UTF-8 name, or null.</summary>
    public ClassLayout? FindClass(ReadOnlySpan<byte> name)
    {
        // Compares raw bytes, so the match is exact and case-sensitive and needs no decoded
        // string.
        foreach (var spec in _classes)
        {
            if (name.SequenceEqual(spec.NameUtf8))
            {
                return spec;
            }
        }

        return null;
    }

    /// <summary>The system class record of this UTF-8 name, or null.</summary>
    public ClassLayout? FindSystemClass(ReadOnlySpan<byte> name) =>
        name.SequenceEqual(BlockList.NameUtf8) ? BlockList : name.SequenceEqual(VoteList.NameUtf8) ? VoteList : null;

    /// <summary>The kind of slot array whose element class has this UTF-8 name, or <see cref="Kind.None"/>.</summary>
    public static Kind ArrayKindOf(ReadOnlySpan<byte> elementClass) =>
        elementClass.SequenceEqual("Block"u8) ? Kind.BlockArray : elementClass.SequenceEqual("Vote"u8) ? Kind.VoteArray : Kind.None;

    /// <summary>The kind of the elements of a slot array kind.</summary>
    public static Kind ElementKindOf(Kind arrayKind) => arrayKind == Kind.BlockArray ? Kind.Block : Kind.Vote;

    /// <summary>A readable class name of a kind, for failure reasons.</summary>
    public static string NameOf(Kind kind) => kind switch
    {
        Kind.Text => "text",
        Kind.Library => "library",
        Kind.Construction => "Construction",
        Kind.BlockList => "list of Block",
        Kind.BlockArray => "Block slot array",
        Kind.Block => "Block",
        Kind.Trs => "TRS",
        Kind.Color => "BlockColor",
        Kind.Profile => "GameDataSave",
        Kind.VoteList => "list of Vote",
        Kind.VoteArray => "Vote slot array",
        Kind.Vote => "Vote",
        _ => "nothing",
    };

    /// <summary>
    /// The closed generic name with its element type qualified by library: list class "L", element
    /// "Block" and library "A" give "L[[Block, A]]".
    /// </summary>
    private string ListNameOf(string element) => $"{ListClassName}[[{element}, {LibraryName}]]";

    /// <summary>
    /// Both lists share these three members. The slot array may be longer than the list, so "_size"
    /// tells how many leading slots hold elements.
    /// </summary>
    private static MemberLayout[] ListFields(string arrayTypeName, Kind arrayKind) =>
    [
        new("_items", FieldId.ListItems, ValueKind.Object, arrayKind, arrayTypeName),
        new("_size", FieldId.ListSize, ValueKind.Int32),
        new("_version", FieldId.ListVersion, ValueKind.Int32),
    ];
}
