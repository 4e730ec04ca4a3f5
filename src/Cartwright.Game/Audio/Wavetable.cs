using System.Runtime.CompilerServices;

namespace Cartwright.Game.Audio;

/// <summary>
/// One cycle of a periodic wave built from harmonic amplitudes, read with linear interpolation.
/// Reading a table is far cheaper than summing sines per sample, which keeps start-up synthesis fast.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] _table = new float[Size + 1];

    /// <summary>Builds the cycle; harmonics[0] is the fundamental. The result peaks at 1.</summary>
    public Wavetable(params float[] harmonics)
    {
        for (var i = 0; i < Size; i++)
        {
            var x = 2.0 * Math.PI * i / Size;
            var sum = 0.0;
            for (var h = 0; h < harmonics.Length; h++) sum += harmonics[h] * Math.Sin((h + 1) * x);
            _table[i] = (float)sum;
        }
        var peak = _table.Max(MathF.Abs);
        for (var i = 0; i < Size; i++) _table[i] /= peak;
        _table[Size] = _table[0];
    }

    /// <summary>The wave at a phase in cycles; only the fractional part counts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(double phase)
    {
        var x = (float)((phase - Math.Floor(phase)) * Size);
        var i = (int)x;
        if (i >= Size) i = Size - 1;
        var a = _table[i];
        return a + (_table[i + 1] - a) * (x - i);
    }
}
