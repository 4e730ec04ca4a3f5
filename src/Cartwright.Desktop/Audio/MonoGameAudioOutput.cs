using Cartwright.Engine.Audio;
using Cartwright.Engine.Services;
using Microsoft.Xna.Framework.Audio;

namespace Cartwright.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through MonoGame. Each clip becomes one sound effect (made on first
/// use); each source that plays a clip gets its own instance, whose volume follows the source every frame;
/// one-shots are fire-and-forget instances layered over it. A source playing a long clip (the music) streams it
/// instead (see <see cref="ClipStream"/>), so the device never holds a second copy of it. When the audio device cannot be opened the
/// output logs one line and stays silent for the rest of the run.
/// </summary>
internal sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private Log? _log;
    private readonly Dictionary<AudioClip, SoundEffect?> _effects = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<AudioSource> _gone = [];
    private bool _silent;

    /// <summary>Clips at least this long (in seconds) are streamed when a source plays them.</summary>
    public const float StreamFromSeconds = 4f;

    /// <summary>
    /// Opens the audio device and says in the log when the game will be silent. The scene's log exists only
    /// once the scene does, and the scene needs this output, hence the second step.
    /// </summary>
    public void Open(Log log, string? silentReason)
    {
        _log = log;
        if (silentReason is not null) log.Info(silentReason);
        try
        {
            SoundEffect.Initialize();
        }
        catch (Exception e) when (IsAudioFailure(e))
        {
            GoSilent(e);
        }
    }

    /// <summary>True once audio failed and nothing more is tried.</summary>
    public bool IsSilent => _silent;

    public void Play(AudioSource source)
    {
        if (_log is null || _silent || source.Clip is null) return;
        Guard(() =>
        {
            var clip = source.Clip;
            if (_voices.TryGetValue(source, out var v) && (v.Clip != clip || v.Loop != source.Loop))
            {
                v.Dispose();
                _voices.Remove(source);
            }
            if (!_voices.TryGetValue(source, out v))
            {
                v = MakeVoice(clip, source.Loop);
                if (v is null) return;
                _voices[source] = v;
            }
            v.Instance.Volume = source.Volume;
            if (v.Stream is { } stream)
            {
                stream.Restart();
                return;
            }
            v.Instance.Stop();
            v.Instance.Play();
        });
    }

    private Voice? MakeVoice(AudioClip clip, bool loop)
    {
        // A clip in a file is read from there; asking for its 16-bit samples would read it whole into memory.
        var pcm = clip.Source ?? (clip.Pcm16 is { } held ? new MemoryPcm(held) : null);
        if (pcm is not null && (clip.Length >= StreamFromSeconds || clip.Source is not null) && IsPlayable(clip))
        {
            var stream = new ClipStream(clip, pcm, loop);
            return new Voice(clip, loop, stream.Instance, stream);
        }
        var effect = EffectOf(clip);
        if (effect is null) return null;
        // Looping must be chosen before an instance first plays.
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        return new Voice(clip, loop, instance, null);
    }

    public void Stop(AudioSource source)
    {
        if (_silent || !_voices.TryGetValue(source, out var v)) return;
        Guard(() => v.Instance.Stop());
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (_log is null || _silent) return;
        Guard(() =>
        {
            // False when the device has no free voice: the sound is dropped, as a busy mixer would.
            EffectOf(clip)?.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        });
    }

    public void Update(IReadOnlyList<AudioSource> playing)
    {
        if (_silent) return;
        for (var i = 0; i < playing.Count; i++)
        {
            if (_voices.TryGetValue(playing[i], out var v) && v.Instance.Volume != playing[i].Volume)
                v.Instance.Volume = playing[i].Volume;
        }
        ReleaseDestroyedSources();
    }

    private void ReleaseDestroyedSources()
    {
        if (_voices.Count == 0) return;
        _gone.Clear();
        foreach (var (source, _) in _voices)
            if (source.IsDestroyed) _gone.Add(source);
        foreach (var source in _gone)
        {
            _voices[source].Dispose();
            _voices.Remove(source);
        }
    }

    private SoundEffect? EffectOf(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var e)) return e;
        e = MakeEffect(clip);
        _effects[clip] = e;
        return e;
    }

    private SoundEffect? MakeEffect(AudioClip clip)
    {
        if (!IsPlayable(clip))
        {
            _log?.Error($"sound {clip.Name}: cannot play {clip.Channels} channels at {clip.Frequency} Hz");
            return null;
        }
        // A clip of 16-bit samples is played as it is; float samples are rounded to 16 bits once.
        var pcm = clip.Pcm16 is { } stored ? Pcm16.FromShorts(stored) : Pcm16.FromFloats(clip.Samples);
        return new SoundEffect(pcm, clip.Frequency, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    private static bool IsPlayable(AudioClip clip) =>
        clip.Channels is 1 or 2 && clip.Frequency is >= 8000 and <= 48000 && clip.SampleCount > 0;

    private void Guard(Action act)
    {
        try
        {
            act();
        }
        catch (Exception e) when (IsAudioFailure(e))
        {
            GoSilent(e);
        }
        catch (InstancePlayLimitException)
        {
        }
    }

    private static bool IsAudioFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException;

    private void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        _log?.Info($"sound: the audio device could not be opened, the game runs silently ({e.Message})");
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }

    /// <summary>What plays a source's clip: an instance of its sound effect, or the instance of its stream.</summary>
    private sealed record Voice(AudioClip Clip, bool Loop, SoundEffectInstance Instance, ClipStream? Stream)
    {
        public void Dispose()
        {
            if (Stream is not null) Stream.Dispose();
            else Instance.Dispose();
        }
    }
}
