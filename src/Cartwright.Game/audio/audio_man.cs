using Cartwright.Engine.Audio;
using Cartwright.Engine.Core;

namespace Cartwright.Game.audio;

/// <summary>
/// Plays the game's sound: the looping music and the one-shot sounds on the audio source of its own object
/// (<see cref="aud"/>), and the looping engine sound on the audio source of its child "engine"
/// (<see cref="engine_aud"/>), whose volume eases every frame towards <see cref="engine_value"/>.
/// <para>
/// Scene set-up: the object carries this component and may carry an audio source; a child named "engine" may
/// carry another. Sources that are missing are made on creation, so a bare object works too. The clip fields
/// must be set before the component is created; <see cref="AudioManBuilder"/> builds the whole object.
/// </para>
/// </summary>
public sealed class audio_man : Component
{
    public AudioSource? aud;
    public AudioClip? drop_item;
    public AudioClip? delete_sound;
    public AudioClip? click_sound;
    public AudioClip? allert_sound;
    public AudioClip? engine_sound;
    public float engine_sound_aceleration = 1f;
    public float engine_value;
    public AudioSource? engine_aud;
    public AudioClip? treck;

    private bool _musicOn = true;

    protected override void Awake()
    {
        engine_aud = EngineSource();
        engine_aud.volume = 0f;
        StartLoop(engine_aud, engine_sound);
        aud = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        StartLoop(aud, treck);
    }

    // The sound switch disables and re-enables every source; a source that plays on enable picks its loop
    // up again. Set here rather than on creation so a source woken after this component does not restart.
    protected override void Start()
    {
        if (engine_aud is not null) engine_aud.playOnAwake = true;
        if (aud is not null) aud.playOnAwake = _musicOn;
    }

    protected override void Update()
    {
        if (engine_aud is null) return;
        var factor = Math.Clamp(engine_sound_aceleration * Scene.Time.deltaTime, 0f, 1f);
        engine_aud.volume += (engine_value - engine_aud.volume) * factor;
    }

    /// <summary>Plays a one-shot sound over the music and over any one-shot still playing.</summary>
    public void PlaySound(SoundType t)
    {
        var clip = t switch
        {
            SoundType.drop => drop_item,
            SoundType.delete => delete_sound,
            SoundType.click => click_sound,
            SoundType.allert => allert_sound,
            _ => null,
        };
        if (clip is not null) aud?.PlayOneShot(clip);
    }

    /// <summary>Sets the engine's target volume from the drive direction: 1 when driving either way, 0 when stopped.</summary>
    public void SetEngine(int i) => engine_value = MathF.Abs(i);

    /// <summary>Starts the music from its beginning (true) or stops it (false); one-shots play either way.</summary>
    public void OnOffMusic(bool b)
    {
        _musicOn = b;
        if (aud is null) return;
        aud.playOnAwake = b;
        if (b) aud.Play();
        else aud.Stop();
    }

    private AudioSource EngineSource()
    {
        var child = Object.Find("engine") ?? Scene.CreateObject("engine", Object);
        return child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
    }

    private static void StartLoop(AudioSource source, AudioClip? clip)
    {
        source.clip = clip;
        source.loop = true;
        source.Play();
    }
}
