namespace Cartwright.Records.Codec;

/// <summary>
/// The one failure of decoding: the stream is not a record of the expected kind. Carries a short reason and the
/// byte offset at which the problem was found (for Base64 text, the character offset).
/// </summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string reason, long offset)
        : base($"{reason} (at byte {offset})")
    {
        Reason = reason;
        Offset = offset;
    }

    /// <summary>A short reason, for example "reference to undefined id 7".</summary>
    public string Reason { get; }

    /// <summary>The byte offset in the stream where the problem was found.</summary>
    public long Offset { get; }

    /// <summary>True when the reader met a failure it did not foresee (a bug in the reader, never in the data alone).</summary>
    internal bool IsInternal { get; init; }
}
