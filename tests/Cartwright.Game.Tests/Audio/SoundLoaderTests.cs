/*
 * Follows the sounds from a silent start to a running manager, with the real synthesis and a real
 * cache folder. Each test starts a manager without clips and then calls Load, which steps the host
 * once to begin the background work, waits for it and steps again so that the result reaches the
 * manager. The tests then look at what was played, where the sounds came from and whether changes
 * made before their arrival were respected.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Game.Audio;

namespace Cartwright.Game.Tests.Audio;

public sealed class SoundLoaderTests : IDisposable
{
    // A low rate keeps the real synthesis quick; the loader is the same at any rate.
    private const int Rate = 8000;
    /// <summary>
    /// The test framework creates the class anew for each test, so each begins without a cache,
    /// while two hosts within one test share it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cartwright-loader-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static AudioManager StartSilent(HeadlessHost host)
    {
        var man = AudioManagerBuilder.Build(host.Scene, null);
        host.Step();
        return man;
    }

    // The work starts with the next frame and its result joins the frame after it is done.
    private static void Load(HeadlessHost host, AudioManager man)
    {
        var queued = host.Scene.Dispatcher.Pending;
        var loading = SoundLoader.LoadInBackground(host.Scene, man, Rate);
        // The work waits in the main-thread queue, which only the next frame drains: none of it can have begun.
        Assert.Equal(queued + 1, host.Scene.Dispatcher.Pending);
        Assert.False(loading.IsCompleted, "the loading began before the next frame");
        host.Step();
        // Waiting before the step above would block for the full minute, because the queue is
        // drained by a frame and this thread runs the frames.
        Assert.True(loading.Wait(TimeSpan.FromMinutes(1)));
        host.Step();
    }

    [Fact]
    public void The_game_starts_silent_then_the_loops_start_when_the_sounds_are_made_and_the_music_fades_in()
    {
        using var host = new HeadlessHost(_folder);
        var man = StartSilent(host);
        Assert.Empty(host.Audio.Played);
        Assert.Null(man.ClickClip);

        Load(host, man);

        // Sorted, because the order in which the two loops start is not part of the rule.
        Assert.Equal(["engine", "music"], host.Audio.Played.Where(p => !p.OneShot).Select(p => p.Clip).Order());
        Assert.True(man.Source!.IsPlaying && man.Source.Loop);
        Assert.True(man.EngineSource!.IsPlaying);
        Assert.Equal(0f, man.EngineSource.Volume);
        var early = man.Source.Volume;
        // Half the fade time should give about half the volume. The full fade time waited
        // afterwards runs well past the end, so the volume must stop at exactly 1.
        host.Wait(man.MusicFadeSeconds / 2);
        var half = man.Source.Volume;
        host.Wait(man.MusicFadeSeconds);
        Assert.InRange(early, 0f, 0.05f);
        Assert.InRange(half, 0.4f, 0.6f);
        Assert.Equal(1f, man.Source.Volume);
        Assert.True(host.Scene.Log.Contains("sound: made the sounds"));
        man.Play(OneShotSound.Click);
        Assert.Contains(host.Audio.Played, p => p.OneShot && p.Clip == "click");
    }

    [Fact]
    public void The_next_start_reads_the_same_sounds_from_the_data_folder()
    {
        SoundSet first;
        // The first host is disposed before the second one starts, so only the folder and the
        // clips held in the set carry over.
        using (var host = new HeadlessHost(_folder))
        {
            var man = StartSilent(host);
            Load(host, man);
            first = new SoundSet(man.MusicClip!, man.EngineClip!, man.ClickClip!, man.DropClip!, man.DeleteClip!, man.AlertClip!);
        }
        Assert.True(File.Exists(Path.Combine(_folder, SoundCache.Folder, "sounds.bin")));

        using var again = new HeadlessHost(_folder);
        var second = StartSilent(again);
        Load(again, second);

        Assert.True(again.Scene.Log.Contains($"sound: read the sounds from {SoundCache.Folder}/{"sounds.bin"}"));
        // Zip stops at the shorter sequence, so the lengths have to be compared first.
        Assert.Equal(first.Music.Samples.Length, second.MusicClip!.Samples.Length);
        // The first start played the freshly made clips; from the cache they are the same to within 16-bit rounding.
        Assert.All(first.Music.Samples.Zip(second.MusicClip.Samples), p => Assert.Equal(p.First, p.Second, 1e-4f));
    }

    [Fact]
    public void Music_switched_off_before_the_sounds_arrive_stays_off()
    {
        using var host = new HeadlessHost(_folder);
        var man = StartSilent(host);
        // There is no music clip yet, so the manager has to remember the choice until the clips
        // arrive.
        man.SetMusicEnabled(false);

        Load(host, man);

        Assert.DoesNotContain(host.Audio.Played, p => p.Clip == "music");
        Assert.True(man.EngineSource!.IsPlaying);
        man.SetMusicEnabled(true);
        Assert.True(man.Source!.IsPlaying);
    }

    [Fact]
    public void A_manager_gone_before_the_sounds_arrive_is_left_alone()
    {
        using var host = new HeadlessHost(_folder);
        var man = StartSilent(host);
        host.Scene.Destroy(man.Object);
        host.Step();

        // The loading must still finish without an exception, although its manager has been
        // destroyed.
        Load(host, man);

        Assert.Empty(host.Audio.Played);
    }
}
