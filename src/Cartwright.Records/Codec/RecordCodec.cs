namespace Cartwright.Records.Codec;

/// <summary>
/// The record codec: a <see cref="Construction"/> or a <see cref="GameDataSave"/> to [MS-NRBF]
/// bytes and back, and the Base64 text form. Keeps no state between calls; safe on any thread.
/// Decoding is safe on input from anyone: any malformed stream fails with <see cref="RecordFormatException"/>,
/// never another exception, within time and memory in proportion to its length. A null element of a list is allowed
/// and left out of the record.
/// </summary>
public sealed class RecordCodec
{
    private readonly RecordSchema _schema;

    public RecordCodec(RecordCodecOptions? options = null)
    {
        Options = options ?? new RecordCodecOptions();
        _schema = new RecordSchema(Options);
    }

    /// <summary>A codec with the default settings.</summary>
    public static RecordCodec Default { get; } = new();

    public RecordCodecOptions Options { get; }

    /// <summary>
    /// Encodes a construction. A null <c>blocks</c> list is written as an empty one; a block without a placement and a
    /// placement without a colour are written with a null member.
    /// </summary>
    /// <exception cref="ArgumentException">A block is null.</exception>
    public byte[] Encode(Construction record) => RecordWriter.Write(_schema, record);

    /// <summary>Encodes a player profile. A null <c>votes</c> list is written as an empty one.</summary>
    /// <exception cref="ArgumentException">A vote is null.</exception>
    public byte[] Encode(GameDataSave record) => RecordWriter.Write(_schema, record);

    /// <summary>For tests: encodes with a chosen number of slots in the list's slot array.</summary>
    internal byte[] Encode(Construction record, int slots) => RecordWriter.Write(_schema, record, slots);

    /// <summary>For tests: encodes with a chosen number of slots in the list's slot array.</summary>
    internal byte[] Encode(GameDataSave record, int slots) => RecordWriter.Write(_schema, record, slots);

    /// <summary>Decodes a stream whose root is a <see cref="Construction"/>.</summary>
    /// <exception cref="RecordFormatException">The stream is malformed or its root is no construction.</exception>
    public Construction DecodeConstruction(ReadOnlySpan<byte> data) =>
        (Construction)Read(data, Kind.Construction, Kind.Construction, out _);

    /// <summary>
    /// Decodes a stream whose root is a <see cref="Construction"/>, and counts the null elements of its block list,
    /// which the format allows and the record leaves out.
    /// </summary>
    /// <exception cref="RecordFormatException">The stream is malformed or its root is no construction.</exception>
    public Construction DecodeConstruction(ReadOnlySpan<byte> data, out long nullsSkipped) =>
        (Construction)Read(data, Kind.Construction, Kind.Construction, out nullsSkipped);

    /// <summary>Decodes a stream whose root is a <see cref="GameDataSave"/>.</summary>
    /// <exception cref="RecordFormatException">The stream is malformed or its root is no profile.</exception>
    public GameDataSave DecodeProfile(ReadOnlySpan<byte> data) =>
        (GameDataSave)Read(data, Kind.Profile, Kind.Profile, out _);

    /// <summary>Decodes a stream whose root is either record: the result is a <see cref="Construction"/> or a <see cref="GameDataSave"/>.</summary>
    /// <exception cref="RecordFormatException">The stream is malformed or its root is neither.</exception>
    public object Decode(ReadOnlySpan<byte> data) => Read(data, Kind.Construction, Kind.Profile, out _);

    /// <summary>The Base64 text form (RFC 4648 section 4, "=" padding, no line breaks) of an encoded construction.</summary>
    public string EncodeToBase64(Construction record) => ToBase64(Encode(record));

    /// <summary>The Base64 text form of an encoded profile.</summary>
    public string EncodeToBase64(GameDataSave record) => ToBase64(Encode(record));

    /// <summary>Decodes the Base64 text form of a construction.</summary>
    /// <exception cref="RecordFormatException">The text is not Base64 (offset: the character) or the bytes are malformed.</exception>
    public Construction DecodeConstructionFromBase64(string text) => DecodeConstruction(FromBase64(text));

    /// <summary>Decodes the Base64 text form of a profile.</summary>
    /// <exception cref="RecordFormatException">The text is not Base64 or the bytes are malformed.</exception>
    public GameDataSave DecodeProfileFromBase64(string text) => DecodeProfile(FromBase64(text));

    /// <summary>Bytes as standard Base64 text: RFC 4648 section 4 alphabet, "=" padding, no line breaks.</summary>
    public static string ToBase64(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes);

    /// <summary>Standard Base64 text back to bytes.</summary>
    /// <exception cref="RecordFormatException">The text is not Base64; the offset is that of the first character that is not of the alphabet, or the text's length.</exception>
    public static byte[] FromBase64(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var buffer = new byte[(text.Length / 4 * 3) + 3];
        if (Convert.TryFromBase64String(text, buffer, out var written))
        {
            return buffer.AsSpan(0, written).ToArray();
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '=' or ' ' or '\t' or '\r' or '\n'))
            {
                throw new RecordFormatException($"character '{c}' is not Base64", i);
            }
        }

        throw new RecordFormatException("malformed Base64 text (length or padding)", text.Length);
    }

    /// <summary>
    /// Reads a record file (a save slot, the profile, a downloaded object) whole, but never more than
    /// <see cref="RecordCodecOptions.MaxStreamLength"/> bytes of it.
    /// </summary>
    /// <exception cref="RecordFormatException">The file is longer than the limit.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public byte[] ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var max = Options.MaxStreamLength;
        var buffer = new byte[(int)Math.Min(max + 1L, stream.CanSeek ? Math.Max(stream.Length, 0) + 1 : max + 1L)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > max)
                {
                    break;
                }

                Array.Resize(ref buffer, (int)Math.Min(max + 1L, 2L * buffer.Length));
            }

            var n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0)
            {
                break;
            }

            length += n;
        }

        if (length > max)
        {
            throw TooLong(stream.CanSeek ? stream.Length : length);
        }

        return buffer.AsSpan(0, length).ToArray();
    }

    private RecordFormatException TooLong(long length) =>
        new($"{length} bytes, over the limit of {Options.MaxStreamLength} bytes for a record", Options.MaxStreamLength);

    private object Read(ReadOnlySpan<byte> data, Kind rootKind, Kind otherRootKind, out long nullsSkipped)
    {
        if (data.Length > Options.MaxStreamLength)
        {
            throw TooLong(data.Length);
        }

        var reader = new RecordReader(data, _schema);
        try
        {
            var root = reader.Read(rootKind, otherRootKind);
            nullsSkipped = reader.NullsSkipped;
            return root;
        }
        catch (RecordFormatException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Never expected: the reader checks everything it reads. This keeps the promise of one exception type.
            throw new RecordFormatException($"unexpected {ex.GetType().Name} in the decoder", reader.Position) { IsInternal = true };
        }
    }
}
