namespace Cartwright.Engine.Audio;

/// <summary>
/// Where audio sources sound; implemented by the host. Calls come on the main thread. The host reads a
/// playing source's <see cref="AudioSource.Volume"/> each frame, so volume changes take effect live.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The source started its clip from the beginning (looping when the source loops).</summary>
    void Play(AudioSource source);

    /// <summary>The source stopped its clip (one-shots already started keep playing).</summary>
    void Stop(AudioSource source);

    /// <summary>A one-shot sound layered over whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Called once per frame so the host can follow volume changes.</summary>
    void Update(IReadOnlyList<AudioSource> playing);
}
