/*
 * Builds record streams by hand with StreamBuilder, has System.Formats.Nrbf accept them, and then
 * checks how our codec reads shared objects, null members and null list elements. Car and Wheel
 * lay down the common start of a construction, and the fixtures append the records it refers to.
 * Object ids tie a stream together: a reference may come before its record, but WithId borrows the
 * class layout of an earlier record. Later tests bound the copying of shared objects and the
 * length of input.
 */
using System.Formats.Nrbf;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Tests;

/// <summary>
/// Streams a conforming writer may produce beyond what ours writes: a block without a placement, a placement without
/// a colour, and objects written once and referred to from several places. Each fixture is first confirmed to be a
/// valid stream by an independent reader (System.Formats.Nrbf); ours must read it, and give every owner of a shared
/// object a copy of its own.
/// </summary>
public class SharedAndNullMemberTests
{
    private static readonly RecordCodec Codec = RecordCodec.Default;

    /// <summary>
    /// Id 2 goes to the library, which is why the objects below use 1, 3 and upwards.
    /// </summary>
    private static StreamBuilder Head() => new StreamBuilder().Header().Library(2);

    /// <summary>A root construction "car" whose list has the given size and slots; the records after the array follow.</summary>
    private static StreamBuilder Car(int size, params int[] slots)
    {
        // The root takes id 1, its name 3, the list 4 and the slot array 5. The list's size is
        // written twice, as its count and again as its version number. The ids in slots are
        // forward references, so the caller must append those records and then End.
        var b = Head().ConstructionClass(1).Str(3, "car").Ref(4).BlockListClass(4).Ref(5).Int(size).Int(size).Array(5, slots.Length);
        foreach (var s in slots)
        {
            b.Ref(s);
        }

        return b;
    }

    /// <summary>
    /// Writes "ID" once as string 8 and refers to it for the user id, so a text is shared too.
    /// Strings 7 and 8 have fixed ids, so use this once in a stream and write further blocks with
    /// WithId.
    /// </summary>
    private static StreamBuilder Wheel(StreamBuilder b, int id, int trs) => b.BlockClass(id).Str(7, "wheel").Str(8, "ID").Ref(8).Ref(trs).Int(50);

    /// <summary>
    /// Tests below look up entries by these keys, so a renamed key must be changed there too.
    /// </summary>
    public static readonly Dictionary<string, byte[]> Fixtures = new()
    {
        ["block without a placement"] = Car(1, 6).BlockClass(6).Str(7, "wheel").Null().Null().Null().Int(50).End().ToArray(),
        ["placement without a colour"] = Wheel(Car(1, 6), 6, 9).TrsClass(9).Float(1).Float(2).Float(3).Float(90).Null().End().ToArray(),
        ["two blocks share a placement"] = Wheel(Car(2, 6, 20), 6, 9).WithId(20, 6).Null().Null().Null().Ref(9).Int(7)
            .TrsClass(9).TrsValues(1, 2, 3, 90, 10).ColorClass(10).ColorValues(0.5f, 0.25f, 1).End().ToArray(),
        ["placements share a colour"] = Wheel(Car(2, 6, 20), 6, 9).WithId(20, 6).Null().Null().Null().Ref(21).Int(7)
            .TrsClass(9).TrsValues(1, 2, 3, 90, 10).WithId(21, 9).TrsValues(4, 5, 6, 180, 10).ColorClass(10).ColorValues(0.5f, 0.25f, 1).End().ToArray(),
        ["a block twice in the list"] = Wheel(Car(2, 6, 6), 6, 9).TrsClass(9).TrsValues(1, 2, 3, 90, 10).ColorClass(10).ColorValues(1, 1, 1).End().ToArray(),
        ["a placement written in place and referred to again"] = Car(2, 6, 20).BlockClass(6).Null().Null().Null().TrsClass(9).TrsValues(1, 2, 3, 90, 10).Int(1)
            .WithId(20, 6).Null().Null().Null().Ref(9).Int(2).ColorClass(10).ColorValues(1, 1, 1).End().ToArray(),
        ["a placement referred to twice before it is written"] = Wheel(Car(2, 6, 20), 6, 9).WithId(20, 6).Null().Null().Null().Ref(9).Int(7)
            .TrsClass(9).TrsValues(1, 2, 3, 90, 10).ColorClass(10).ColorValues(1, 1, 1).End().ToArray(),
    };

