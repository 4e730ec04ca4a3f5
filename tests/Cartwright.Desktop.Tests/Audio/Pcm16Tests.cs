/*
 * Checks the conversion of float and 16-bit samples to little-endian PCM bytes, including that
 * both routes give the same bytes for the same clip.
 */
using Cartwright.Desktop.Audio;

namespace Cartwright.Desktop.Tests.Audio;

public class Pcm16Tests
{
    /// <summary>
    /// Half scale is 0.5 * 32767 = 16383.5 and comes out as 16384, so the conversion rounds instead
    /// of truncating. NaN becomes silence, while infinity clamps like an overlarge sample.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Scales_and_clamps_each_sample(float sample, short expected)
    {
        var bytes = Pcm16.FromFloats([sample]);
        Assert.Equal(expected, BitConverter.ToInt16(bytes));
    }

    [Fact]
    public void Writes_two_little_endian_bytes_per_sample_in_order() =>
        Assert.Equal([0xFF, 0x7F, 0x00, 0x00, 0x01, 0x80], Pcm16.FromFloats([1f, 0f, -1f]));

    [Fact]
    public void A_clip_of_16_bit_samples_plays_the_bytes_its_float_form_would()
    {
        short[] stored = [0, 1, -1, 12345, -12345, 32767, -32767, 16384];
        var clip = new Cartwright.Engine.Audio.AudioClip("music", stored, 8000, 1);

        Assert.Equal(Pcm16.FromFloats(clip.Samples), Pcm16.FromShorts(stored));
        Assert.Equal([0x01, 0x00, 0xFF, 0xFF], Pcm16.FromShorts([1, -1]));
    }
}
