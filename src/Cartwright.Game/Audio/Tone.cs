namespace Cartwright.Game.Audio;

/// <summary>How a pitched note is played: the wave, its envelope, its level and an optional vibrato.</summary>
internal sealed record Tone(Wavetable Wave, Adsr Envelope, float Amplitude, float VibratoDepth = 0f)
{
    private const float VibratoHz = 5.2f;
    private const float VibratoOnset = 0.3f;

    /// <summary>Renders a note held for some seconds, release included.</summary>
    public float[] Render(float held, double hz, int rate)
    {
        var samples = new float[Envelope.Samples(held, rate)];
        var envelope = Envelope.Start(held, rate);
        var step = hz / rate;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            phase += VibratoDepth > 0f ? step * Vibrato((float)i / rate) : step;
            if (phase >= 1.0) phase -= 1.0;
            samples[i] = Amplitude * envelope.Next() * Wave.At(phase);
        }
        return samples;
    }

    // The vibrato fades in, as a player's would, so short notes stay steady.
    private float Vibrato(float t) =>
        1f + VibratoDepth * MathF.Min(1f, t / VibratoOnset) * MathF.Sin(2f * MathF.PI * VibratoHz * t);
}
