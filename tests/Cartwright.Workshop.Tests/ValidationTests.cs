/*
 * Checks the rules for ids, display names, JPEG icons, construction data and tokens by direct
 * calls, with no server or store. The IsValid, TryReadSize and Matches methods answer with a bool,
 * while the Require methods return normally for good input and throw a WorkshopException for bad.
 * Many cases sit in pairs on either side of a limit, so moving the limit by one breaks a test.
 */
using Cartwright.Workshop.Validation;

namespace Cartwright.Workshop.Tests;

public class ValidationTests
{
    /// <summary>
    /// The last three non-empty refusals are 20 characters long, so the character decides and not
    /// the length. U+00E9 is a letter and U+0661 a digit in Unicode, so a check with
    /// char.IsLetterOrDigit would wrongly let both through.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJabcdefghij", true)]
    [InlineData("01234567890123456789", true)]
    [InlineData("ABCDEFGHIJabcdefghi", false)]
    [InlineData("ABCDEFGHIJabcdefghijk", false)]
    [InlineData("ABCDEFGHIJabcdefgh/.", false)]
    [InlineData("ABCDEFGHIJabcdefgh\u00e9j", false)]
    [InlineData("ABCDEFGHIJabcdefgh\u0661j", false)]
    [InlineData("", false)]
    public void Ids_are_exactly_20_ascii_letters_and_digits(string id, bool valid) => Assert.Equal(valid, WorkshopIds.IsValid(id));

    /// <summary>
    /// An invalid id or a repeated one would each bring the count below 100.
    /// </summary>
    [Fact]
    public void New_ids_are_valid_and_differ() =>
        Assert.Equal(100, Enumerable.Range(0, 100).Select(_ => WorkshopIds.NewId()).Where(WorkshopIds.IsValid).Distinct().Count());

    /// <summary>
    /// U+202E reverses the text after it and is a format character, not a control character, so
    /// char.IsControl alone would miss it. The emoji is a surrogate pair and must pass.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Грузовик 2 — быстрый", true)]
    [InlineData("car 🚗", true)]
    [InlineData("tab\tname", false)]
    [InlineData("new\nline", false)]
    [InlineData("right\u202Eleft", false)]
    public void Names_are_printable_text(string name, bool valid) => Assert.Equal(valid, DisplayText.IsValid(name));

    [Fact]
    public void Names_may_have_64_characters_but_not_65()
    {
        // This letter takes two bytes in UTF-8, so 64 of them passing shows that the limit counts
        // characters, not bytes.
        Assert.True(DisplayText.IsValid(new string('я', 64)));
        Assert.False(DisplayText.IsValid(new string('я', 65)));
        // Half a surrogate pair is refused both before another character and at the very end,
        // where there is no next character to look at.
        Assert.False(DisplayText.IsValid("lone \uD83D half"));
        Assert.False(DisplayText.IsValid("ends with half \uD83D"));
    }

    [Fact]
    public void A_jpeg_is_read_for_its_size_and_broken_ones_are_not_jpegs()
    {
        var jpeg = Fixtures.Jpeg(500, 300);
        Assert.True(JpegInfo.TryReadSize(jpeg, out var w, out var h));
        Assert.Equal((500, 300), (w, h));

        Assert.False(JpegInfo.TryReadSize(jpeg[..(jpeg.Length / 2)], out _, out _));
        // A start marker followed directly by an end marker: there is no frame between them to
        // give a size.
        Assert.False(JpegInfo.TryReadSize([0xFF, 0xD8, 0xFF, 0xD9], out _, out _));
        var noFrame = (byte[])jpeg.Clone();
        noFrame[0] = 0x00;
        Assert.False(JpegInfo.TryReadSize(noFrame, out _, out _));
        // A side of 2048 passes and 2049 does not. The 16 is accepted in the first call, so it is
        // not what gets the second icon refused.
        JpegInfo.RequireIcon(Fixtures.Jpeg(2048, 16));
        Assert.Throws<WorkshopException>(() => JpegInfo.RequireIcon(Fixtures.Jpeg(16, 2049)));
    }

    public static TheoryData<string, byte[]> BrokenIcons => new()
    {
        { "500 x 300 claiming 2048 x 2048", Fixtures.JpegClaiming(500, 300, 2048, 2048) },
        { "500 x 300 claiming 500 x 400", Fixtures.JpegClaiming(500, 300, 500, 400) },
        { "scan garbled", Fixtures.JpegGarbled() },
        { "cut in half and closed", Fixtures.JpegCutAndClosed() },
    };

    [Theory]
    [MemberData(nameof(BrokenIcons))]
    public void An_icon_whose_header_passes_but_whose_picture_does_not_decode_whole_is_refused(string what, byte[] icon)
    {
        // Proves that the header reads well, so the refusal below must come from a later check.
        // The 500 x 400 claim is within the size limits, so limits alone would not catch it.
        Assert.True(JpegInfo.TryReadSize(icon, out _, out _), what + ": the header alone reads as a JPEG");
        var refused = Assert.Throws<WorkshopException>(() => JpegInfo.RequireIcon(icon));
        Assert.Equal(WorkshopError.InvalidRequest, refused.Error);
        JpegInfo.RequireIcon(Fixtures.Jpeg(500, 300));
    }

    [Fact]
    public void A_construction_is_checked_block_by_block()
    {
        var owner = WorkshopIds.NewId();
        ConstructionRules.Require(Fixtures.Dat(owner, 2000), owner);
        ConstructionRules.Require(Fixtures.Dat(owner, WorkshopLimits.MinBlocks), owner);

        var infinite = Fixtures.Construction(owner, 8);
        // The damage is in the second block here and in the third below, so looking at the first
        // block alone would not find it.
        infinite.Blocks[1].Trs!.Col!.G = float.PositiveInfinity;
        var nameless = Fixtures.Construction(owner, 8);
        nameless.Blocks[2].BlockName = null;
        var cases = new[]
        {
            (infinite, WorkshopError.InvalidRequest),
            (nameless, WorkshopError.InvalidRequest),
            (Fixtures.Construction(owner, 0), WorkshopError.InvalidRequest),
            (Fixtures.Construction(owner, WorkshopLimits.MinBlocks - 1), WorkshopError.InvalidRequest),
        };
        foreach (var (construction, error) in cases)
        {
            // Require takes encoded bytes, so each altered construction is encoded first and the
            // refusal covers the path from bytes to rules.
            var refused = Assert.Throws<WorkshopException>(() => ConstructionRules.Require(Records.Codec.RecordCodec.Default.Encode(construction), owner));
            Assert.Equal(error, refused.Error);
        }
    }

    [Fact]
    public void Token_hashes_match_only_their_token()
    {
        var token = TokenHash.NewToken();
        var hash = TokenHash.Hash(token);
        Assert.True(TokenHash.Matches(token, hash));
        Assert.False(TokenHash.Matches(token + "x", hash));
        // An empty or null token gives false instead of an exception.
        Assert.False(TokenHash.Matches("", hash));
        Assert.False(TokenHash.Matches(null, hash));
        Assert.Equal(43, token.Length);
    }
}
