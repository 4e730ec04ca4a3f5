namespace Cartwright.Game.Audio;

/// <summary>
/// Renders a two-second engine loop: a four-cylinder engine firing 50 times a second. Each firing is a short
/// exhaust pulse (two ringing pipe resonances and a burst of noise); the cylinders differ a little in strength
/// and each firing wanders slightly in time and force, which gives the uneven, living beat of a real engine.
/// Under it run the firing and crank tones and a low rumble. The loop holds a whole number of engine cycles
/// and every part wraps round, so it repeats without a seam.
/// </summary>
internal sealed class EngineRenderer(int rate)
{
    private const int FiringsPerSecond = 50;
    private const int Firings = 100;
    private static readonly float[] CylinderStrength = [1f, 0.82f, 0.93f, 0.77f];

    private readonly NoiseSource _noise = new(0x5EED0002);
    private readonly int _period = rate / FiringsPerSecond;

    public float[] Render()
    {
        var track = new Track(_period * Firings, looping: true);
        for (var k = 0; k < Firings; k++)
        {
            var start = k * _period + (int)(_noise.Next() * 0.02f * _period);
            Firing(track, start, CylinderStrength[k % CylinderStrength.Length] * (1f + 0.08f * _noise.Next()));
        }
        track.Mix(Undertone(track.Length), 1f);
        Biquad.LowPass(1600, 0.7, rate).RunLooped(track.Samples);
        Biquad.HighPass(28, 0.7, rate).RunLooped(track.Samples);
        return track.Samples;
    }

    private void Firing(Track track, int start, float strength)
    {
        var count = (int)(0.03f * rate);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / rate;
            var envelope = MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t / 0.0065f);
            var pipe = 0.8f * MathF.Sin(2f * MathF.PI * 115f * t) + 0.4f * MathF.Sin(2f * MathF.PI * 310f * t + 1f);
            track.Add(start + i, strength * envelope * (pipe + 0.55f * _noise.Next()));
        }
    }

    // The firing tone and the half-speed crank tone hold whole cycles in the loop; the rumble is filtered
    // as a loop, so all three join up at the seam.
    private Track Undertone(int length)
    {
        var track = new Track(length, looping: true);
        var rumble = new float[length];
        for (var i = 0; i < length; i++) rumble[i] = _noise.Next();
        Biquad.LowPass(180, 0.7, rate).RunLooped(rumble);
        for (var i = 0; i < length; i++)
        {
            var cycle = (double)i / _period;
            var tones = 0.25 * Math.Sin(2 * Math.PI * cycle) + 0.12 * Math.Sin(Math.PI * cycle + 0.7);
            track.Samples[i] = (float)tones + 0.6f * rumble[i];
        }
        return track;
    }
}
