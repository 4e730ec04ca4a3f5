using Cartwright.Engine.Audio;

namespace Cartwright.Game.Audio;

/// <summary>Every clip the game plays: the music loop, the engine loop and the four one-shot sounds.</summary>
public sealed record SoundSet(AudioClip Music, AudioClip Engine, AudioClip Click, AudioClip Drop, AudioClip Delete, AudioClip Alert);
