namespace Cartwright.Game.Audio;

/// <summary>A second-order filter (audio-EQ cookbook designs) with its own state.</summary>
internal sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(double hz, double q, int rate)
    {
        var (cos, alpha) = Terms(hz, q, rate);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q, int rate)
    {
        var (cos, alpha) = Terms(hz, q, rate);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with a peak gain of 1.</summary>
    public static Biquad BandPass(double hz, double q, int rate)
    {
        var (cos, alpha) = Terms(hz, q, rate);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighShelf(double hz, double gainDb, int rate)
    {
        var a = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Terms(hz, Math.Sqrt(0.5), rate);
        var k = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * (a + 1 + (a - 1) * cos + k), -2 * a * (a - 1 + (a + 1) * cos), a * (a + 1 + (a - 1) * cos - k),
            a + 1 - (a - 1) * cos + k, 2 * (a - 1 - (a + 1) * cos), a + 1 - (a - 1) * cos - k);
    }

    private static (double Cos, double Alpha) Terms(double hz, double q, int rate)
    {
        // A corner at or above half the rate has no meaning and makes the filter blow up; at low rates the
        // designs' corners are brought just under it.
        var w = 2 * Math.PI * Math.Min(hz, 0.45 * rate) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>Filters a buffer in place, continuing from the filter's state.</summary>
    public void Run(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    /// <summary>
    /// Filters a looping buffer in place as if it repeated forever: a first pass over a copy settles the
    /// state on the buffer's own end, so the filtered loop has no start-up transient and no seam.
    /// </summary>
    public void RunLooped(float[] samples)
    {
        foreach (var s in samples) Process(s);
        Run(samples);
    }
}
