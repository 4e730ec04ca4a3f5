using Cartwright.Engine.Audio;

namespace Cartwright.Game.Audio;

/// <summary>
/// Makes the game's sounds in code: mono clips at the chosen sample rate, levelled to the same loudness with
/// peaks below full scale. The same rate always gives the same samples.
/// </summary>
public sealed class SoundSynth
{
    /// <summary>Makes a synthesiser; the rate must be a multiple of 50 Hz from 8 kHz to 96 kHz.</summary>
    public SoundSynth(int sampleRate = 44100)
    {
        // Whole samples per beat and per engine firing keep both loops exact.
        if (sampleRate is < 8000 or > 96000 || sampleRate % 50 != 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "must be a multiple of 50 from 8000 to 96000");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>The looping music track (38.4 s).</summary>
    public AudioClip Music() => Clip("music", new MusicRenderer(SampleRate).Render());

    /// <summary>The looping engine sound (2 s).</summary>
    public AudioClip Engine() => Clip("engine", new EngineRenderer(SampleRate).Render());

    public AudioClip Click() => Clip("click", new EffectRenderer(SampleRate).Click());

    public AudioClip Drop() => Clip("drop", new EffectRenderer(SampleRate).Drop());

    public AudioClip Delete() => Clip("delete", new EffectRenderer(SampleRate).Delete());

    public AudioClip Alert() => Clip("alert", new EffectRenderer(SampleRate).Alert());

    /// <summary>All six clips.</summary>
    public SoundSet All() => new(Music(), Engine(), Click(), Drop(), Delete(), Alert());

    private AudioClip Clip(string name, float[] samples)
    {
        Loudness.Normalise(samples, SampleRate);
        return new AudioClip(name, samples, SampleRate, 1);
    }
}
