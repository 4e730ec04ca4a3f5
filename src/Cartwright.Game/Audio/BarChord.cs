namespace Cartwright.Game.Audio;

/// <summary>The harmony of one bar: the bass root and the chord tones voiced for the keys (MIDI pitches).</summary>
internal readonly record struct BarChord(int Root, int Fifth, int[] Voicing);
