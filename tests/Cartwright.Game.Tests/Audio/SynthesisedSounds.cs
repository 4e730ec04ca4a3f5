/*
 * Synthesises the sound set when the fixture is constructed and offers its clips by name or as
 * lists, so tests share the costly result and must not change the samples.
 */
using Cartwright.Engine.Audio;
using Cartwright.Game.Audio;

namespace Cartwright.Game.Tests.Audio;

/// <summary>The game's sound set, synthesised once for all the tests that inspect it.</summary>
public sealed class SynthesisedSounds
{
    public const int Rate = 44100;

    public SoundSet Set { get; } = new SoundSynth(Rate).All();

    public AudioClip this[string name] => name switch
    {
        "music" => Set.Music,
        "engine" => Set.Engine,
        "click" => Set.Click,
        "drop" => Set.Drop,
        "delete" => Set.Delete,
        "alert" => Set.Alert,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The order matters: tests pair this list with names and fresh clips by position.
    /// </summary>
    public IEnumerable<AudioClip> All => [Set.Music, Set.Engine, Set.Click, Set.Drop, Set.Delete, Set.Alert];

    public IEnumerable<AudioClip> OneShots => [Set.Click, Set.Drop, Set.Delete, Set.Alert];
}