    public static TheoryData<string> FixtureNames => new(Fixtures.Keys);

    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void EveryFixtureIsAValidStreamThatWeRead(string name)
    {
        var bytes = Fixtures[name];
        using (var stream = new MemoryStream(bytes))
        {
            // Checked first, so a mistake in a fixture shows up as such and not as a failure of
            // our reader.
            var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
            Assert.Equal("Construction", root.TypeName.FullName);
        }

        var c = Codec.DecodeConstruction(bytes);
        Assert.Equal("car", c.Name);
        Assert.NotEmpty(c.Blocks);

        // Whatever was shared in the stream, nothing is shared in the records.
        var placements = c.Blocks.Select(b => b.Trs).OfType<TRS>().ToList();
        // Distinct has to compare by reference here. The copies in "a block twice in the list"
        // hold equal values, and comparison by value would count them as one.
        Assert.Equal(c.Blocks.Count, c.Blocks.Distinct().Count());
        Assert.Equal(placements.Count, placements.Distinct().Count());
        var colours = placements.Select(t => t.Col).OfType<BlockColor>().ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());

        // What we read is what we write back.
        RecordAssert.Equal(c, Codec.DecodeConstruction(Codec.Encode(c)));
    }

    [Fact]
    public void NullMembersAreKeptAsNone()
    {
        // The three nulls in this fixture are the id, the user id and the placement; the order
        // value after them shows that reading stayed in step.
        var noTrs = Codec.DecodeConstruction(Fixtures["block without a placement"]).Blocks[0];
        Assert.Equal(("wheel", 50), (noTrs.BlockName, noTrs.OrderSort));
        Assert.Null(noTrs.Trs);

        var noCol = Codec.DecodeConstruction(Fixtures["placement without a colour"]).Blocks[0].Trs!;
        Assert.Equal((1f, 2f, 3f, 90f), (noCol.PosX, noCol.PosY, noCol.PosZ, noCol.Rot));
        Assert.Null(noCol.Col);

        // Our writer writes them as nulls too, which the independent reader sees as such.
        var c = new Construction { Blocks = { new Block { Trs = null }, new Block { Trs = new TRS { Col = null } }, new Block() } };
        var bytes = Codec.Encode(c);
        RecordAssert.Equal(c, Codec.DecodeConstruction(bytes));
        using var stream = new MemoryStream(bytes);
        var list = ((ClassRecord)NrbfDecoder.Decode(stream)).GetClassRecord("blocks")!;
        // The blocks fill the array from its start, so slots 0 to 2 match c.Blocks.
        var slots = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        Assert.Null(((ClassRecord)slots[0]!).GetClassRecord("trs"));
        Assert.Null(((ClassRecord)slots[1]!).GetClassRecord("trs")!.GetClassRecord("col"));
        // A new Block brings a placement and a colour by default, which shows that nulls are
        // written only where the member is null.
        Assert.NotNull(((ClassRecord)slots[2]!).GetClassRecord("trs")!.GetClassRecord("col"));
    }

    [Fact]
    public void EachOwnerOfASharedObjectGetsAnEqualCopyThatChangesAlone()
    {
        var c = Codec.DecodeConstruction(Fixtures["two blocks share a placement"]);
        var (a, b) = (c.Blocks[0].Trs!, c.Blocks[1].Trs!);
        Assert.Equal((1f, 2f, 3f, 90f, 0.5f, 0.25f, 1f), (b.PosX, b.PosY, b.PosZ, b.Rot, b.Col!.R, b.Col.G, b.Col.B));
        // Changes the first copy after the second has been checked; a shared placement or colour
        // would show 100 or 0 in b.
        a.PosX = 100;
        a.Col!.R = 0;
        Assert.Equal((1f, 0.5f), (b.PosX, b.Col.R));

        var twice = Codec.DecodeConstruction(Fixtures["a block twice in the list"]);
        Assert.NotSame(twice.Blocks[0], twice.Blocks[1]);
        RecordAssert.Equal(twice.Blocks[0], twice.Blocks[1]);
        // The copies are compared before this change, since afterwards they differ.
        twice.Blocks[0].Trs!.Rot = 0;
        Assert.Equal(90f, twice.Blocks[1].Trs!.Rot);

        var colour = Codec.DecodeConstruction(Fixtures["placements share a colour"]);
        Assert.Equal((4f, 180f), (colour.Blocks[1].Trs!.PosX, colour.Blocks[1].Trs!.Rot));
        Assert.NotSame(colour.Blocks[0].Trs!.Col, colour.Blocks[1].Trs!.Col);
        Assert.Equal(0.25f, colour.Blocks[1].Trs!.Col!.G);

        var inPlace = Codec.DecodeConstruction(Fixtures["a placement written in place and referred to again"]);
        Assert.Equal((1, 2), (inPlace.Blocks[0].OrderSort, inPlace.Blocks[1].OrderSort));
        Assert.Equal(90f, inPlace.Blocks[1].Trs!.Rot);
        Assert.NotSame(inPlace.Blocks[0].Trs, inPlace.Blocks[1].Trs);
    }

    /// <summary>
    /// A construction whose list has the given size over an array of <paramref name="length"/> slots written by
    /// <paramref name="slots"/>; the blocks 6, 20 and 21 (order 1, 2, 3) follow, those not referred to left out.
    /// </summary>
    private static byte[] WithNulls(int size, int length, Func<StreamBuilder, StreamBuilder> slots, params int[] blocks)
    {
        // The slots callback must fill exactly length slots, where a run of nulls counts for as
        // many slots as it covers.
        var b = slots(Head().ConstructionClass(1).Str(3, "car").Ref(4).BlockListClass(4).Ref(5).Int(size).Int(size).Array(5, length));
        // Block 6 is written in full whether or not it lies within the size, because blocks 20 and
        // 21 borrow its layout and refer to its string 7.
        b.BlockClass(6).Str(7, "wheel").Null().Null().Null().Int(1);
        if (blocks.Contains(20)) b.WithId(20, 6).Ref(7).Null().Null().Null().Int(2);
        if (blocks.Contains(21)) b.WithId(21, 6).Ref(7).Null().Null().Null().Int(3);
        return b.End().ToArray();
    }

    /// <summary>
    /// Skipped counts only nulls before the list's size. In "a null inside and spare slots after
    /// the size", the size is 4 of 6 slots: the null in slot 1 counts and the two at the end do
    /// not.
    /// </summary>
    public static readonly Dictionary<string, (byte[] Bytes, int[] Orders, int Skipped)> NullElements = new()
    {
        ["slot 2 of the list's 4"] = (WithNulls(4, 4, x => x.Ref(6).Ref(20).Null().Ref(21), 20, 21), [1, 2, 3], 1),
        ["two single nulls in a row"] = (WithNulls(4, 4, x => x.Ref(6).Null().Null().Ref(20), 20), [1, 2], 2),
        ["a run of three inside"] = (WithNulls(6, 6, x => x.Ref(6).Nulls256(3).Ref(20).Ref(21), 20, 21), [1, 2, 3], 3),
        ["a long run first"] = (WithNulls(5, 5, x => x.NullsMany(2).Ref(6).Ref(20).Ref(21), 20, 21), [1, 2, 3], 2),
        ["a null inside and spare slots after the size"] = (WithNulls(4, 6, x => x.Ref(6).Null().Ref(20).Ref(21).Nulls256(2), 20, 21), [1, 2, 3], 1),
        ["a block after the size, past a null"] = (WithNulls(2, 3, x => x.Ref(6).Null().Ref(20), 20), [1], 1),
        ["nothing but nulls"] = (WithNulls(2, 3, x => x.Nulls256(2).Ref(6)), [], 2),
    };

    public static TheoryData<string> NullElementNames => new(NullElements.Keys);

    [Theory]
    [MemberData(nameof(NullElementNames))]
    public void NullElementsOfAListAreLeftOutAndCounted(string name)
    {
        var (bytes, orders, skipped) = NullElements[name];
        using (var stream = new MemoryStream(bytes))
        {
            Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        }

        var c = Codec.DecodeConstruction(bytes, out var nulls);
        Assert.Equal(orders, c.Blocks.Select(b => b.OrderSort));
        Assert.All(c.Blocks, b => Assert.Equal("wheel", b.BlockName));
        Assert.Equal(skipped, nulls);
        // The writer stores just the remaining blocks, so the second reading finds no null within
        // the size.
        RecordAssert.Equal(c, Codec.DecodeConstruction(Codec.Encode(c), out var none));
        Assert.Equal(0, none);
    }

    [Fact]
    public void ANullVoteIsLeftOutOfTheProfile()
    {
        // The second vote has id 8 because 7 is already the first vote's text; ids are shared by
        // strings and objects.
        var bytes = Head().ProfileClass(1).Str(3, "me").Ref(4).VoteListClass(4).Ref(5).Int(3).Int(3).Array(5, 3, "Vote").Ref(6).Null().Ref(8)
            .VoteClass(6).Str(7, "first").Int(1).WithId(8, 6).Str(9, "second").Int(-1).End().ToArray();
        using (var stream = new MemoryStream(bytes))
        {
            Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        }

        Assert.Equal([("first", 1), ("second", -1)], Codec.DecodeProfile(bytes).Votes.Select(v => (v.Id, v.Value)));
    }

    [Fact]
    public void AVoteTwiceInTheListIsTwoVotes()
    {
        var bytes = Head().ProfileClass(1).Str(3, "me").Ref(4).VoteListClass(4).Ref(5).Int(2).Int(2).Array(5, 2, "Vote").Ref(6).Ref(6)
            .VoteClass(6).Str(7, "creation").Int(-1).End().ToArray();
        using (var stream = new MemoryStream(bytes))
        {
            Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        }

        var p = Codec.DecodeProfile(bytes);
        Assert.Equal(2, p.Votes.Count);
        // Equal values are not enough: the two votes must be separate objects, as with blocks.
        Assert.NotSame(p.Votes[0], p.Votes[1]);
        Assert.Equal(("creation", -1), (p.Votes[1].Id, p.Votes[1].Value));
    }

    [Fact]
    public void TwoListsOverOneSlotArrayEachGetTheirSlots()
    {
        // A second construction (never the root) whose list of one block refers to the root list's slot array.
        var bytes = Wheel(Car(2, 6, 6), 6, 9).TrsClass(9).TrsValues(1, 2, 3, 90, 10).ColorClass(10).ColorValues(1, 1, 1)
            .WithId(30, 1).Null().Ref(31).WithId(31, 4).Ref(5).Int(1).Int(1).End().ToArray();
        var c = Codec.DecodeConstruction(bytes);
        // The other list claims just 1 slot of array 5. Its size must neither shorten the root's
        // list nor use up the slots.
        Assert.Equal(2, c.Blocks.Count);
        Assert.Equal("wheel", c.Blocks[1].BlockName);
    }

    [Fact]
    public void CopiesOfSharedObjectsAreBoundedByTheStreamsLength()
    {
        // Many records sharing one list of many blocks would make far more objects than the stream has bytes.
        const int Blocks = 40, Owners = 400;
        var slots = Enumerable.Repeat(6, Blocks).ToArray();
        var b = Wheel(Car(Blocks, slots), 6, 9).TrsClass(9).TrsValues(1, 2, 3, 90, 10).ColorClass(10).ColorValues(1, 1, 1);
        for (var i = 0; i < Owners; i++)
        {
            // Ids from 100 to 499 stay clear of those used above. The builder changes itself, so
            // the returned value can be ignored.
            b.WithId(100 + i, 1).Null().Ref(4);
        }

        var bytes = b.End().ToArray();
        var ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeConstruction(bytes));
        Assert.Contains("more often than the stream's length allows", ex.Reason, StringComparison.Ordinal);
        Assert.InRange(ex.Offset, 0, bytes.Length);

        // A few owners are fine: each gets a copy.
        var few = Wheel(Car(2, 6, 6), 6, 9).TrsClass(9).TrsValues(1, 2, 3, 90, 10).ColorClass(10).ColorValues(1, 1, 1).WithId(30, 1).Null().Ref(4).End().ToArray();
        Assert.Equal(2, Codec.DecodeConstruction(few).Blocks.Count);
    }

    [Fact]
    public void StreamsAndFilesOverTheSizeLimitAreRefused()
    {
        // One byte over the default limit. The expected text spells out both numbers, so a changed
        // default has to be changed there as well.
        var over = new byte[RecordCodecOptions.DefaultMaxStreamLength + 1];
        var ex = Assert.Throws<RecordFormatException>(() => Codec.Decode(over));
        Assert.Equal("1048577 bytes, over the limit of 1048576 bytes for a record", ex.Reason);

        // The limit belongs to the codec instance: the default codec still writes and reads the
        // bytes that this one refuses, both from memory and from a file.
        var small = new RecordCodec(new RecordCodecOptions { MaxStreamLength = 64 });
        var bytes = Codec.Encode(Samples.Construction(3));
        Assert.Throws<RecordFormatException>(() => small.DecodeConstruction(bytes));

        using var folder = new TempFolder("records");
        var path = Path.Combine(folder, "slot.con");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, Codec.ReadFile(path));
        Assert.Contains("over the limit of 64 bytes", Assert.Throws<RecordFormatException>(() => small.ReadFile(path)).Reason, StringComparison.Ordinal);
        File.WriteAllBytes(path, []);
        // ReadFile returns the raw bytes without decoding them, so an empty file gives an empty
        // array and no exception.
        Assert.Empty(Codec.ReadFile(path));
    }
}
