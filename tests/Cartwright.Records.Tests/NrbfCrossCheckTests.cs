/*
 * Encodes constructions and profiles with our codec, decodes the bytes with System.Formats.Nrbf
 * and compares the result with the source object member by member. Decode yields the root class
 * record, Slots unpacks a list's backing array, and AssertSame walks a construction down to its
 * colours. The last theory sends AltWriter's layouts through the same comparison, so the streams
 * used to test our reader are themselves checked.
 */
using System.Formats.Nrbf;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Tests;

/// <summary>Our writer's output read by an independent reader of [MS-NRBF] (System.Formats.Nrbf) gives the same values.</summary>
public class NrbfCrossCheckTests
{
    private static readonly RecordCodec Codec = RecordCodec.Default;

    /// <summary>
    /// Names travel through the theory instead of objects. Make turns them into constructions, and
    /// a name it does not list falls to its last arm, as "exact slots" does.
    /// </summary>
    public static TheoryData<string> Constructions => new(["empty named", "none name", "one block", "shared texts", "cyrillic", "many", "null texts", "exact slots"]);

    private static Construction Make(string name) => name switch
    {
        "empty named" => new Construction { Name = "empty" },
        "none name" => Samples.Construction(3, name: null),
        "one block" => Samples.Construction(1),
        "shared texts" => Samples.Construction(20),
        "cyrillic" => new Construction { Name = "Машина", Blocks = { new Block { BlockName = "колесо", Id = "ж", UserId = "U" } } },
        "many" => Samples.Construction(2000, seed: 9),
        "null texts" => new Construction { Blocks = { new Block(), new Block() } },
        _ => Samples.Construction(8),
    };

    /// <summary>
    /// The stream may be closed on return because the decoder has read the records into memory by
    /// then.
    /// </summary>
    private static ClassRecord Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
    }

    /// <summary>
    /// A List is stored as a backing array, _items, and a used count, _size. The array may be
    /// longer, so only the first size entries are taken; a null among those fails the type
    /// assertion, while nulls after them are ignored.
    /// </summary>
    private static ClassRecord[] Slots(ClassRecord list, out int size)
    {
        size = list.GetInt32("_size");
        var array = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(list.GetArrayRecord("_items"));
        return array.GetArray().Take(size).Select(r => Assert.IsAssignableFrom<ClassRecord>(r)).ToArray();
    }

    /// <summary>
    /// Expects a placement and a colour in every expected block, since both are dereferenced
    /// without a check. Floats are compared without tolerance because the format stores them
    /// unrounded.
    /// </summary>
    internal static void AssertSame(Construction expected, ClassRecord root)
    {
        Assert.Equal("Construction", root.TypeName.FullName);
        Assert.Equal("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName!.FullName);
        Assert.Equal(expected.Name, root.GetString("name"));
        var list = root.GetClassRecord("blocks")!;
        // Only the start is compared: the full name goes on with the assembly of the element type.
        Assert.StartsWith("System.Collections.Generic.List`1[[Block", list.TypeName.FullName, StringComparison.Ordinal);
        var blocks = Slots(list, out var size);
        Assert.Equal(expected.Blocks.Count, size);
        for (var i = 0; i < size; i++)
        {
            var e = expected.Blocks[i];
            var b = blocks[i];
            Assert.Equal("Block", b.TypeName.FullName);
            Assert.Equal(e.BlockName, b.GetString("block_name"));
            Assert.Equal(e.Id, b.GetString("id"));
            Assert.Equal(e.UserId, b.GetString("user_id"));
            Assert.Equal(e.OrderSort, b.GetInt32("order_sort"));
            var t = b.GetClassRecord("trs")!;
            Assert.Equal("TRS", t.TypeName.FullName);
            Assert.Equal(e.Trs!.PosX, t.GetSingle("pos_x"));
            Assert.Equal(e.Trs.PosY, t.GetSingle("pos_y"));
            Assert.Equal(e.Trs.PosZ, t.GetSingle("pos_z"));
            Assert.Equal(e.Trs.Rot, t.GetSingle("rot"));
            var c = t.GetClassRecord("col")!;
            Assert.Equal("BlockColor", c.TypeName.FullName);
            Assert.Equal((e.Trs!.Col!.R, e.Trs!.Col!.G, e.Trs!.Col!.B), (c.GetSingle("r"), c.GetSingle("g"), c.GetSingle("b")));
        }
    }

    [Theory]
    [MemberData(nameof(Constructions))]
    public void IndependentReaderReadsOurConstructions(string name)
    {
        var c = Make(name);
        // The sample of 8 blocks is encoded with 8 as the second argument, the case of a slot
        // array with no room to spare.
        var bytes = name == "exact slots" ? Codec.Encode(c, 8) : Codec.Encode(c);
        AssertSame(c, Decode(bytes));
    }

    /// <summary>
    /// Zero covers an empty list, where the loop below does not run and only the size and header
    /// members are checked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(300)]
    public void IndependentReaderReadsOurProfiles(int count)
    {
        var p = Samples.Profile(count);
        var root = Decode(Codec.Encode(p));
        Assert.Equal("GameDataSave", root.TypeName.FullName);
        Assert.Equal(p.UserId, root.GetString("user_id"));
        var list = root.GetClassRecord("votes")!;
        Assert.StartsWith("System.Collections.Generic.List`1[[Vote", list.TypeName.FullName, StringComparison.Ordinal);
        var votes = Slots(list, out var size);
        Assert.Equal(p.Votes.Count, size);
        for (var i = 0; i < size; i++)
        {
            Assert.Equal(p.Votes[i].Id, votes[i].GetString("id"));
            Assert.Equal(p.Votes[i].Value, votes[i].GetInt32("vote"));
        }
    }

    [Theory]
    [MemberData(nameof(CodecDecodingTests.Styles), MemberType = typeof(CodecDecodingTests))]
    public void IndependentReaderReadsTheTestWritersLayouts(string style)
    {
        // Checks that the hand-made layouts the reader is tested with are streams of the format, not our inventions.
        var s = CodecDecodingTests.AllStyles[style];
        // Returning early counts as a pass, so these styles get no check from the independent
        // reader here.
        if (s.IdBase < 0 || s.IdStep < 0)
        {
            return; // System.Formats.Nrbf refuses ids below 1; [MS-NRBF] leaves the numbering to the writer, and we accept them.
        }

        // The with expression below changes a copy, leaving the style in the shared table as the
        // other tests use it.
        var c = Samples.Construction(9, seed: 3);
        // It also refuses a slot array written in place of its reference; the format lets object records stand there, so we accept it.
        AssertSame(c, Decode(AltWriter.Write(c, s with { InlineArrays = false })));
    }
}
