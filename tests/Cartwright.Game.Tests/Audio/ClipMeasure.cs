using System.Numerics;

namespace Cartwright.Game.Tests.Audio;

/// <summary>Plain measurements of sample buffers: levels in dBFS, spectra, periodicity.</summary>
internal static class ClipMeasure
{
    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static float Peak(float[] s) => s.Max(MathF.Abs);

    public static double Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s) sum += x * (double)x;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>RMS of the 10 ms blocks that lie within 20 dB of the loudest block: how loud the sound is while it sounds.</summary>
    public static double ActiveRmsDb(float[] s, int rate)
    {
        var block = rate / 100;
        var rms = new List<double>();
        for (var i = 0; i + block <= s.Length; i += block) rms.Add(Rms(s.AsSpan(i, block)));
        var gate = rms.Max() / 10;
        var kept = rms.Where(r => r >= gate).ToList();
        return Db(Math.Sqrt(kept.Average(r => r * r)));
    }

    /// <summary>Average power spectrum over Hann-windowed frames of the given size (a power of two); bin k is k·rate/size Hz.</summary>
    public static double[] PowerSpectrum(float[] s, int size)
    {
        var power = new double[size / 2];
        var frames = 0;
        for (var start = 0; start + size <= s.Length; start += size / 2, frames++)
        {
            var bins = new Complex[size];
            for (var i = 0; i < size; i++) bins[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
            Fft(bins);
            for (var k = 0; k < size / 2; k++) power[k] += bins[k].Magnitude * bins[k].Magnitude;
        }
        if (frames == 0) return PowerSpectrum([.. s, .. new float[size - s.Length]], size);
        return power;
    }

    public static double EnergyBelow(double[] power, int rate, double hz)
    {
        var binHz = rate / 2.0 / power.Length;
        return power.Where((_, k) => k * binHz < hz).Sum() / power.Sum();
    }

    public static double CentroidHz(double[] power, int rate)
    {
        var binHz = rate / 2.0 / power.Length;
        return power.Select((p, k) => p * k * binHz).Sum() / power.Sum();
    }

    /// <summary>Normalised circular autocorrelation at a lag: 1 for a signal that repeats exactly after it.</summary>
    public static double Autocorrelation(float[] s, int lag)
    {
        double sum = 0, energy = 0;
        for (var i = 0; i < s.Length; i++)
        {
            sum += s[i] * (double)s[(i + lag) % s.Length];
            energy += s[i] * (double)s[i];
        }
        return sum / energy;
    }

    /// <summary>
    /// The step from the last sample to the first, compared with the largest step between neighbours within
    /// a few milliseconds either side of the seam: above 1 means the loop clicks.
    /// </summary>
    public static double SeamJumpRatio(float[] s, int around)
    {
        var local = 0.0;
        for (var i = 1; i < around; i++)
        {
            local = Math.Max(local, Math.Abs(s[i] - s[i - 1]));
            local = Math.Max(local, Math.Abs(s[^i] - s[^(i + 1)]));
        }
        return Math.Abs(s[0] - s[^1]) / local;
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++, wk *= w)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                }
            }
        }
    }
}
