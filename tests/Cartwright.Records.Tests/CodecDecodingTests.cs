/*
 * Decodes streams that differ in layout but carry the same content, and checks that the objects
 * read back are the same. AltWriter writes a sample in each named AltStyle and RecordAssert
 * compares the decoded object with that sample. Where the order or id of single records matters,
 * StreamBuilder spells the stream out by hand: the library is id 2, the root is id 1 unless the
 * header says otherwise, and references may point forward or backward. The last tests measure the
 * bytes allocated while decoding, so that sizes merely claimed by a stream cannot drive memory
 * use.
 */
using Cartwright.Records.Codec;

namespace Cartwright.Records.Tests;

/// <summary>The decoding edge cases and the freedoms of the format that the reader must accept.</summary>
public class CodecDecodingTests
{
    private static readonly RecordCodec Codec = RecordCodec.Default;

    /// <summary>
    /// Tests receive names because AltStyle is internal and so cannot be a parameter type of a
    /// public method. The body runs on access, after AllStyles has been filled; as an initialised
    /// property it would run before the field below it and find null.
    /// </summary>
    public static TheoryData<string> Styles => new(AllStyles.Keys);

    /// <summary>
    /// A slot count given here must hold at least the nine elements of the samples. With nine, 700
    /// slots leave 691 unused, written as runs of 255, 255 and 181. Ids must not hit 0, which the
    /// reader refuses: counting from -1000 in steps of 11 passes from -10 to 1.
    /// </summary>
    internal static readonly Dictionary<string, AltStyle> AllStyles = new()
    {
        ["plain"] = new AltStyle(),
        ["inline"] = new AltStyle { Inline = true },
        ["reverse"] = new AltStyle { Reverse = true },
        ["sparse ids"] = new AltStyle { IdBase = 1000, IdStep = 7 },
        ["huge ids"] = new AltStyle { IdBase = 2_000_000_000, IdStep = 3 },
        ["negative ids"] = new AltStyle { IdBase = -5, IdStep = -1 },
        ["descending ids"] = new AltStyle { IdBase = 100_000, IdStep = -2 },
        ["separate texts"] = new AltStyle { SeparateTexts = true },
        ["texts at the end"] = new AltStyle { TextsAtEnd = true },
        ["separate texts at the end"] = new AltStyle { SeparateTexts = true, TextsAtEnd = true },
        ["members reversed"] = new AltStyle { PermuteMembers = true },
        ["library per class"] = new AltStyle { LibraryPerClass = true },
        ["tail of ones"] = new AltStyle { Tail = AltTail.Ones, Slots = 40 },
        ["tail of 256-runs"] = new AltStyle { Tail = AltTail.Runs256, Slots = 700 },
        ["tail as one multiple"] = new AltStyle { Tail = AltTail.OneMultiple, Slots = 9 },
        ["no unused slots"] = new AltStyle { Slots = 9 },
        ["everything inline"] = new AltStyle { Inline = true, PermuteMembers = true, LibraryPerClass = true, TextsAtEnd = true, IdBase = 77, IdStep = 5, Tail = AltTail.Ones },
        ["everything reversed"] = new AltStyle { Reverse = true, PermuteMembers = true, LibraryPerClass = true, SeparateTexts = true, IdBase = -1000, IdStep = 11, Tail = AltTail.Runs256, Slots = 1000 },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void EveryLayoutOfAConstructionDecodesAlike(string style)
    {
        // Nine blocks fill the nine slots of "no unused slots" exactly. The third block loses its
        // user id so that a null text goes through each layout too.
        var c = Samples.Construction(9, seed: 3);
        c.Blocks[2].UserId = null;
        RecordAssert.Equal(c, Codec.DecodeConstruction(AltWriter.Write(c, AllStyles[style])));
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void EveryLayoutOfAProfileDecodesAlike(string style)
    {
        var p = Samples.Profile(9);
        RecordAssert.Equal(p, Codec.DecodeProfile(AltWriter.Write(p, AllStyles[style])));
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void EveryLayoutOfAnEmptyConstructionDecodesAlike(string style)
    {
        var c = new Construction { Name = "empty" };
        // Each style ends up with three slots, none of them used: a null count already means 0 + 3
        // here, and a fixed count such as 700 is replaced by 3. The with expression copies the
        // style, so the shared table stays as it is.
        RecordAssert.Equal(c, Codec.DecodeConstruction(AltWriter.Write(c, AllStyles[style] with { Slots = AllStyles[style].Slots is null ? null : 3 })));
    }

    [Fact]
    public void FiveBlocksInEightSlotsEndWithOneRunOfThree()
    {
        var c = Samples.Construction(5);
        var bytes = Codec.Encode(c);
        // The reference in the fifth slot, to id 10, must be followed directly by one run of three
        // nulls: 5 + 3 = 8 slots. IndexOf gives -1 when these bytes do not occur together.
        var tail = new StreamBuilder().Ref(10).Nulls256(3).ToArray();
        Assert.True(bytes.AsSpan().IndexOf(tail) > 0);
        Assert.Equal(5, Codec.DecodeConstruction(bytes).Blocks.Count);
    }

    [Theory]
    [InlineData(AltTail.Canonical)]
    [InlineData(AltTail.Ones)]
    [InlineData(AltTail.Runs256)]
    [InlineData(AltTail.OneMultiple)]
    public void TailsOfEveryKindDecodeAlike(AltTail tail)
    {
        var c = Samples.Construction(5);
        // With five blocks these counts leave 0, 1, 2, 3, 255, 256 and 4995 unused slots. They lie
        // on both sides of the limits: one null or a run, and 255 as the longest short run, so 256
        // takes a run of 255 plus a single null in the Runs256 style.
        foreach (var slots in new[] { 5, 6, 7, 8, 260, 261, 5000 })
        {
            RecordAssert.Equal(c, Codec.DecodeConstruction(AltWriter.Write(c, new AltStyle { Tail = tail, Slots = slots })));
        }
    }

    /// <summary>One block, with references and definitions laid out by hand.</summary>
    private static StreamBuilder OneBlock(int size = 1, int slots = 1, int version = 1) => new StreamBuilder()
        .Header().Library(2)
        .ConstructionClass(1).Str(3, "car").Ref(4)
        .BlockListClass(4).Ref(5).Int(size).Int(version)
        .Array(5, slots).Ref(6);

    /// <summary>
    /// Appends what OneBlock refers to but does not define: block 6, its placement 9 and the colour
    /// 10, then the end record. The user id is a reference to text 8, the block's own id.
    /// </summary>
    private static StreamBuilder OneBlockRest(StreamBuilder b) => b
        .BlockClass(6).Str(7, "wheel").Str(8, "ID").Ref(8).Ref(9).Int(50)
        .TrsClass(9).TrsValues(1, 2, 3, 4, 10)
        .ColorClass(10).ColorValues(0.1f, 0.2f, 0.3f)
        .End();

    [Fact]
    public void HandBuiltStreamDecodes()
    {
        var c = Codec.DecodeConstruction(OneBlockRest(OneBlock()).ToArray());
        Assert.Equal("car", c.Name);
        var b = Assert.Single(c.Blocks);
        Assert.Equal(("wheel", "ID", "ID", 50), (b.BlockName, b.Id, b.UserId, b.OrderSort));
        // Both members point to text 8, so they must share one string instance, not just hold
        // equal texts.
        Assert.Same(b.Id, b.UserId);
        Assert.Equal((1f, 2f, 3f, 4f), (b.Trs!.PosX, b.Trs!.PosY, b.Trs!.PosZ, b.Trs!.Rot));
        Assert.Equal((0.1f, 0.2f, 0.3f), (b.Trs!.Col!.R, b.Trs!.Col!.G, b.Trs!.Col!.B));
    }

    /// <summary>
    /// The list's version is read to keep the position right, but an extreme value must neither
    /// fail nor change the result.
    /// </summary>
    [Fact]
    public void VersionIsIgnored()
    {
        Assert.Single(Codec.DecodeConstruction(OneBlockRest(OneBlock(version: int.MinValue)).ToArray()).Blocks);
    }

    /// <summary>
    /// The second block is complete and valid: records 20, 22 and 23 borrow the class layouts of 6,
    /// 9 and 10, which must come earlier in the stream. Only the list's size can keep it out of the
    /// result.
    /// </summary>
    [Fact]
    public void OnlyTheFirstSizeSlotsAreTheList()
    {
        // Two blocks in the array, but the list's size is 1: the second slot is an unused slot holding an object.
        var bytes = new StreamBuilder()
            .Header().Library(2)
            .ConstructionClass(1).Null().Ref(4)
            .BlockListClass(4).Ref(5).Int(1).Int(0)
            .Array(5, 3).Ref(6).Ref(20).Null()
            .BlockClass(6).Str(7, "a").Null().Null().Ref(9).Int(1)
            .WithId(20, 6).Str(21, "b").Null().Null().Ref(22).Int(2)
            .TrsClass(9).TrsValues(0, 0, 0, 0, 10)
            .WithId(22, 9).TrsValues(0, 0, 0, 0, 23)
            .ColorClass(10).ColorValues(1, 1, 1)
            .WithId(23, 10).ColorValues(1, 1, 1)
            .End().ToArray();
        var c = Codec.DecodeConstruction(bytes);
        Assert.Equal("a", Assert.Single(c.Blocks).BlockName);
    }

    /// <summary>
    /// Callers can loop over Blocks and Votes without a null check, even when the stream holds a
    /// null list.
    /// </summary>
    [Fact]
    public void NullListDecodesAsAnEmptyList()
    {
        var c = Codec.DecodeConstruction(new StreamBuilder().Header().Library(2).ConstructionClass(1).Str(3, "n").Null().End().ToArray());
        Assert.Equal("n", c.Name);
        Assert.Empty(c.Blocks);
        var p = Codec.DecodeProfile(new StreamBuilder().Header().Library(2).ProfileClass(1).Str(3, "me").Null().End().ToArray());
        Assert.Equal("me", p.UserId);
        Assert.NotNull(p.Votes);
        Assert.Empty(p.Votes);
    }

    [Fact]
    public void TextDefinedAtTheTopLevelBeforeItsUse()
    {
        var bytes = new StreamBuilder()
            .Header().Library(2).Str(50, "early")
            .ConstructionClass(1).Ref(50).Null()
            .End().ToArray();
        Assert.Equal("early", Codec.DecodeConstruction(bytes).Name);
    }

    /// <summary>
    /// The root and the first vote refer to text 30 before it is defined, the second vote after, so
    /// references must be resolved independently of record order.
    /// </summary>
    [Fact]
    public void TextReferredToBeforeAndAfterItsDefinition()
    {
        var bytes = new StreamBuilder()
            .Header().Library(2)
            .ProfileClass(1).Ref(30).Ref(4)
            .VoteListClass(4).Ref(5).Int(2).Int(0)
            .Array(5, 2, "Vote").Ref(6).Ref(7)
            .VoteClass(6).Ref(30).Int(1)
            .Str(30, "same")
            .WithId(7, 6).Ref(30).Int(-1)
            .End().ToArray();
        var p = Codec.DecodeProfile(bytes);
        Assert.Equal("same", p.UserId);
        Assert.Equal(["same", "same"], p.Votes.Select(v => v.Id));
    }

    /// <summary>
    /// The header's root id picks the root, here 9, although a text comes first.
    /// </summary>
    [Fact]
    public void RootNeedNotBeTheFirstObject()
    {
        var bytes = new StreamBuilder()
            .Header(root: 9).Library(2)
            .Str(3, "late root")
            .ConstructionClass(9).Ref(3).Null()
            .End().ToArray();
        Assert.Equal("late root", Codec.DecodeConstruction(bytes).Name);
    }

    [Fact]
    public void UnreferencedObjectsAreAllowed()
    {
        var bytes = new StreamBuilder()
            .Header().Library(2)
            .ConstructionClass(1).Null().Null()
            .ColorClass(40).ColorValues(1, 2, 3)
            .Str(41, "orphan")
            .End().ToArray();
        Assert.Empty(Codec.DecodeConstruction(bytes).Blocks);
    }

    [Fact]
    public void RootMustBeOfTheExpectedClass()
    {
        var construction = Codec.Encode(Samples.Construction(2));
        var ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeProfile(construction));
        Assert.Contains("root", ex.Reason, StringComparison.Ordinal);
        var profile = Codec.Encode(Samples.Profile(2));
        Assert.Throws<RecordFormatException>(() => Codec.DecodeConstruction(profile));
    }

    /// <summary>
    /// One slot reference takes 8 bytes in a 64-bit process, so an array sized by the claim would
    /// need about 16 GB. The null slots within the list's size are dropped and counted in skipped
    /// instead.
    /// </summary>
    [Fact]
    public void ClaimedHugeSizesAllocateNothingBig()
    {
        // An array of 2^31 - 1 slots, all null in 5 bytes, and a list that claims them all: an empty list.
        var bytes = new StreamBuilder()
            .Header().Library(2)
            .ConstructionClass(1).Null().Ref(4)
            .BlockListClass(4).Ref(5).Int(int.MaxValue).Int(0)
            .Array(5, int.MaxValue).NullsMany(int.MaxValue)
            .End().ToArray();
        // The counter covers this thread only, so tests running in parallel do not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var c = Codec.DecodeConstruction(bytes, out var skipped);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Empty(c.Blocks);
        Assert.Equal(int.MaxValue, skipped);
        Assert.True(allocated < 64 * 1024, $"allocated {allocated} bytes");
    }

    [Fact]
    public void ManyArraysClaimingHugeLengthsAllocateNothingBig()
    {
        var b = new StreamBuilder().Header().Library(2).ConstructionClass(1).Null().Null();
        for (var i = 0; i < 2000; i++)
        {
            // Each array is filled exactly: one reference plus 2^31 - 2 nulls. The reference names
            // the root, a Construction, which is what finally makes decoding fail. The chain's
            // result can be dropped because the calls append to b itself.
            b.Array(100 + i, int.MaxValue).Ref(1).NullsMany(int.MaxValue - 1);
        }

        var bytes = b.End().ToArray();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<RecordFormatException>(() => Codec.DecodeConstruction(bytes));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("not a Block", ex.Reason, StringComparison.Ordinal);
        Assert.True(allocated < 20L * bytes.Length, $"allocated {allocated} bytes for {bytes.Length}");
    }

    [Fact]
    public void DecodingAllocatesInProportionToTheInput()
    {
        var bytes = Codec.Encode(Samples.Construction(1000));
        // An unmeasured first run, so that one-time allocations on first use do not count against
        // the limit.
        Codec.DecodeConstruction(bytes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Codec.DecodeConstruction(bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 4L * bytes.Length, $"allocated {allocated} bytes for {bytes.Length}");
    }
}
