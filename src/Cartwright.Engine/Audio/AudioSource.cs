using Cartwright.Engine.Core;

namespace Cartwright.Engine.Audio;

/// <summary>
/// Plays a clip (optionally looping) and one-shot sounds through the host's audio output.
/// Disabling the source, or hiding its object, stops it; enabling it again restarts the clip when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt = double.NaN;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Repeat the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume from 0 to 1, followed live while playing.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    private float _volume = 1f;

    /// <summary>Start the clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip plays (a looping clip until stopped; a single one until its end).</summary>
    public bool IsPlaying
    {
        get
        {
            if (double.IsNaN(_startedAt) || Clip is null || !IsActiveAndEnabled) return false;
            return Loop || Scene.Time.SecondsAsDouble - _startedAt < Clip.Length;
        }
    }

    /// <summary>Starts the clip from its beginning; does nothing while the source is disabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        _startedAt = Scene.Time.SecondsAsDouble;
        Scene.Audio.Register(this);
        Scene.Audio.Output.Play(this);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        if (double.IsNaN(_startedAt)) return;
        _startedAt = double.NaN;
        Scene.Audio.Unregister(this);
        Scene.Audio.Output.Stop(this);
    }

    /// <summary>Plays a clip once over whatever plays; volume scale from 0 to 1. Nothing when disabled.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        Scene.Audio.Output.PlayOneShot(this, oneShot, Math.Clamp(volumeScale, 0f, 1f) * Volume);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnCloned() => _startedAt = double.NaN;
}
