/*
 * Appends primitives to one array: each write has Ensure make room, then stores at _length and
 * moves it on.
 */
using System.Buffers.Binary;
using System.Text;

namespace Cartwright.Records.Codec;

/// <summary>A growable byte buffer with the primitive writes of [MS-NRBF].</summary>
internal sealed class ByteSink
{
    private byte[] _buffer;
    private int _length;

    public ByteSink(int capacity)
    {
        _buffer = new byte[Math.Max(64, capacity)];
    }

    public int Length => _length;

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void Int32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Single(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    /// <summary>A length-prefixed UTF-8 text: the byte count in 7-bit groups, low group first, then the bytes.</summary>
    public void Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        // Five bytes cover the longest prefix, as a non-negative int fills at most five 7-bit
        // groups.
        Ensure(5 + count);
        var n = (uint)count;
        // The high bit says another group follows: 300 is written as AC 02, while 0 skips the loop
        // and is a single 00.
        while (n >= 0x80)
        {
            _buffer[_length++] = (byte)(n | 0x80);
            n >>= 7;
        }

        _buffer[_length++] = (byte)n;
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>
    /// A view, not a copy: once a later write grows the buffer, it still shows the old array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    private void Ensure(int more)
    {
        if (_buffer.Length - _length < more)
        {
            // Doubling keeps copies rare over many small writes; the second bound fits a text
            // larger than that.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }
}
