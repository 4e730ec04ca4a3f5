using Cartwright.Engine.Audio;
using Cartwright.Engine.Core;

namespace Cartwright.Game.Audio;

/// <summary>
/// Plays the game's sound: the looping music and the one-shot sounds on the audio source of its own object
/// (<see cref="Source"/>), and the looping engine sound on the audio source of its child "engine"
/// (<see cref="EngineSource"/>), whose volume eases every frame towards <see cref="EngineThrottle"/>. The one-shots
/// sound through a source of their own on the child "effects", so the player's <see cref="MusicVolume"/> and
/// <see cref="EffectsVolume"/> scale them apart; the engine counts as an effect.
/// <para>
/// Scene set-up: the object carries this component and may carry an audio source; a child named "engine" may
/// carry another. Sources that are missing are made on creation, so a bare object works too. The clip properties
/// must be set before the component is created; <see cref="AudioManagerBuilder"/> builds the whole object. Clips
/// that arrive later (<see cref="Provide"/>, when they are made in the background) start their loops then, and the
/// music fades in over <see cref="MusicFadeSeconds"/>.
/// </para>
/// </summary>
/// <remarks>The Audio folder owns every sound the game makes: synthesised in code (effects, engine, music score),
/// cached on disk, and played here.</remarks>
public sealed class AudioManager : Component
{
    public AudioSource? Source { get; private set; }
    public AudioClip? DropClip { get; set; }
    public AudioClip? DeleteClip { get; set; }
    public AudioClip? ClickClip { get; set; }
    public AudioClip? AlertClip { get; set; }
    public AudioClip? EngineClip { get; set; }
    public float EngineAcceleration { get; set; } = 1f;
    public float EngineThrottle { get; private set; }
    public AudioSource? EngineSource { get; set; }
    public AudioClip? MusicClip { get; set; }

    /// <summary>Seconds over which music that arrives after start-up rises to full volume.</summary>
    public float MusicFadeSeconds { get; private set; } = 1.5f;

    /// <summary>The source the one-shot sounds play on.</summary>
    public AudioSource? EffectsSource { get; private set; }

    /// <summary>The music's volume, 0 to 1, followed at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            if (Source is not null) Source.Volume = _musicFade * _musicVolume;
        }
    }

    /// <summary>The volume of the one-shots and the engine, 0 to 1, followed at once.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            if (EffectsSource is not null) EffectsSource.Volume = _effectsVolume;
        }
    }

    private bool _musicOn = true;
    private float _musicFade = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    protected override void Awake()
    {
        EffectsSource = FindSource("effects");
        EffectsSource.Volume = _effectsVolume;
        EngineSource = FindEngineSource();
        EngineSource.Volume = 0f;
        StartLoop(EngineSource, EngineClip);
        Source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        Source.Volume = _musicFade * _musicVolume;
        StartLoop(Source, MusicClip);
    }

    // The sound switch disables and re-enables every source; a source that plays on enable picks its loop
    // up again. Set here rather than on creation so a source woken after this component does not restart.
    protected override void Start()
    {
        if (EngineSource is not null) EngineSource.PlayOnAwake = true;
        if (Source is not null) Source.PlayOnAwake = _musicOn;
    }

    protected override void Update()
    {
        if (_musicFade < 1f && Source is not null)
        {
            _musicFade = MusicFadeSeconds <= 0f ? 1f : Math.Min(1f, _musicFade + Scene.Time.DeltaTime / MusicFadeSeconds);
            Source.Volume = _musicFade * _musicVolume;
        }
        if (EngineSource is null) return;
        var factor = Math.Clamp(EngineAcceleration * Scene.Time.DeltaTime, 0f, 1f);
        EngineSource.Volume += (EngineThrottle * _effectsVolume - EngineSource.Volume) * factor;
    }

    /// <summary>Plays a one-shot sound over the music and over any one-shot still playing.</summary>
    public void Play(OneShotSound t)
    {
        var clip = t switch
        {
            OneShotSound.Drop => DropClip,
            OneShotSound.Delete => DeleteClip,
            OneShotSound.Click => ClickClip,
            OneShotSound.Alert => AlertClip,
            _ => null,
        };
        if (clip is not null) EffectsSource?.PlayOneShot(clip);
    }

    /// <summary>
    /// Puts in clips made after the component woke: the engine loop starts (at its current volume) and the music,
    /// unless switched off, starts from its beginning at volume 0 and fades in. Loops already playing are kept.
    /// </summary>
    public void Provide(SoundSet sounds)
    {
        var music = MusicClip is null;
        var engine = EngineClip is null;
        AudioManagerBuilder.AssignClips(this, sounds);
        if (engine && EngineSource is not null) StartLoop(EngineSource, EngineClip);
        if (!music || Source is null) return;
        _musicFade = 0f;
        Source.Volume = 0f;
        Source.Clip = MusicClip;
        Source.Loop = true;
        if (_musicOn) Source.Play();
    }

    /// <summary>Sets the engine's target volume from the drive command: 1 at full drive either way, 0 when stopped.</summary>
    public void SetEngineThrottle(float command) => EngineThrottle = MathF.Min(MathF.Abs(command), 1f);

    /// <summary>Starts the music from its beginning (true) or stops it (false); one-shots play either way.</summary>
    public void SetMusicEnabled(bool b)
    {
        _musicOn = b;
        if (Source is null) return;
        Source.PlayOnAwake = b;
        if (b) Source.Play();
        else Source.Stop();
    }

    private AudioSource FindEngineSource() => FindSource("engine");

    private AudioSource FindSource(string child)
    {
        var o = Object.Find(child) ?? Scene.CreateObject(child, Object);
        return o.GetComponent<AudioSource>() ?? o.AddComponent<AudioSource>();
    }

    private static void StartLoop(AudioSource source, AudioClip? clip)
    {
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }
}
