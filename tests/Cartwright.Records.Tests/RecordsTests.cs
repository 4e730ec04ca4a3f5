/*
 * Pins down the defaults of newly made records and the packed 64-bit form of dates. The packed
 * form holds the UTC ticks in the low 62 bits, with the top bit set and the next one clear, and
 * the date tests check packing, unpacking, ordering and out-of-range values against that layout.
 */
namespace Cartwright.Records.Tests;

public class RecordsTests
{
    [Fact]
    public void NewConstructionHasNoNameAndNoBlocks()
    {
        var c = new Construction();
        Assert.Null(c.Name);
        Assert.Empty(c.Blocks);
    }

    [Fact]
    public void NewTrsIsAtTheOriginUnturnedAndWhite()
    {
        var t = new TRS();
        Assert.Equal(0f, t.PosX);
        Assert.Equal(0f, t.PosY);
        Assert.Equal(0f, t.PosZ);
        Assert.Equal(0f, t.Rot);
        // White is 1 in all three channels; a default of 0 would make new blocks black.
        Assert.Equal((1f, 1f, 1f), (t.Col!.R, t.Col!.G, t.Col!.B));
    }

    [Fact]
    public void ColorKeepsItsThreeValuesInOrder()
    {
        var c = new BlockColor(0.1f, 0.2f, 0.3f);
        Assert.Equal((0.1f, 0.2f, 0.3f), (c.R, c.G, c.B));
    }

    [Fact]
    public void NewBlockHasANewPlacement()
    {
        var b = new Block();
        Assert.NotNull(b.Trs);
        // Two blocks must not share one default placement, or moving one would move the other.
        Assert.NotSame(b.Trs, new Block().Trs);
    }

    [Fact]
    public void NewProfileHasAnEmptyVoteList()
    {
        var p = new GameDataSave();
        Assert.Null(p.UserId);
        Assert.Empty(p.Votes);
        var v = new Vote("abc", -1);
        Assert.Equal(("abc", -1), (v.Id, v.Value));
    }

    [Fact]
    public void PackedDateOfTheSpecExample()
    {
        var moment = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var packed = PackedDate.Pack(moment);
        // The 638396640000000000 ticks of this moment plus the top bit, which as a signed number
        // is -2^63, give this negative value.
        Assert.Equal(-8584975396854775808L, packed);
        Assert.Equal(0x88DC0A5C9900C000UL, unchecked((ulong)packed));
        Assert.Equal(moment, PackedDate.UnpackUtc(packed));
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, PackedDate.UnpackUtc(packed).Kind);
        Assert.Equal(moment.ToLocalTime(), PackedDate.UnpackLocal(packed));
        // 03:00 at an offset of +3 hours is midnight UTC, so it must pack to the same number.
        Assert.Equal(packed, PackedDate.Pack(new DateTimeOffset(2024, 1, 1, 3, 0, 0, TimeSpan.FromHours(3))));
    }

    [Fact]
    public void PackedDateFromLocalTimeIsTheSameMoment()
    {
        var local = new DateTime(2023, 7, 15, 12, 34, 56, 789, DateTimeKind.Local);
        var packed = PackedDate.Pack(local);
        Assert.True(packed < 0);
        // This is the second-highest bit, which must stay clear while the sign bit is set.
        Assert.Equal(0L, packed & 0x4000_0000_0000_0000);
        Assert.Equal(local.ToUniversalTime(), PackedDate.UnpackUtc(packed));
        Assert.Equal(local, PackedDate.UnpackLocal(packed));
        // .NET's own binary form of a local time is the same number.
        Assert.Equal(local.ToBinary() & ~0x4000_0000_0000_0000L, packed);
    }

    [Fact]
    public void PackedDatesOrderLikeTheirMoments()
    {
        var a = PackedDate.Pack(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var b = PackedDate.Pack(new DateTime(2020, 1, 1, 0, 0, 1, DateTimeKind.Utc));
        var c = PackedDate.Pack(new DateTime(2031, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        // The same top bits stand on all values, so signed order follows the ticks even though the
        // numbers are negative.
        Assert.True(a < b && b < c);
        Assert.True(PackedDate.Now() < 0);
    }

    [Fact]
    public void PackedDateBeyondTheCalendarDoesNotThrow()
    {
        // With all bits set, clearing the top two leaves 2^62 - 1 ticks, more than DateTime can
        // hold. The Try form reports false, while UnpackUtc falls back to the largest date.
        Assert.False(PackedDate.TryUnpackUtc(-1L, out _));
        Assert.Equal(DateTime.MaxValue.Ticks, PackedDate.UnpackUtc(-1L).Ticks);
        // Only the top bit is set here, so 0 ticks remain, which is the valid first moment of the
        // calendar.
        Assert.True(PackedDate.TryUnpackUtc(long.MinValue, out var zero));
        Assert.Equal(DateTime.MinValue.Ticks, zero.Ticks);
        // The two top bits are cleared whatever they hold.
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), PackedDate.UnpackUtc(0x48DC0A5C9900C000));
    }

    [Fact]
    public void CreationInfoCarriesItsFields()
    {
        var info = new CreationInfo { Name = "car", DateCreation = -1, CreatorName = "me", Rating = 1, CreationId = "" };
        Assert.Equal(("car", -1L, "me", 1, ""), (info.Name, info.DateCreation, info.CreatorName, info.Rating, info.CreationId));
    }
}
