namespace Cartwright.Engine.Audio;

/// <summary>The scene's audio: the host's output and the sources now playing a clip.</summary>
public sealed class AudioSystem(IAudioOutput output)
{
    private readonly List<AudioSource> _playing = [];

    /// <summary>The host's output.</summary>
    public IAudioOutput Output { get; } = output;

    /// <summary>Sources that started a clip and have not stopped.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Register(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    internal void Unregister(AudioSource s) => _playing.Remove(s);

    internal void Update()
    {
        _playing.RemoveAll(static s => !s.IsPlaying);
        Output.Update(_playing);
    }
}
