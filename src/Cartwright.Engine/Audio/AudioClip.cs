namespace Cartwright.Engine.Audio;

/// <summary>A sound as PCM samples from -1 to 1, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels <= 0 || samples.Length % channels != 0)
            throw new ArgumentException("bad clip layout");
        this.Name = name;
        this.Samples = samples;
        Frequency = sampleRate;
        this.Channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Interleaved samples from -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / Channels / Frequency;
}
