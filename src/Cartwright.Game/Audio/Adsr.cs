namespace Cartwright.Game.Audio;

/// <summary>
/// A note's loudness over time: a linear attack, an exponential fall to the sustain level (decay is its time
/// constant), then a linear release once the note is let go, so every note ends exactly at silence.
/// Times in seconds.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Walks the envelope of a note held for the given seconds, sample by sample.</summary>
    public AdsrCursor Start(float held, int rate) => new(this, held, rate);

    /// <summary>Samples from the start of a note held for the given seconds to the end of its release.</summary>
    public int Samples(float held, int rate) => (int)(held * rate) + (int)(Release * rate);
}
