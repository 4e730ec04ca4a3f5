/*
 * Feeds broken record streams to the decoder and checks that it refuses them in a controlled way.
 * Head and Block assemble nearly valid streams, the Cases table pairs each broken one with a
 * fragment of the reason expected, and MalformedStreamFailsCleanly looks a case up by name and
 * checks the exception, its reason and its offset. A second group starts from valid streams, made
 * by the encoder or by AltWriter, and cuts them at each length short of the whole. The test runner
 * is given names only; the bytes are looked up or built inside the tests.
 */
using Cartwright.Records.Codec;

namespace Cartwright.Records.Tests;

/// <summary>Streams that must fail with our exception, a short reason and an offset inside the stream.</summary>
public class MalformedStreamTests
{
    private static readonly RecordCodec Codec = RecordCodec.Default;

    /// <summary>
    /// The opening shared by most cases: a header naming the root id, then the library as id 2.
    /// Class records refer to that 2, and no object may reuse it, as "object id equal to the
    /// library's" shows. A root id other than 1 serves cases where the root is missing or is
    /// another object.
    /// </summary>
    private static StreamBuilder Head(int root = 1) => new StreamBuilder().Header(root).Library(2);

    /// <summary>A root construction with one block whose records follow; the pieces can be replaced one by one.</summary>
    private static StreamBuilder Block(
        Func<StreamBuilder, StreamBuilder>? list = null,
        Func<StreamBuilder, StreamBuilder>? array = null,
        Func<StreamBuilder, StreamBuilder>? block = null,
        Func<StreamBuilder, StreamBuilder>? trs = null,
        Func<StreamBuilder, StreamBuilder>? color = null)
    {
        // The ids are fixed and tie the pieces together: root 1, name 3, list 4, slot array 5,
        // block 6, its texts 7 and 8, placement 9, colour 10. A replacement must define the id of
        // the piece it stands for and keep the references onward, unless a broken link is the
        // point of the case; otherwise the reader may stop at a different fault from the one under
        // test.
        var b = Head().ConstructionClass(1).Str(3, "car").Ref(4);
        // An omitted argument gives the valid piece, while x => x leaves the piece out altogether.
        // The list claims one element, matching the single slot of the array below; raising only
        // this size to 2 gives "list size 2 exceeds its 1 slots".
        b = (list ?? (x => x.BlockListClass(4).Ref(5).Int(1).Int(1)))(b);
        // One slot, holding a forward reference to block 6. A replacement with more slots must
        // also fill them, with references or null runs whose lengths add up exactly: 3 slots with
        // one reference leave room for 2 nulls, so a run of 3 passes the end.
        b = (array ?? (x => x.Array(5, 1).Ref(6)))(b);
        // The user id refers back to text 8 instead of defining a text of its own. The placement
        // is a forward reference to 9, so a case that writes an object or a text in its place also
        // drops the trs and color pieces.
        b = (block ?? (x => x.BlockClass(6).Str(7, "wheel").Str(8, "ID").Ref(8).Ref(9).Int(50)))(b);
        // Four coordinates, then the reference to colour 10. Putting 9 there makes the placement
        // refer to itself, which is refused because of the class found, a TRS where a BlockColor
        // is expected.
        b = (trs ?? (x => x.TrsClass(9).TrsValues(1, 2, 3, 4, 10)))(b);
        // The last link of the chain. With x => x here, the reference to 10 has no target, and
        // that can only be known once the whole stream has been read.
        b = (color ?? (x => x.ColorClass(10).ColorValues(1, 1, 1)))(b);
        // The end record is left to the caller. The first case omits it on purpose and expects
        // "truncated", which also shows that the pieces above are accepted up to that point.
        return b;
    }

