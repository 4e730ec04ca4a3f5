/*
 * Checks what the writer emits and that the reader restores it. Some tests compare the output with
 * an expected byte sequence built by StreamBuilder, or look for single records inside it, and so
 * pin the format itself. Others only send a record through Encode and decode, mostly by way of
 * RoundTrip, which would not notice a mistake made alike on both sides. The remaining tests cover
 * the writer's refusals, codecs with other settings, and the Base64 form.
 */
using System.Text;
using Cartwright.Records.Codec;

namespace Cartwright.Records.Tests;

public class CodecRoundTripTests
{
    private static readonly RecordCodec Codec = RecordCodec.Default;

    /// <summary>
    /// Compares before returning, so callers need to assert only what they care about beyond
    /// equality.
    /// </summary>
    private static Construction RoundTrip(Construction c)
    {
        var decoded = Codec.DecodeConstruction(Codec.Encode(c));
        RecordAssert.Equal(c, decoded);
        return decoded;
    }

    /// <summary>
    /// Counts occurrences, overlapping ones included, because each search resumes one byte after
    /// the last hit: "aa" is found twice in "aaa". The inner search returns an index relative to
    /// its slice, hence i + 1 + next. The needle must not be empty.
    /// </summary>
    private static int Count(byte[] haystack, byte[] needle)
    {
        var n = 0;
        for (var i = haystack.AsSpan().IndexOf(needle); i >= 0;)
        {
            n++;
            var next = haystack.AsSpan(i + 1).IndexOf(needle);
            i = next < 0 ? -1 : i + 1 + next;
        }

        return n;
    }

    [Fact]
    public void WriterEmitsExactlyTheSequenceOfThePart()
    {
        // The writer goes level by level: the root, its list, the array, then all blocks, all
        // placements and all colours. Ids are given when an object is first referred to, so the
        // array takes 6 and 7 for the blocks before the first block's texts take 8, 9 and 10. The
        // first object of a class carries the full class record and later ones only name that
        // object's id. The shared user id "U" is written once, as 10, and then referred to. The
        // second block sets no colour, yet 1, 1, 1 is expected for it.
        var c = new Construction { Name = "car" };
        c.Blocks.Add(new Block { BlockName = "wheel", Id = "A", UserId = "U", OrderSort = 50, Trs = new TRS { PosX = 1, PosY = 2, PosZ = 3, Rot = 90, Col = new BlockColor(0.5f, 0.25f, 1f) } });
        c.Blocks.Add(new Block { BlockName = "frame", Id = "B", UserId = "U", OrderSort = 51, Trs = new TRS { PosX = -1 } });

        // The header is spelled out in bytes here, so this test does not lean on the Header helper
        // that the others use.
        var expected = new StreamBuilder()
            .Bytes(0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00)
            .Library(2)
            .ConstructionClass(1).Str(3, "car").Ref(4)
            .BlockListClass(4).Ref(5).Int(2).Int(2)
            .Array(5, 4).Ref(6).Ref(7).Nulls256(2)
            .BlockClass(6).Str(8, "wheel").Str(9, "A").Str(10, "U").Ref(11).Int(50)
            .WithId(7, 6).Str(12, "frame").Str(13, "B").Ref(10).Ref(14).Int(51)
            .TrsClass(11).TrsValues(1, 2, 3, 90, 15)
            .WithId(14, 11).TrsValues(-1, 0, 0, 0, 16)
            .ColorClass(15).ColorValues(0.5f, 0.25f, 1f)
            .WithId(16, 15).ColorValues(1, 1, 1)
            .End()
            .ToArray();

        Assert.Equal(expected, Codec.Encode(c));
        RoundTrip(c);
    }

    [Fact]
    public void WriterEmitsExactlyTheProfileSequence()
    {
        // The same scheme as for a construction, but a vote has no child objects, so each one is
        // finished in place and the stream ends after the second. Two votes take four slots, which
        // leaves a null run of 2.
        var p = new GameDataSave { UserId = "ME" };
        p.Votes.Add(new Vote("c1", 1));
        p.Votes.Add(new Vote("c2", -1));

        var expected = new StreamBuilder()
            .Header()
            .Library(2)
            .ProfileClass(1).Str(3, "ME").Ref(4)
            .VoteListClass(4).Ref(5).Int(2).Int(2)
            .Array(5, 4, "Vote").Ref(6).Ref(7).Nulls256(2)
            .VoteClass(6).Str(8, "c1").Int(1)
            .WithId(7, 6).Str(9, "c2").Int(-1)
            .End()
            .ToArray();

        Assert.Equal(expected, Codec.Encode(p));
        RecordAssert.Equal(p, Codec.DecodeProfile(expected));
    }

