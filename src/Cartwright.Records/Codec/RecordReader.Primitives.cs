using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Cartwright.Records.Codec;

/// <summary>Raw values of the stream, and the failures of reading.</summary>
internal ref partial struct RecordReader
{
    private byte ReadByte()
    {
        if (_pos >= _data.Length)
        {
            throw Truncated();
        }

        return _data[_pos++];
    }

    private int ReadInt32()
    {
        if (_pos > _data.Length - 4)
        {
            throw Truncated();
        }

        var value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return value;
    }

    private float ReadSingle()
    {
        if (_pos > _data.Length - 4)
        {
            throw Truncated();
        }

        var value = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return value;
    }

    /// <summary>A length-prefixed UTF-8 text: a length in 7-bit groups, low group first, then the bytes.</summary>
    private string ReadText()
    {
        var start = _pos;
        var bytes = ReadTextBytes();
        if (bytes.IsEmpty)
        {
            return string.Empty;
        }

        if (!Utf8.IsValid(bytes))
        {
            throw Fail("text is not valid UTF-8", start);
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The bytes of a length-prefixed text, not decoded: names are compared as the stream holds them.</summary>
    private ReadOnlySpan<byte> ReadTextBytes()
    {
        var start = _pos;
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift == 35)
            {
                throw Fail("text length longer than 5 bytes", start);
            }

            var b = ReadByte();
            if (shift == 28 && b > 0x07)
            {
                throw Fail("text length larger than 2147483647", start);
            }

            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        if (length > _data.Length - _pos)
        {
            throw Fail($"text of {length} bytes, but {_data.Length - _pos} bytes are left", start);
        }

        var bytes = _data.Slice(_pos, length);
        _pos += length;
        return bytes;
    }

    private readonly RecordFormatException Truncated() => Fail("truncated stream", _data.Length);

    private static RecordFormatException Unexpected(byte type, string where, int at) =>
        Fail(Enum.IsDefined((RecordType)type)
            ? $"record type {type} ({(RecordType)type}) where {where} is expected"
            : $"unknown record type {type}", at);

    /// <summary>The one way the reader fails: a short reason and the offset where the problem was found.</summary>
    private static RecordFormatException Fail(string reason, int at) => new(reason, at);

    private static RecordFormatException WrongKind(Kind kind, Kind expected, int at) =>
        Fail($"a {RecordSchema.NameOf(kind)} stands where a {RecordSchema.NameOf(expected)} is expected", at);

    /// <summary>A name from the stream, for a failure's reason.</summary>
    private static string Show(ReadOnlySpan<byte> bytes) => Clip(Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 400)]));

    private static string Clip(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 80), "...");
}
