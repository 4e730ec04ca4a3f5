/*
 * Synthesises four one-shot clips as sample arrays at the constructor's rate. Three sum decaying
 * tones and noise sample by sample; the alert mixes two enveloped notes into a track. All finish
 * in the same fade, which pins both ends to zero. The noise generator is shared, so the order in
 * which clips are rendered affects their noise.
 */
namespace Cartwright.Game.Audio;

/// <summary>
/// Renders the four short interface sounds, each clearly its own: a bright tick (click), a low wooden knock
/// (drop), a falling swoop (delete) and a two-tone warning (alert). Each starts and ends at silence.
/// </summary>
internal sealed class EffectRenderer(int rate)
{
    private readonly NoiseSource _noise = new(0x5EED0003);
    private readonly Wavetable _softSaw = new(1f, 1 / 2f, 1 / 3f, 1 / 4f, 1 / 5f, 1 / 6f);
    private readonly Wavetable _hollow = new(1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.1f);

    public float[] Click()
    {
        var samples = new float[(int)(0.05f * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // The noise dies fastest (1.2 ms) and the lower tone slowest (11 ms), so the strike is
            // bright and the tail duller.
            samples[i] = 0.65f * Decaying(2300f, 0.005f, t) + 0.45f * Decaying(1200f, 0.011f, t)
                + 0.3f * _noise.Next() * MathF.Exp(-t / 0.0012f);
        }
        return Faded(samples, 0.0003f, 0.005f);
    }

    // The knock's lowest mode starts a little sharp and settles, like a block landing on a board.
    public float[] Drop()
    {
        var samples = new float[(int)(0.22f * rate)];
        var low = Biquad.LowPass(2000, 0.7, rate);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // Phase is summed in cycles because the pitch moves: 237.5 Hz at first, settling to
            // 190.
            phase += 190.0 * (1 + 0.25 * Math.Exp(-t / 0.02)) / rate;
            var body = MathF.Exp(-t / 0.07f) * MathF.Sin((float)(2 * Math.PI * phase));
            samples[i] = body + 0.5f * Decaying(470f, 0.035f, t) + 0.3f * Decaying(1130f, 0.012f, t)
                + 0.5f * low.Process(_noise.Next()) * MathF.Exp(-t / 0.004f);
        }
        return Faded(samples, 0.0005f, 0.02f);
    }

    public float[] Delete()
    {
        var samples = new float[(int)(0.32f * rate)];
        var swish = Biquad.BandPass(3000, 1, rate);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // Starts at 800 Hz and sinks towards 180; after 0.09 s it is near 408.
            phase += (180.0 + 620.0 * Math.Exp(-t / 0.09)) / rate;
            var fall = MathF.Pow(1f - (float)i / samples.Length, 1.5f);
            samples[i] = fall * _softSaw.At(phase) + 0.25f * MathF.Exp(-t / 0.08f) * swish.Process(_noise.Next());
        }
        // Runs before the fade, since filtering afterwards could lift the last sample off zero.
        Biquad.LowPass(4000, 0.7, rate).Run(samples);
        return Faded(samples, 0.005f, 0.02f);
    }

    public float[] Alert()
    {
        var track = new Track((int)(0.4f * rate), looping: false);
        var beep = new Tone(_hollow, new Adsr(0.005f, 0.08f, 0.7f, 0.03f), 1f);
        track.Add(0, beep.Render(0.12f, 988, rate));
        // The first beep lasts 0.12 s plus 0.03 s release, leaving a 0.02 s gap; this one ends at
        // 0.37 s, inside the track.
        track.Add((int)(0.17f * rate), beep.Render(0.17f, 784, rate));
        return Faded(track.Samples, 0.001f, 0.02f);
    }

    private static float Decaying(float hz, float tau, float t) => MathF.Exp(-t / tau) * MathF.Sin(2f * MathF.PI * hz * t);

    /// <summary>
    /// Scales the array in place and returns it. The minimum of one sample prevents division by
    /// zero at low rates, and the length checks cover clips shorter than a fade.
    /// </summary>
    private float[] Faded(float[] samples, float inSeconds, float outSeconds)
    {
        var fadeIn = Math.Max(1, (int)(inSeconds * rate));
        var fadeOut = Math.Max(1, (int)(outSeconds * rate));
        for (var i = 0; i < fadeIn && i < samples.Length; i++) samples[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut && i < samples.Length; i++) samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        return samples;
    }
}
