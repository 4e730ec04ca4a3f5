/*
 * Collects bytes in one contiguous rented array: a producer asks for room through GetSpan or
 * GetMemory, fills it, then calls Advance, and WrittenSpan exposes only what was advanced over.
 */
using System.Buffers;

namespace Cartwright.Workshop.Server;

/// <summary>A growing buffer rented from the shared pool, returned when disposed.</summary>
public sealed class PooledBufferWriter(int initialSize) : IBufferWriter<byte>, IDisposable
{
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(Math.Max(initialSize, 256));
    private int _written;

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _written);

    public void Advance(int count) => _written += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return _buffer.AsMemory(_written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return _buffer.AsSpan(_written);
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
    }

    private void Ensure(int sizeHint)
    {
        // Even a hint of 0 needs one free byte, so callers never get an empty span.
        if (_buffer.Length - _written >= Math.Max(sizeHint, 1))
            return;
        // With 256 bytes rented, 250 written and a hint of 1000, this rents at least 1250.
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _written + sizeHint));
        _buffer.AsSpan(0, _written).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = larger;
    }
}
