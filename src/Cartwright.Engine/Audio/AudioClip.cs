namespace Cartwright.Engine.Audio;

/// <summary>
/// A sound as PCM samples, interleaved when there is more than one channel: either float samples from -1 to 1, or
/// 16-bit samples (a clip read back from storage keeps those, at half the memory, and a host that plays 16-bit
/// takes them as they are), or 16-bit samples read from a source outside memory when they are played.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private short[]? _pcm16;

    /// <summary>Makes a clip of float samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, samples.Length, sampleRate, channels)
    {
        _samples = samples;
    }

    /// <summary>Makes a clip of 16-bit samples, where -32767 and 32767 stand for -1 and 1.</summary>
    public AudioClip(string name, short[] pcm16, int sampleRate, int channels)
        : this(name, pcm16.Length, sampleRate, channels)
    {
        _pcm16 = pcm16;
    }

    /// <summary>Makes a clip of 16-bit samples that stay in their source until something asks for them.</summary>
    public AudioClip(string name, IPcmSource source, int sampleRate, int channels)
        : this(name, source.SampleCount, sampleRate, channels)
    {
        Source = source;
    }

    private AudioClip(string name, int count, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels <= 0 || count % channels != 0)
            throw new ArgumentException("bad clip layout");
        Name = name;
        SampleCount = count;
        Frequency = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>
    /// Interleaved samples from -1 to 1. A 16-bit clip makes them on first use and keeps them, so a caller that can
    /// take <see cref="Pcm16"/> should.
    /// </summary>
    public float[] Samples => _samples ??= ToFloats(Pcm16!);

    /// <summary>
    /// The 16-bit samples of a clip made from them or from a source (read whole on first use and kept, so a player
    /// that can read <see cref="Source"/> a piece at a time should); null for a clip of float samples.
    /// </summary>
    public short[]? Pcm16 => _pcm16 ??= ReadAll(Source);

    /// <summary>Where the samples of a clip made from a source are; null for a clip held in memory.</summary>
    public IPcmSource? Source { get; }

    /// <summary>Number of samples over all channels.</summary>
    public int SampleCount { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / Channels / Frequency;

    private static short[]? ReadAll(IPcmSource? source)
    {
        if (source is null) return null;
        var pcm = new short[source.SampleCount];
        source.Read(0, pcm);
        return pcm;
    }

    private static float[] ToFloats(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) f[i] = pcm[i] / (float)short.MaxValue;
        return f;
    }
}
