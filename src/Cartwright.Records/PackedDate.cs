namespace Cartwright.Records;

/// <summary>
/// The packed date: the low 62 bits count 100-nanosecond intervals from 0001-01-01 00:00:00 UTC;
/// bit 63 is set and bit 62 clear (a value taken from a local clock), so every stored date is negative and
/// ordering the numbers orders the moments. 2024-01-01 00:00:00 UTC is -8584975396854775808.
/// </summary>
public static class PackedDate
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long LocalMark = long.MinValue;

    /// <summary>Packs a moment. A UTC time is taken as it is; a local or unspecified one is converted to UTC first.</summary>
    public static long Pack(DateTime moment)
    {
        var utc = moment.Kind == DateTimeKind.Utc ? moment : moment.ToUniversalTime();
        return utc.Ticks | LocalMark;
    }

    /// <summary>Packs a moment given with its offset.</summary>
    public static long Pack(DateTimeOffset moment) => moment.UtcTicks | LocalMark;

    /// <summary>The packed date of the current moment.</summary>
    public static long Now() => Pack(DateTime.UtcNow);

    /// <summary>Reads a packed date as a UTC moment: clears the two top bits and takes the count as UTC ticks.</summary>
    /// <returns>False when the count lies beyond 9999-12-31 (no such stored date can come from a clock).</returns>
    public static bool TryUnpackUtc(long packed, out DateTime utc)
    {
        var ticks = packed & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks)
        {
            utc = default;
            return false;
        }

        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    /// <summary>Reads a packed date as a UTC moment; a count beyond the calendar's end reads as <see cref="DateTime.MaxValue"/>.</summary>
    public static DateTime UnpackUtc(long packed) =>
        TryUnpackUtc(packed, out var utc) ? utc : DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);

    /// <summary>Reads a packed date in the reading device's local time.</summary>
    public static DateTime UnpackLocal(long packed) => UnpackUtc(packed).ToLocalTime();
}
