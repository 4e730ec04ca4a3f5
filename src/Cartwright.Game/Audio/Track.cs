using System.Runtime.CompilerServices;

namespace Cartwright.Game.Audio;

/// <summary>
/// A mono sample buffer that sounds are mixed into. A looping track wraps writes past its end round to its
/// start, so a note ringing over the loop point carries on at the beginning exactly as it will be heard.
/// </summary>
internal sealed class Track(int length, bool looping)
{
    public float[] Samples { get; } = new float[length];

    public bool Looping { get; } = looping;

    public int Length => Samples.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int index, float value)
    {
        var samples = Samples;
        if ((uint)index < (uint)samples.Length) samples[index] += value;
        else if (Looping) AddWrapped(index, value);
    }

    private void AddWrapped(int index, float value)
    {
        var wrapped = index % Samples.Length;
        Samples[wrapped < 0 ? wrapped + Samples.Length : wrapped] += value;
    }

    /// <summary>Adds a rendered sound starting at a sample.</summary>
    public void Add(int start, float[] sound)
    {
        for (var i = 0; i < sound.Length; i++) Add(start + i, sound[i]);
    }

    /// <summary>Adds another track of the same length, scaled.</summary>
    public void Mix(Track other, float gain)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] += other.Samples[i] * gain;
    }
}