    /// <summary>
    /// Maps a case name to its bytes and to a part of the reason expected. Some streams have more
    /// than one defect, and the reason then settles which is reported: "version 2.0" has no root
    /// either, but must fail on its version. Raw Byte, Int and Bytes calls write what the builder's
    /// record methods would not, such as a text length of 65535 (0xFF, 0xFF, 0x03, seven bits per
    /// byte, lowest first) with three bytes after it. The streams are built once, when the class is
    /// initialised, and must not be changed by a test.
    /// </summary>
    internal static readonly Dictionary<string, (byte[] Bytes, string Reason)> Cases = new()
    {
        ["the valid stream these are made from, with its end cut"] = (Block().ToArray(), "truncated"),
        ["empty"] = ([], "empty"),
        ["no header"] = (new StreamBuilder().Library(2).End().ToArray(), "header"),
        ["header cut short"] = (new StreamBuilder().Byte(0).Int(1).Int(-1).ToArray(), "truncated"),
        ["version 2.0"] = (new StreamBuilder().Header(major: 2).End().ToArray(), "version"),
        ["version 1.1"] = (new StreamBuilder().Header(minor: 1).End().ToArray(), "version"),
        ["unknown record type 99"] = (Head().Byte(99).End().ToArray(), "unknown record type 99"),
        ["unknown record type 18"] = (Head().Byte(18).End().ToArray(), "unknown record type"),
        ["record type 255"] = (Head().Byte(255).ToArray(), "unknown record type"),
        ["ClassWithMembers (no types)"] = (Head().Byte(3).Int(1).Text("Construction").Int(0).Int(2).End().ToArray(), "ClassWithMembers"),
        ["ArraySingleObject"] = (Head().Byte(16).Int(5).Int(0).End().ToArray(), "ArraySingleObject"),
        ["MemberPrimitiveTyped at the top"] = (Head().Byte(8).Byte(8).Int(5).End().ToArray(), "MemberPrimitiveTyped"),
        ["second header"] = (Head().Header().End().ToArray(), "SerializedStreamHeader"),
        ["MemberReference at the top"] = (Head().Ref(1).End().ToArray(), "MemberReference"),
        ["ObjectNull at the top"] = (Head().Null().End().ToArray(), "ObjectNull"),
        ["no end record"] = (Head().ConstructionClass(1).Null().Null().ToArray(), "truncated"),
        ["bytes after the end"] = (Head().ConstructionClass(1).Null().Null().End().Byte(0).ToArray(), "after the end"),
        ["no objects"] = (Head().End().ToArray(), "root id 1 is not defined"),
        ["root id undefined"] = (Head(root: 5).ConstructionClass(1).Null().Null().End().ToArray(), "root id 5"),
        ["root is a text"] = (Head().Str(1, "x").End().ToArray(), "root is a text"),
        ["root is a block"] = (Head(root: 6).ConstructionClass(1).Null().Null().BlockClass(6).Null().Null().Null().Ref(9).Int(0).TrsClass(9).TrsValues(0, 0, 0, 0, 10).ColorClass(10).ColorValues(0, 0, 0).End().ToArray(), "root is a Block"),
        ["root is a profile"] = (Head().ProfileClass(1).Null().Null().End().ToArray(), "root is a GameDataSave"),
        ["reference to an undefined id"] = (Block(color: x => x).End().ToArray(), "undefined id 10"),
        ["slot refers to an undefined id"] = (Block(array: x => x.Array(5, 1).Ref(66)).End().ToArray(), "undefined id"),
        ["text refers to an undefined id"] = (Head().ConstructionClass(1).Ref(77).Null().End().ToArray(), "undefined id 77"),
        ["duplicate text id"] = (Head().Str(3, "a").Str(3, "b").ConstructionClass(1).Null().Null().End().ToArray(), "duplicate object id 3"),
        ["object id equal to the library's"] = (Head().ConstructionClass(2).Null().Null().End().ToArray(), "duplicate object id 2"),
        ["two roots"] = (Head().ConstructionClass(1).Null().Null().WithId(1, 1).Null().Null().End().ToArray(), "duplicate object id 1"),
        ["object id 0"] = (Head().Str(0, "zero").ConstructionClass(1).Null().Null().End().ToArray(), "object id 0"),
        ["unknown class"] = (Head().Class(1, "Constructio", StreamBuilder.ConstructionMembers(), 2).Null().Null().End().ToArray(), "unknown class 'Constructio'"),
        ["class as a system class"] = (Head().Class(1, "Construction", StreamBuilder.ConstructionMembers(), null).Null().Null().End().ToArray(), "system class record"),
        ["list as a class"] = (Head().ConstructionClass(1).Null().Ref(4).Class(4, StreamBuilder.ListOf("Block"), StreamBuilder.ListMembers("Block"), 2).Ref(5).Int(0).Int(0).End().ToArray(), "class record"),
        ["list of an unknown class"] = (Head().ConstructionClass(1).Null().Ref(4).Class(4, StreamBuilder.ListOf("Wheel"), StreamBuilder.ListMembers("Block"), null).Ref(5).Int(0).Int(0).End().ToArray(), "unknown class"),
        ["missing member"] = (Head().Class(1, "Construction", [("name", 1, null)], 2).Null().End().ToArray(), "has 1 members, expected 2"),
        ["extra member"] = (Head().Class(1, "Construction", [.. StreamBuilder.ConstructionMembers(), ("more", 1, null)], 2).Null().Null().Null().End().ToArray(), "has 3 members"),
        ["member count 2^31-1"] = (Head().Byte(5).Int(1).Text("Construction").Int(int.MaxValue).End().ToArray(), "members"),
        ["negative member count"] = (Head().Byte(5).Int(1).Text("Construction").Int(-1).End().ToArray(), "members"),
        ["unknown member"] = (Head().Class(1, "Construction", [("name", 1, null), ("blocs", 3, StreamBuilder.ListOf("Block"))], 2).Null().Null().End().ToArray(), "no member 'blocs'"),
        ["duplicate member"] = (Head().Class(1, "Construction", [("name", 1, null), ("name", 1, null)], 2).Null().Null().End().ToArray(), "twice"),
        ["text member typed Int32"] = (Head().Class(1, "Construction", [("name", 0, (byte)8), ("blocks", 3, StreamBuilder.ListOf("Block"))], 2).Int(0).Null().End().ToArray(), "member type"),
        ["Int32 member typed Single"] = (Block(block: x => x.Class(6, "Block", [.. StreamBuilder.BlockMembers()[..4], ("order_sort", 0, (byte)11)], 2).Null().Null().Null().Ref(9).Float(50)).End().ToArray(), "primitive type 11"),
        ["Single member typed Double"] = (Block(color: x => x.Class(10, "BlockColor", [("r", 0, (byte)6), ("g", 0, (byte)11), ("b", 0, (byte)11)], 2).Bytes(new byte[8]).Float(1).Float(1)).End().ToArray(), "primitive type 6"),
        ["member type 9"] = (Head().Class(1, "Construction", [("name", 9, null), ("blocks", 3, StreamBuilder.ListOf("Block"))], 2).End().ToArray(), "member type 9"),
        ["object member typed Object"] = (Block(block: x => x.Class(6, "Block", [.. StreamBuilder.BlockMembers()[..3], ("trs", 2, null), ("order_sort", 0, (byte)8)], 2)).End().ToArray(), "member type 2"),
        ["trs of the wrong class"] = (Block(block: x => x.Class(6, "Block", [.. StreamBuilder.BlockMembers()[..3], ("trs", 4, ("BlockColor", 2)), ("order_sort", 0, (byte)8)], 2)).End().ToArray(), "of class 'BlockColor'"),
        ["list of the wrong class"] = (Head().Class(1, "Construction", [("name", 1, null), ("blocks", 3, StreamBuilder.ListOf("Vote"))], 2).End().ToArray(), "of class"),
        ["items typed Vote[] in a Block list"] = (Head().ConstructionClass(1).Null().Ref(4).Class(4, StreamBuilder.ListOf("Block"), StreamBuilder.ListMembers("Vote"), null).End().ToArray(), "of class 'Vote[]'"),
        ["wrong library name"] = (new StreamBuilder().Header().Library(2, "Other, Version=1.0.0.0").ConstructionClass(1).Null().Null().End().ToArray(), "in library 'Other"),
        ["undefined library"] = (new StreamBuilder().Header().ConstructionClass(1).Null().Null().End().ToArray(), "undefined library id 2"),
        ["library defined after its class"] = (new StreamBuilder().Header().ConstructionClass(1).Null().Null().Library(2).End().ToArray(), "undefined library"),
        ["library id that is a text"] = (new StreamBuilder().Header().Str(2, "x").ConstructionClass(1).Null().Null().End().ToArray(), "undefined library id 2"),
        ["member library undefined"] = (Block(block: x => x.Class(6, "Block", StreamBuilder.BlockMembers(lib: 44), 2)).End().ToArray(), "undefined library id 44"),
        ["class metadata undefined"] = (Head().WithId(1, 99).Null().Null().End().ToArray(), "metadata id 99"),
        ["class metadata is a text"] = (Head().Str(3, "x").WithId(1, 3).Null().Null().End().ToArray(), "metadata id 3"),
        ["list size beyond its slots"] = (Block(list: x => x.BlockListClass(4).Ref(5).Int(2).Int(1)).End().ToArray(), "list size 2 exceeds its 1 slots"),
        ["negative list size"] = (Block(list: x => x.BlockListClass(4).Ref(5).Int(-1).Int(1)).End().ToArray(), "negative list size"),
        ["null slot within the list's size, the slot after it undefined"] = (Block(list: x => x.BlockListClass(4).Ref(5).Int(3).Int(1), array: x => x.Array(5, 3).Ref(6).Null().Ref(44)).End().ToArray(), "undefined id 44"),
        ["negative array length"] = (Block(array: x => x.Array(5, -1)).End().ToArray(), "negative array length"),
        ["array of 2^31-1 slots, few bytes"] = (Head().ConstructionClass(1).Null().Ref(4).BlockListClass(4).Ref(5).Int(0).Int(0).Array(5, int.MaxValue).Ref(6).End().ToArray(), "where an array slot is expected"),
        ["jagged array"] = (Head().ConstructionClass(1).Null().Ref(4).BlockListClass(4).Ref(5).Int(0).Int(0).Byte(7).Int(5).Byte(1).Int(1).Int(0).Byte(4).Text("Block").Int(2).End().ToArray(), "array of type 1"),
        ["array of rank 2"] = (Head().ConstructionClass(1).Null().Ref(4).BlockListClass(4).Ref(5).Int(0).Int(0).Byte(7).Int(5).Byte(0).Int(2).Int(0).Int(0).Byte(4).Text("Block").Int(2).End().ToArray(), "rank 2"),
        ["array of primitives"] = (Head().ConstructionClass(1).Null().Ref(4).BlockListClass(4).Ref(5).Int(0).Int(0).Byte(7).Int(5).Byte(0).Int(1).Int(0).Byte(0).Byte(8).End().ToArray(), "element type 0"),
        ["array of an unknown class"] = (Block(array: x => x.Array(5, 1, "Wheel")).End().ToArray(), "unknown class 'Wheel'"),
        ["Vote array where Block array expected"] = (Block(array: x => x.Array(5, 1, "Vote").Ref(6)).End().ToArray(), "is a Vote slot array, but is referred to as a Block slot array"),
        ["null run of 0"] = (Block(array: x => x.Array(5, 2).Ref(6).Nulls256(0)).End().ToArray(), "null run of 0"),
        ["negative null run"] = (Block(array: x => x.Array(5, 2).Ref(6).NullsMany(-5)).End().ToArray(), "null run of -5"),
        ["null run past the array's end"] = (Block(array: x => x.Array(5, 3).Ref(6).Nulls256(3)).End().ToArray(), "passes the end"),
        ["long null run past the array's end"] = (Block(array: x => x.Array(5, 300).Ref(6).NullsMany(300)).End().ToArray(), "passes the end"),
        ["text in a slot"] = (Block(array: x => x.Array(5, 1).Str(6, "x")).End().ToArray(), "array slot"),
        ["slot refers to a text"] = (Block(array: x => x.Array(5, 2).Ref(6).Ref(3)).End().ToArray(), "a text, not a Block"),
        ["text length beyond the end"] = (Head().Byte(6).Int(3).Bytes(0xFF, 0xFF, 0x03).Bytes(1, 2, 3).ToArray(), "bytes are left"),
        ["text length of six bytes"] = (Head().Byte(6).Int(3).Bytes(0x80, 0x80, 0x80, 0x80, 0x80, 0x01).ToArray(), "length"),
        ["text length beyond 2^31"] = (Head().Byte(6).Int(3).Bytes(0xFF, 0xFF, 0xFF, 0xFF, 0x0F).ToArray(), "larger than"),
        ["invalid UTF-8"] = (Head().Byte(6).Int(3).Bytes(2, 0xC3, 0x28).ConstructionClass(1).Ref(3).Null().End().ToArray(), "UTF-8"),
        ["lone surrogate in UTF-8"] = (Head().Byte(6).Int(3).Bytes(3, 0xED, 0xA0, 0x80).ConstructionClass(1).Ref(3).Null().End().ToArray(), "UTF-8"),
        ["null items"] = (Block(list: x => x.BlockListClass(4).Null().Int(0).Int(1)).End().ToArray(), "'_items' is null"),
        ["placement refers to itself"] = (Block(trs: x => x.TrsClass(9).TrsValues(0, 0, 0, 0, 9), color: x => x).End().ToArray(), "a TRS, not a BlockColor"),
        ["colour is a placement (forward)"] = (Block(color: x => x.WithId(10, 9).TrsValues(0, 0, 0, 0, 11).ColorClass(11).ColorValues(1, 1, 1)).End().ToArray(), "is a TRS, but is referred to as a BlockColor"),
        ["slot array refers to its list"] = (Block(array: x => x.Array(5, 1).Ref(4)).End().ToArray(), "a list of Block, not a Block"),
        ["list refers to the root"] = (Head().ConstructionClass(1).Null().Ref(1).End().ToArray(), "not a list of Block"),
        ["text where an object is expected"] = (Block(block: x => x.BlockClass(6).Null().Null().Null().Str(9, "trs").Int(50), trs: x => x, color: x => x).End().ToArray(), "BinaryObjectString"),
        ["text member refers to a block"] = (Block(block: x => x.BlockClass(6).Ref(6).Null().Null().Ref(9).Int(50)).End().ToArray(), "a text refers to object 6, a Block"),
        ["object member refers to a text"] = (Block(block: x => x.BlockClass(6).Null().Null().Null().Ref(3).Int(50), trs: x => x, color: x => x).End().ToArray(), "a text, not a TRS"),
        ["id used as text and as object"] = (Block(block: x => x.BlockClass(6).Ref(9).Null().Null().Ref(9).Int(50)).End().ToArray(), "referred to as a text"),
        ["text defined with a placement's id"] = (Block(trs: x => x.Str(9, "x")).End().ToArray(), "is a text, but is referred to as a TRS"),
        ["inline class of the wrong kind"] = (Block(block: x => x.BlockClass(6).Null().Null().Null().ColorClass(9).ColorValues(1, 1, 1).Int(50), trs: x => x, color: x => x).End().ToArray(), "a BlockColor stands where a TRS is expected"),
        ["inline array where a list is expected"] = (Head().ConstructionClass(1).Null().Array(4, 0).End().ToArray(), "where a list of Block is expected"),
        ["system class in a slot"] = (Block(array: x => x.Array(5, 1).BlockListClass(6).Ref(5).Int(0).Int(0)).End().ToArray(), "SystemClassWithMembersAndTypes"),
        ["end record inside a class"] = (Head().ConstructionClass(1).End().ToArray(), "MessageEnd"),
        ["library inside a text member, then nothing"] = (Head().ConstructionClass(1).Library(9).End().ToArray(), "MessageEnd"),
    };

