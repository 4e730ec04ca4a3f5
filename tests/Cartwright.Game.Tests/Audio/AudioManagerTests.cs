/*
 * Runs the audio manager in a headless host and checks it through the host's record of played
 * sounds and the state of its audio sources. Most tests build the manager, step the host so that
 * its start-up has happened, clear the record and then act, so that what is left in the record
 * comes from the action alone. The last two tests leave the full builder aside, to check how the
 * manager finds or makes its own sources.
 */
using Cartwright.Engine.Audio;
using Cartwright.Engine.Hosting;
using Cartwright.Game.Audio;

namespace Cartwright.Game.Tests.Audio;

public sealed class AudioManTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Tiny stand-in clips: these tests are about which clip plays where, not about how they sound.
    private static SoundSet Clips()
    {
        static AudioClip Clip(string name) => new(name, new float[4410]);
        return new SoundSet(Clip("music"), Clip("engine"), Clip("click"), Clip("drop"), Clip("delete"), Clip("alert"));
    }

    private AudioManager Build() => AudioManagerBuilder.Build(_host.Scene, Clips());

    /// <summary>
    /// Counts starts of a loop rather than loops now playing: a loop that was stopped and started
    /// again appears twice unless the record was cleared in between.
    /// </summary>
    private List<PlayedSound> Loops(string clip) => _host.Audio.Played.Where(p => p.Clip == clip && !p.OneShot).ToList();

    /// <summary>
    /// Inactive objects are included, so no source in the scene keeps its old setting.
    /// </summary>
    private void SwitchAllSources(bool on)
    {
        foreach (var source in _host.Scene.FindAll<AudioSource>(includeInactive: true)) source.Enabled = on;
    }

    [Fact]
    public void On_creation_the_music_plays_and_the_engine_loop_runs_silent()
    {
        var man = Build();
        _host.Step(10);

        Assert.Same(man.Object.GetComponent<AudioSource>(), man.Source);
        Assert.Same(man.Object.Find("engine")?.GetComponent<AudioSource>(), man.EngineSource);
        var engine = Assert.Single(Loops("engine"));
        Assert.Equal(0f, engine.Volume);
        Assert.Single(Loops("music"));
        Assert.True(man.Source!.IsPlaying && man.Source.Loop);
        Assert.True(man.EngineSource!.IsPlaying && man.EngineSource.Loop);
        Assert.Equal(0f, man.EngineSource.Volume);
    }

    /// <summary>
    /// The new volume is start + (target - start) * clamp(acceleration * frame, 0, 1), where the
    /// target is 1 for either direction and 0 for no throttle. From 0.4 with 2.5 * 0.2 = 0.5, half
    /// of the gap of 0.6 is closed, giving 0.7. A product above 1 lands on the target without
    /// overshooting, and a negative one leaves the volume alone.
    /// </summary>
    [Theory]
    // start volume, SetEngine argument, acceleration, frame seconds, volume after the frame
    [InlineData(0f, -1, 1f, 1 / 60f, 1 / 60f)]
    [InlineData(0f, 1, 1f, 1 / 60f, 1 / 60f)]
    [InlineData(0.5f, -1, 1f, 0.1f, 0.55f)]
    [InlineData(0.5f, 0, 1f, 0.1f, 0.45f)]
    [InlineData(0.4f, 1, 2.5f, 0.2f, 0.7f)]
    [InlineData(0.2f, -1, 1f, 2f, 1f)]
    [InlineData(0.8f, 0, 10f, 0.2f, 0f)]
    [InlineData(0.5f, 1, 1f, 0f, 0.5f)]
    [InlineData(0.3f, 0, 50f, 0f, 0.3f)]
    [InlineData(0.5f, 1, -1f, 0.1f, 0.5f)]
    public void Engine_volume_closes_the_gap_by_acceleration_times_frame_time_clamped_to_one(
        float start, int direction, float acceleration, float frame, float expected)
    {
        var man = Build();
        _host.Step();
        // One case uses a frame of 2 seconds, so the limit on frame time is raised well above
        // that.
        _host.Scene.Time.MaximumDeltaTime = 10f;
        man.EngineAcceleration = acceleration;
        man.EngineSource!.Volume = start;
        man.SetEngineThrottle(direction);

        _host.StepFor(frame);

        Assert.Equal(expected, man.EngineSource.Volume, 5);
    }

    [Fact]
    public void Engine_fades_out_at_the_rate_it_faded_in()
    {
        var man = Build();
        man.SetEngineThrottle(-1);
        _host.Step(60);
        var up = man.EngineSource!.Volume;
        // Each frame closes 1/60 of the gap, so 59/60 of it remains. After 60 frames the gap is
        // (59/60)^60, about 0.365, and the volume about 0.635.
        Assert.Equal(1 - Math.Pow(59 / 60.0, 60), up, 4);

        man.EngineSource.Volume = 1f;
        man.SetEngineThrottle(0);
        _host.Step(60);
        // Fading from 1 towards 0 leaves the same 0.365, which is 1 minus the volume reached on
        // the way up.
        Assert.Equal(1 - up, man.EngineSource.Volume, 4);
        Assert.Equal(0f, man.EngineThrottle);
    }

    [Theory]
    [InlineData(OneShotSound.Drop, "drop")]
    [InlineData(OneShotSound.Delete, "delete")]
    [InlineData(OneShotSound.Click, "click")]
    [InlineData(OneShotSound.Alert, "alert")]
    public void Each_sound_type_plays_its_own_clip_once_over_the_music(OneShotSound type, string clip)
    {
        var man = Build();
        _host.Step();
        _host.Audio.Clear();

        man.Play(type);

        var played = Assert.Single(_host.Audio.Played);
        Assert.Equal((clip, true), (played.Clip, played.OneShot));
        Assert.True(man.Source!.IsPlaying, "the music goes on under the one-shot");
    }

    [Fact]
    public void One_shots_asked_for_in_one_frame_all_play_and_unknown_types_play_nothing()
    {
        var man = Build();
        _host.Step();
        _host.Audio.Clear();

        man.Play(OneShotSound.Drop);
        man.Play(OneShotSound.Click);
        man.Play(OneShotSound.Click);
        // The values 4 and -1 match no sound and must be ignored without an exception.
        man.Play((OneShotSound)4);
        man.Play((OneShotSound)(-1));
        _host.Step();

        Assert.Equal(["drop", "click", "click"], _host.Audio.Played.Select(p => p.Clip));
        Assert.All(_host.Audio.Played, p => Assert.True(p.OneShot));
        // A single distinct frame number shows that no one-shot was put off to the next step.
        Assert.Single(_host.Audio.Played.Select(p => p.Frame).Distinct());
    }

    [Fact]
    public void A_missing_clip_plays_nothing()
    {
        var man = AudioManagerBuilder.Build(_host.Scene, Clips());
        man.ClickClip = null;
        _host.Audio.Clear();

        man.Play(OneShotSound.Click);

        Assert.Empty(_host.Audio.Played);
    }

    /// <summary>
    /// The cases differ in how far the sources have come when they are first switched off: still
    /// inside the loading scope, loaded but never stepped, or running for 30 frames.
    /// </summary>
    [Theory]
    [InlineData("while the scene loads")]
    [InlineData("before the first frame")]
    [InlineData("after a while")]
    public void The_sound_switch_silences_everything_and_brings_both_loops_back(string switchedOff)
    {
        AudioManager man;
        using (_host.Scene.Loading())
        {
            man = Build();
            if (switchedOff == "while the scene loads") SwitchAllSources(false);
        }
        if (switchedOff == "after a while") _host.Step(30);
        man.SetEngineThrottle(1);
        SwitchAllSources(false);
        _host.Step(30);
        _host.Audio.Clear();

        man.Play(OneShotSound.Click);
        Assert.Empty(_host.Audio.Played);
        Assert.False(man.Source!.IsPlaying || man.EngineSource!.IsPlaying);

        SwitchAllSources(true);
        _host.Step();
        Assert.Single(Loops("music"));
        // With no step before the switch-off, the volume is still zero at that moment, so in that
        // case it must have been gained in frames stepped afterwards.
        Assert.True(Assert.Single(Loops("engine")).Volume > 0f, "the engine comes back at the volume it had reached");
        Assert.True(man.Source.IsPlaying && man.EngineSource.IsPlaying);
    }

    [Fact]
    public void Music_can_be_stopped_and_restarted_while_one_shots_still_play()
    {
        var man = Build();
        _host.Step();
        _host.Audio.Clear();

        man.SetMusicEnabled(false);
        man.Play(OneShotSound.Drop);
        Assert.False(man.Source!.IsPlaying);
        Assert.Equal("drop", Assert.Single(_host.Audio.Played).Clip);

        // Switching the sound off and on does not bring back music that was turned off.
        SwitchAllSources(false);
        SwitchAllSources(true);
        _host.Step();
        Assert.Empty(Loops("music"));
        Assert.Single(Loops("engine"));

        // No step follows this call, so the music has to start within it.
        man.SetMusicEnabled(true);
        Assert.Single(Loops("music"));
        Assert.True(man.Source.IsPlaying);
    }

    /// <summary>
    /// The manager is added by hand to an object without sources or children, so it has to create
    /// the music source on the object itself and the other two on named children.
    /// </summary>
    [Fact]
    public void A_bare_object_gets_its_three_sources_made_on_creation()
    {
        var obj = _host.Scene.CreateObject("sound");
        var man = new AudioManager();
        AudioManagerBuilder.AssignClips(man, Clips());
        obj.AddComponent(man);
        _host.Step();

        Assert.Single(obj.GetComponents<AudioSource>());
        Assert.Equal(["effects", "engine"], obj.Children.Select(c => c.Name).Order());
        Assert.Same(obj.Find("engine")!.GetComponent<AudioSource>(), man.EngineSource);
        Assert.Same(obj.Find("effects")!.GetComponent<AudioSource>(), man.EffectsSource);
        Assert.Single(Loops("music"));
        Assert.Single(Loops("engine"));
    }

    [Fact]
    public void Sources_built_with_the_scene_are_used_and_each_loop_starts_once()
    {
        var scene = _host.Scene;
        // This source is assigned to the manager beforehand but belongs to another object. The
        // manager must drop it in favour of the one on its own engine child.
        var stray = scene.CreateObject("elsewhere").AddComponent<AudioSource>();
        AudioManager man;
        using (scene.Loading())
        {
            var obj = scene.CreateObject("sound");
            man = new AudioManager { EngineSource = stray };
            AudioManagerBuilder.AssignClips(man, Clips());
            obj.AddComponent(man);
            // The sources come after the component in creation order, so they wake after it.
            obj.AddComponent<AudioSource>();
            scene.CreateObject("engine", obj).AddComponent<AudioSource>();
        }
        _host.Step(5);

        Assert.NotSame(stray, man.EngineSource);
        Assert.Equal("engine", man.EngineSource!.Object.Name);
        // A second source here would mean that the manager made its own before the one built with
        // the scene had woken.
        Assert.Single(man.Object.GetComponents<AudioSource>());
        Assert.Single(Loops("music"));
        Assert.Single(Loops("engine"));
    }
}
