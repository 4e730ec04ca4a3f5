using System.Diagnostics;
using Cartwright.Engine.Core;

namespace Cartwright.Game.Audio;

/// <summary>
/// Gets the game's sounds without holding up the first frame: on a worker thread it reads them from the data
/// folder's cache, or synthesises them and fills the cache for the next start; the finished set is handed to the
/// audio manager on the main thread through the scene's dispatcher, and the music fades in from there. The work
/// begins with the first frame, once the host has finished its own loading, so that the two do not hold their
/// working memory at the same time.
/// </summary>
public static class SoundLoader
{
    /// <summary>
    /// Loads for the manager from the next frame on; the task is done once the set is queued for the manager (or
    /// a failure is queued for the log).
    /// </summary>
    public static Task LoadInBackground(Scene scene, AudioManager manager, int sampleRate = 44100)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        scene.Dispatcher.Enqueue(() => Task.Run(() =>
        {
            try
            {
                Load(scene, manager, sampleRate);
            }
            finally
            {
                done.SetResult();
            }
        }));
        return done.Task;
    }

    // Only plain data on this thread: files and samples. The scene is touched from the queued actions.
    private static void Load(Scene scene, AudioManager manager, int sampleRate)
    {
        var path = scene.Files.PathOf(SoundCache.Folder, SoundCache.FileName);
        var dispatcher = scene.Dispatcher;
        var watch = Stopwatch.StartNew();
        string note;
        Exception? failure = null;
        var sounds = SoundCache.Read(path, sampleRate);
        if (sounds is not null) note = $"sound: read the sounds from {SoundCache.Folder}/{SoundCache.FileName} in {watch.ElapsedMilliseconds} ms";
        else
        {
            sounds = Synthesise(sampleRate, dispatcher, scene);
            if (sounds is null) return;
            note = $"sound: made the sounds in {watch.ElapsedMilliseconds} ms";
            try
            {
                SoundCache.Write(path, sounds);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e;
            }
        }
        dispatcher.Enqueue(() =>
        {
            scene.Log.Info(note);
            if (failure is not null) scene.Log.Error($"sound: cannot keep the sounds in {path} ({failure.Message}); they are made again next time");
            if (!manager.IsDestroyed) manager.Provide(sounds);
        });
    }

    // Synthesis is plain arithmetic and should not fail; if it ever does, the game plays on silent and says why.
    private static SoundSet? Synthesise(int sampleRate, Engine.Services.Dispatcher dispatcher, Scene scene)
    {
        try
        {
            return new SoundSynth(sampleRate).All();
        }
        catch (Exception e) when (e is ArithmeticException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            dispatcher.Enqueue(() => scene.Log.Error($"sound: the sounds could not be made ({e.Message}); the game runs silently"));
            return null;
        }
    }
}
