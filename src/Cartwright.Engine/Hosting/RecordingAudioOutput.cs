using Cartwright.Engine.Audio;

namespace Cartwright.Engine.Hosting;

/// <summary>An audio output that plays nothing and records every sound started, for tests and bots.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> _played = [];

    /// <summary>The frame number stamped on records (set by the host each frame).</summary>
    public long Frame { get; set; }

    /// <summary>Every sound started, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Forgets the recorded sounds.</summary>
    public void Clear() => _played.Clear();

    /// <inheritdoc />
    public void Play(AudioSource source) => _played.Add(new PlayedSound(source.Clip?.Name ?? "", source.Volume, false, Frame));

    /// <inheritdoc />
    public void Stop(AudioSource source) { }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => _played.Add(new PlayedSound(clip.Name, volume, true, Frame));

    /// <inheritdoc />
    public void Update(IReadOnlyList<AudioSource> playing) { }
}
