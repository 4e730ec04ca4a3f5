using Cartwright.Engine.Audio;

namespace Cartwright.Desktop.Audio;

/// <summary>16-bit samples held in memory, read as a source.</summary>
internal sealed class MemoryPcm(short[] pcm) : IPcmSource
{
    public int SampleCount => pcm.Length;

    public void Read(int offset, Span<short> into) => pcm.AsSpan(offset, into.Length).CopyTo(into);
}
