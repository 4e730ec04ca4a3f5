namespace Cartwright.Engine.Audio;

/// <summary>A sound as PCM samples from -1 to 1, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels <= 0 || samples.Length % channels != 0)
            throw new ArgumentException("bad clip layout");
        this.name = name;
        this.samples = samples;
        frequency = sampleRate;
        this.channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Interleaved samples from -1 to 1.</summary>
    public float[] samples { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples.Length / channels / frequency;
}
