using Cartwright.Desktop.Audio;

namespace Cartwright.Desktop.Tests.Audio;

public sealed class PcmCursorTests
{
    private static short[] Read(PcmCursor cursor, int bufferBytes, int pieces)
    {
        var buffer = new byte[bufferBytes];
        var got = new List<short>();
        for (var i = 0; i < pieces; i++)
        {
            var n = cursor.Next(buffer);
            for (var j = 0; j < n; j += 2) got.Add((short)(buffer[j] | (buffer[j + 1] << 8)));
        }
        return [.. got];
    }

    [Theory]
    // A clip that does not loop ends with a short piece, then gives nothing.
    [InlineData(false, 4, 4, new short[] { 1, -2, 300, -32767, 5 })]
    // A looping one starts again after the short piece at its end.
    [InlineData(true, 4, 4, new short[] { 1, -2, 300, -32767, 5, 1, -2 })]
    // A piece never runs past the end, even when it could hold the whole clip again.
    [InlineData(true, 64, 2, new short[] { 1, -2, 300, -32767, 5, 1, -2, 300, -32767, 5 })]
    public void Pieces_follow_the_clip_as_little_endian_samples(bool loop, int bufferBytes, int pieces, short[] expected)
    {
        var cursor = new PcmCursor(new MemoryPcm([1, -2, 300, -32767, 5]), loop);

        Assert.Equal(expected, Read(cursor, bufferBytes, pieces));
    }

    [Fact]
    public void Rewinding_starts_from_the_beginning_and_an_empty_clip_gives_nothing_even_when_looping()
    {
        var cursor = new PcmCursor(new MemoryPcm([7, 8, 9]), loop: false);
        Read(cursor, 4, 1);
        cursor.Rewind();
        Assert.Equal([7, 8, 9], Read(cursor, 64, 2));
        Assert.Empty(Read(new PcmCursor(new MemoryPcm([]), loop: true), 8, 3));
    }
}
