using System.Buffers.Binary;
using System.Text;

namespace Cartwright.Records.Codec;

/// <summary>A growable byte buffer with the primitive writes of [MS-NRBF].</summary>
internal sealed class ByteSink
{
    private byte[] buffer;
    private int length;

    public ByteSink(int capacity)
    {
        buffer = new byte[Math.Max(64, capacity)];
    }

    public int Length => length;

    public void Byte(byte value)
    {
        Ensure(1);
        buffer[length++] = value;
    }

    public void Int32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    public void Single(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    /// <summary>A length-prefixed UTF-8 text: the byte count in 7-bit groups, low group first, then the bytes.</summary>
    public void Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        Ensure(5 + count);
        var n = (uint)count;
        while (n >= 0x80)
        {
            buffer[length++] = (byte)(n | 0x80);
            n >>= 7;
        }

        buffer[length++] = (byte)n;
        length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(length));
    }

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    private void Ensure(int more)
    {
        if (buffer.Length - length < more)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
        }
    }
}