    [Fact]
    public void HeaderIsTheSeventeenBytesOfThePart()
    {
        // One record type byte and four 32-bit numbers make 17 bytes: root id 1, header id -1,
        // major version 1 and minor version 0. The final byte, 11, is the type of the end record.
        var bytes = Codec.Encode(new Construction());
        Assert.Equal(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00 }, bytes[..17]);
        Assert.Equal(11, bytes[^1]);
    }

    [Fact]
    public void EmptyListWithANameHasSizeZeroAndNoSlots()
    {
        // An empty list still gets its array record, with length 0, and is not written as null.
        var c = new Construction { Name = "empty one" };
        var bytes = Codec.Encode(c);
        var array = new StreamBuilder().Array(5, 0).ToArray();
        Assert.True(bytes.AsSpan().IndexOf(array) > 0);
        var decoded = RoundTrip(c);
        Assert.Equal("empty one", decoded.Name);
        Assert.Empty(decoded.Blocks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(300)]
    public void EmptyListInSlotsThatAreAllNullDecodesEmpty(int slots)
    {
        // One, four and 300 unused slots call for the three kinds of null record: a single null, a
        // run with a one-byte count and a run with a 32-bit count.
        var c = new Construction { Name = "n" };
        var decoded = Codec.DecodeConstruction(Codec.Encode(c, slots));
        Assert.Equal("n", decoded.Name);
        Assert.Empty(decoded.Blocks);
    }

    [Fact]
    public void NoneNameIsWrittenAsObjectNull()
    {
        var c = Samples.Construction(2, name: null);
        var bytes = Codec.Encode(c);
        // Everything up to the name is compared as a prefix, so the byte right behind it must be
        // the record type of the name: 10, a null.
        var head = new StreamBuilder().Header().Library(2).ConstructionClass(1).ToArray();
        Assert.Equal(head, bytes[..head.Length]);
        Assert.Equal(10, bytes[head.Length]);
        Assert.Null(RoundTrip(c).Name);
    }

    [Fact]
    public void SharedTextIsWrittenOnceAndReadFiveTimes()
    {
        var c = Samples.Construction(5);
        foreach (var b in c.Blocks)
        {
            b.UserId = "SharedPlayerId012345";
        }

        // Searching the raw bytes proves the sharing, which a comparison of decoded records could
        // not show.
        var bytes = Codec.Encode(c);
        Assert.Equal(1, Count(bytes, Encoding.UTF8.GetBytes("SharedPlayerId012345")));
        var decoded = RoundTrip(c);
        Assert.All(decoded.Blocks, b => Assert.Equal("SharedPlayerId012345", b.UserId));
    }

    [Fact]
    public void SeparateEqualTextsAreReadAlike()
    {
        var c = Samples.Construction(5);
        foreach (var b in c.Blocks)
        {
            b.UserId = "SharedPlayerId012345";
        }

        // The counterpart of the shared case: the same text stands in the stream five times under
        // separate ids, and the result must not differ.
        var bytes = AltWriter.Write(c, new AltStyle { SeparateTexts = true });
        Assert.Equal(5, Count(bytes, Encoding.UTF8.GetBytes("SharedPlayerId012345")));
        RecordAssert.Equal(c, Codec.DecodeConstruction(bytes));
    }

    /// <summary>
    /// The last number is the record type expected right after the filled slots, with -1 for no
    /// null record at all. One unused slot gives 10, two to 255 give 13, and 256 or more give 14,
    /// so 260 and 261 slots with five blocks lie on either side of that limit.
    /// </summary>
    [Theory]
    [InlineData(5, 5, -1)]
    [InlineData(5, 6, 10)]
    [InlineData(5, 8, 13)]
    [InlineData(5, 260, 13)]
    [InlineData(5, 261, 14)]
    [InlineData(5, 5000, 14)]
    [InlineData(0, 256, 14)]
    public void UnusedSlotsAreWrittenAsTheRightNullRun(int blocks, int slots, int tailRecord)
    {
        var c = Samples.Construction(blocks);
        var bytes = Codec.Encode(c, slots);
        var arrayHead = new StreamBuilder().Array(5, slots).ToArray();
        var at = bytes.AsSpan().IndexOf(arrayHead);
        Assert.True(at > 0);
        // A filled slot takes five bytes, one for the record type and four for the id, so five
        // blocks put the tail 25 bytes after the array's head.
        var afterRefs = at + arrayHead.Length + (5 * blocks);
        if (tailRecord < 0)
        {
            Assert.NotEqual(10, bytes[afterRefs]);
            Assert.NotEqual(13, bytes[afterRefs]);
            Assert.NotEqual(14, bytes[afterRefs]);
        }
        else
        {
            Assert.Equal(tailRecord, bytes[afterRefs]);
        }

        RecordAssert.Equal(c, Codec.DecodeConstruction(bytes));
    }

    [Fact]
    public void DefaultSlotsGrowLikeAList()
    {
        // No slots for no items, otherwise 4 doubled until the items fit. For 10000 items 8192 is
        // too small, which gives 16384.
        Assert.Equal(0, RecordWriterSlots(0));
        Assert.Equal(4, RecordWriterSlots(1));
        Assert.Equal(4, RecordWriterSlots(4));
        Assert.Equal(8, RecordWriterSlots(5));
        Assert.Equal(16384, RecordWriterSlots(10000));
    }

    private static int RecordWriterSlots(int n) => RecordWriter.DefaultSlots(n);

    [Fact]
    public void OneCharacterIdAndThreeHundredCharacterNameRoundTrip()
    {
        // Length prefixes hold seven bits per byte, lowest first, with the top bit set when more
        // follow. 300 is 2 * 128 + 44, so the bytes are 44 + 128 = 0xAC and then 2.
        var c = new Construction { Name = "x" };
        var name = new string('w', 300);
        c.Blocks.Add(new Block { BlockName = name, Id = "Q", UserId = "U" });
        var bytes = Codec.Encode(c);
        // Two-byte length prefix for 300 (0xAC 0x02), one byte for 1.
        Assert.True(bytes.AsSpan().IndexOf(new byte[] { 0xAC, 0x02, (byte)'w', (byte)'w' }) > 0);
        Assert.True(bytes.AsSpan().IndexOf(new byte[] { 0x01, (byte)'Q' }) > 0);
        var decoded = RoundTrip(c);
        Assert.Equal(name, decoded.Blocks[0].BlockName);
        Assert.Equal("Q", decoded.Blocks[0].Id);
    }

    [Fact]
    public void VeryLongTextNeedsThreeLengthBytes()
    {
        // Two prefix bytes reach 2^14 - 1 = 16383, so 20000 is the first length in these tests to
        // need a third.
        var c = new Construction { Name = new string('n', 20000) };
        RoundTrip(c);
    }

    [Fact]
    public void CyrillicAndEmptyTextsRoundTrip()
    {
        // The length prefix counts UTF-8 bytes and not characters: "колесо" has 6 characters but
        // 12 bytes, and the emoji is a surrogate pair that becomes 4 bytes.
        var c = new Construction { Name = "Машина №1" };
        c.Blocks.Add(new Block { BlockName = "колесо", Id = string.Empty, UserId = "😀" });
        RoundTrip(c);
    }

    [Fact]
    public void NullBlockTextsRoundTrip()
    {
        var c = new Construction { Name = "n" };
        c.Blocks.Add(new Block());
        var decoded = RoundTrip(c);
        Assert.Null(decoded.Blocks[0].BlockName);
        Assert.Null(decoded.Blocks[0].Id);
        Assert.Null(decoded.Blocks[0].UserId);
    }

    [Fact]
    public void SpecialFloatsRoundTripBitForBit()
    {
        // With ==, NaN differs from itself and -0 equals 0, so these values also demand a
        // comparison by bits and not by ==.
        var c = new Construction();
        c.Blocks.Add(new Block { Trs = new TRS { PosX = float.NaN, PosY = -0f, PosZ = float.PositiveInfinity, Rot = float.Epsilon, Col = new BlockColor(float.MaxValue, float.NegativeInfinity, 359.99997f) } });
        RoundTrip(c);
    }

    [Fact]
    public void ManyBlocksRoundTrip()
    {
        RoundTrip(Samples.Construction(10000, seed: 7));
    }

    [Fact]
    public void EveryBlockIsANewObject()
    {
        // Later objects reuse the class description of the first one, and this makes sure that
        // they do not share its instance as well.
        var decoded = RoundTrip(Samples.Construction(3));
        Assert.NotSame(decoded.Blocks[0].Trs, decoded.Blocks[1].Trs);
        Assert.NotSame(decoded.Blocks[0].Trs!.Col, decoded.Blocks[1].Trs!.Col);
    }

    /// <summary>
    /// No votes leave the array empty, one uses only the full class record, and from two on the
    /// short record that names an earlier object comes into play.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(1000)]
    public void ProfileWithVotesRoundTrips(int votes)
    {
        var p = Samples.Profile(votes);
        RecordAssert.Equal(p, Codec.DecodeProfile(Codec.Encode(p)));
    }

    [Fact]
    public void ProfileWithoutIdRoundTrips()
    {
        var p = new GameDataSave();
        p.Votes.Add(new Vote(null, 0));
        RecordAssert.Equal(p, Codec.DecodeProfile(Codec.Encode(p)));
    }

    [Fact]
    public void NullListsAreWrittenEmpty()
    {
        // A null list and an empty one come back alike, so a caller that decodes never has to
        // expect null here.
        var c = new Construction { Name = "n", Blocks = null! };
        Assert.Empty(Codec.DecodeConstruction(Codec.Encode(c)).Blocks);
        var p = new GameDataSave { Votes = null! };
        Assert.Empty(Codec.DecodeProfile(Codec.Encode(p)).Votes);
    }

    [Fact]
    public void NullBlocksAndVotesAreRefusedByTheWriter()
    {
        // The reader refuses a null slot within a list's size, so the writer must refuse such an
        // item and not produce a stream that cannot be read back.
        var c = new Construction();
        c.Blocks.Add(null!);
        Assert.Throws<ArgumentException>(() => Codec.Encode(c));
        var p = new GameDataSave();
        p.Votes.Add(null!);
        Assert.Throws<ArgumentException>(() => Codec.Encode(p));
    }

    [Fact]
    public void DecodeOfEitherRootGivesItsRecord()
    {
        // Decode takes no expected class, so the kind of record returned has to follow from the
        // root object in the stream.
        Assert.IsType<Construction>(Codec.Decode(Codec.Encode(Samples.Construction(2))));
        Assert.IsType<GameDataSave>(Codec.Decode(Codec.Encode(Samples.Profile(2))));
    }

    [Fact]
    public void OtherSettingsAreWrittenAndReadBack()
    {
        // Both settings end up inside the list's class name, so a stream can be read only by a
        // codec with matching names. The default codec must refuse it and quote the name it found.
        var codec = new RecordCodec(new RecordCodecOptions { RecordLibraryName = "Cartwright.Records", RecordListClassName = "MyList" });
        var c = Samples.Construction(3);
        var bytes = codec.Encode(c);
        Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes("MyList[[Block, Cartwright.Records]]")) > 0);
        RecordAssert.Equal(c, codec.DecodeConstruction(bytes));
        var ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeConstruction(bytes));
        Assert.Contains("is of class 'MyList[[Block, Cartwright.Records]]'", ex.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Base64FormRoundTrips()
    {
        var c = Samples.Construction(4);
        var text = Codec.EncodeToBase64(c);
        Assert.Equal(Convert.ToBase64String(Codec.Encode(c)), text);
        Assert.DoesNotContain('\n', text);
        RecordAssert.Equal(c, Codec.DecodeConstructionFromBase64(text));
        var p = Samples.Profile(3);
        RecordAssert.Equal(p, Codec.DecodeProfileFromBase64(Codec.EncodeToBase64(p)));
    }

    [Fact]
    public void Base64UsesPlusSlashAndPadding()
    {
        // The 16 bits of FB FF split into 111110, 111111 and 1111 padded with two zeros, which is
        // 62, 63 and 60, or '+', '/' and '8', with one '=' to fill the group of four.
        Assert.Equal("+/8=", RecordCodec.ToBase64(new byte[] { 0xFB, 0xFF }));
        Assert.Equal(new byte[] { 0xFB, 0xFF }, RecordCodec.FromBase64("+/8="));
    }

    /// <summary>
    /// The offset counts characters of the text: the '*' stands at 4, the text that is one
    /// character short fails at its end, 3, and the '-' of the URL-safe alphabet is refused at 0.
    /// </summary>
    [Theory]
    [InlineData("AAAA*AAA", 4)]
    [InlineData("AAA", 3)]
    [InlineData("-_8=", 0)]
    public void BadBase64FailsWithItsOffset(string text, int offset)
    {
        var ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeConstructionFromBase64(text));
        Assert.Equal(offset, ex.Offset);
    }
}
