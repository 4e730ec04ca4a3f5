namespace Cartwright.Game.Audio;

/// <summary>
/// Measures and evens out how loud clips sound. The measure weights the signal the way the ear roughly does
/// (deep bass counts less, presence a little more), averages the power of 20 ms blocks, and ignores blocks
/// more than 20 dB below the loudest, so a short sound's tail or a loop's quiet beats do not pull it down.
/// </summary>
internal static class Loudness
{
    /// <summary>The level every clip is brought to, in dB of weighted power relative to full scale.</summary>
    public const double TargetDb = -18;

    /// <summary>Highest sample magnitude after levelling (about -1 dBFS).</summary>
    public const float PeakLimit = 0.89f;

    private const double GateDb = 20;

    public static double Measure(float[] samples, int rate)
    {
        var weighted = (float[])samples.Clone();
        Biquad.HighPass(38, 0.5, rate).Run(weighted);
        Biquad.HighShelf(1681, 4, rate).Run(weighted);
        var powers = BlockPowers(weighted, rate / 50);
        var gate = powers.Max() * Math.Pow(10, -GateDb / 10);
        var kept = powers.Where(p => p >= gate).DefaultIfEmpty(0).Average();
        return 10 * Math.Log10(Math.Max(kept, 1e-12));
    }

    /// <summary>Scales the clip to the target level, or less when its peaks would pass the limit.</summary>
    public static void Normalise(float[] samples, int rate)
    {
        var peak = Peak(samples);
        if (peak <= 0f) return;
        var gain = Math.Min(Math.Pow(10, (TargetDb - Measure(samples, rate)) / 20), PeakLimit / peak);
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }

    private static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static List<double> BlockPowers(float[] samples, int block)
    {
        var powers = new List<double>();
        for (var start = 0; start < samples.Length; start += block)
        {
            var end = Math.Min(start + block, samples.Length);
            var sum = 0.0;
            for (var i = start; i < end; i++) sum += samples[i] * (double)samples[i];
            powers.Add(sum / (end - start));
        }
        return powers;
    }
}
