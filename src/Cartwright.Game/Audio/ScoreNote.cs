namespace Cartwright.Game.Audio;

/// <summary>A note of the score: start and length in beats (start counted within its bar), MIDI pitch.</summary>
internal readonly record struct ScoreNote(float Beat, float Length, int Midi);
