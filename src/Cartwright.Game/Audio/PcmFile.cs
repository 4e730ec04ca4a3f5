using System.Buffers.Binary;
using Cartwright.Engine.Audio;

namespace Cartwright.Game.Audio;

/// <summary>
/// A clip's 16-bit little-endian samples at a place in an open file, read where asked without a shared position,
/// so pieces can be read from any thread. The file stays open as long as a clip uses it, and was opened allowing
/// it to be replaced meanwhile: a newer cache written over it leaves these samples readable as they were.
/// </summary>
public sealed class PcmFile(FileStream file, long byteOffset, int sampleCount) : IPcmSource
{
    public int SampleCount { get; } = sampleCount;

    public void Read(int offset, Span<short> into)
    {
        if (offset < 0 || offset + into.Length > SampleCount) throw new ArgumentOutOfRangeException(nameof(offset));
        Span<byte> bytes = stackalloc byte[4096];
        for (var done = 0; done < into.Length;)
        {
            var n = Math.Min(into.Length - done, bytes.Length / 2);
            var piece = bytes[..(n * 2)];
            var at = byteOffset + 2L * (offset + done);
            for (var got = 0; got < piece.Length;)
            {
                var r = RandomAccess.Read(file.SafeFileHandle, piece[got..], at + got);
                if (r == 0) throw new EndOfStreamException($"{file.Name} ends inside a clip");
                got += r;
            }
            for (var i = 0; i < n; i++) into[done + i] = BinaryPrimitives.ReadInt16LittleEndian(piece[(i * 2)..]);
            done += n;
        }
    }
}