    /// <summary>
    /// Taken from the table's keys, so a new entry in Cases becomes a test without further work.
    /// Names also keep long byte arrays out of the test titles.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Runs one entry of Cases. The five checks together say what a clean failure is: the right
    /// exception type, not flagged as internal, the expected reason, an offset within the input,
    /// and the same offset in the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void MalformedStreamFailsCleanly(string name)
    {
        var (bytes, reason) = Cases[name];
        // Assert.Throws accepts this exact type only, so an index, overflow or memory exception
        // escaping from the reader fails the test. Decoding as a construction is what makes "root
        // is a profile" an error, since that stream is well formed in itself.
        var ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeConstruction(bytes));
        Assert.False(ex.IsInternal, ex.Message);
        // A fragment is enough, but it should be one that tells the fault from its neighbours. In
        // "library inside a text member, then nothing" the expected word is "MessageEnd": the
        // library record is let through before the member's value, and the end record that follows
        // is what gets refused.
        Assert.Contains(reason, ex.Reason, StringComparison.Ordinal);
        // Both ends are included. An offset equal to the length means that the input ran out, and
        // for the empty stream 0 is the only value allowed.
        Assert.InRange(ex.Offset, 0, bytes.Length);
        Assert.Contains($"at byte {ex.Offset}", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each name selects an arm of Valid below. "texts at the end" has no arm of its own and is
    /// served by the default one, so a name added here needs a new arm to get a different stream.
    /// </summary>
    public static TheoryData<string> ValidStreams => new(["construction", "inline", "reverse", "profile", "empty", "texts at the end"]);

    /// <summary>
    /// Builds a valid stream by name, varied so that cuts fall in different surroundings: inside
    /// nested objects, between backward references, in a tail of single nulls, or before texts that
    /// come last. With three blocks and no slot count given, the "reverse" stream has six slots and
    /// so three separate null records.
    /// </summary>
    private static byte[] Valid(string name) => name switch
    {
        "construction" => Codec.Encode(Samples.Construction(3)),
        "inline" => AltWriter.Write(Samples.Construction(3), new AltStyle { Inline = true, TextsAtEnd = true }),
        "reverse" => AltWriter.Write(Samples.Construction(3), new AltStyle { Reverse = true, Tail = AltTail.Ones }),
        "profile" => Codec.Encode(Samples.Profile(3)),
        "empty" => Codec.Encode(new Construction()),
        _ => AltWriter.Write(Samples.Construction(3), new AltStyle { TextsAtEnd = true, LibraryPerClass = true }),
    };

    [Theory]
    [MemberData(nameof(ValidStreams))]
    public void EveryTruncationFailsCleanly(string name)
    {
        var bytes = Valid(name);
        // Must succeed first. If the whole stream were refused, its prefixes would fail for that
        // reason and the loop would prove nothing. Decode names no root class, so constructions
        // and profiles can share this test.
        Codec.Decode(bytes);
        // Goes from the empty input to the stream without its last byte. Even that longest prefix
        // must fail, because the end record is a single byte and stands last. One decode per
        // length makes the work grow with the square of the size, so the samples stay small.
        for (var n = 0; n < bytes.Length; n++)
        {
            // The slice is made inside the lambda because a span cannot be captured by one. The
            // lambda runs at once, so it sees the current n.
            var ex = Assert.Throws<RecordFormatException>(() => Codec.Decode(bytes.AsSpan(0, n)));
            Assert.False(ex.IsInternal, ex.Message);
            // The bound is n, not the full length: the offset must lie within the part that the
            // reader was given.
            Assert.InRange(ex.Offset, 0, n);
        }
    }

    /// <summary>
    /// Pins down the two ways in which a cut shows: a field of fixed size that is not all there,
    /// and a text shorter than its announced length.
    /// </summary>
    [Fact]
    public void TruncationIsReportedAtTheEnd()
    {
        var bytes = Codec.Encode(Samples.Construction(3));
        // The header takes 17 bytes, one for the record type and four Int32 values, so this cut
        // comes three bytes after it. The offset reported is the end of the input, 20.
        var ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeConstruction(bytes.AsSpan(0, 20)));
        Assert.Equal("truncated stream", ex.Reason);
        Assert.Equal(20, ex.Offset);
        // Here the cut falls inside a text whose length could still be read. The reason then
        // speaks of that text instead of the general "truncated stream", and only its beginning is
        // compared because the rest depends on the sample.
        ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeConstruction(bytes.AsSpan(0, 100)));
        Assert.StartsWith("text of ", ex.Reason, StringComparison.Ordinal);
    }
}
