namespace Cartwright.Engine.Audio;

/// <summary>
/// 16-bit samples kept outside memory (in a file), read a piece at a time by whoever plays them, so a long clip
/// such as the music is not held whole.
/// </summary>
public interface IPcmSource
{
    /// <summary>Number of samples over all channels.</summary>
    int SampleCount { get; }

    /// <summary>Fills <paramref name="into"/> with the samples from <paramref name="offset"/> on (it must not reach past the end).</summary>
    void Read(int offset, Span<short> into);
}
