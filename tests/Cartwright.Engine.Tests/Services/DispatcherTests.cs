/*
 * Checks when a scene's dispatcher runs queued actions, on which thread and in what order. Each
 * test queues items, steps the headless host by whole frames, then reads what the items recorded.
 * xUnit builds a new instance per test, so each test gets its own host.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Tests.Core;

namespace Cartwright.Engine.Tests.Services;

public sealed class DispatcherTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Items_queued_by_worker_threads_run_on_the_main_thread_in_order_before_the_updates()
    {
        const int Workers = 4, Each = 500;
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        var ran = new List<(int Worker, int Item, int Thread)>();
        // The probe logs the item count during its update, so the log shows how far the drain had
        // come by then.
        _host.Scene.CreateObject("o").AddComponent(new Probe(log, "p") { WhenUpdate = () => log.Add($"ran {ran.Count}") });
        _host.Step();
        log.Clear();

        var threads = Enumerable.Range(0, Workers).Select(w => new Thread(() =>
        {
            for (var i = 0; i < Each; i++)
            {
                // A for variable is shared by its closures, so without this copy the items would
                // record a later value of i.
                var item = i;
                _host.Scene.Dispatcher.Enqueue(() => ran.Add((w, item, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Enqueue only stores. The plain list needs no lock because the items all run later on the
        // stepping thread.
        Assert.Empty(ran);
        Assert.Equal(Workers * Each, _host.Scene.Dispatcher.Pending);

        _host.Step();

        Assert.Equal(Workers * Each, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // Order is checked per worker, since the threads may interleave freely.
        for (var w = 0; w < Workers; w++)
            Assert.Equal(Enumerable.Range(0, Each), ran.Where(r => r.Worker == w).Select(r => r.Item));
        Assert.Equal(["p.FixedUpdate", "p.Update", $"ran {Workers * Each}", "p.LateUpdate"], log);
        Assert.Equal(0, _host.Scene.Dispatcher.Pending);
    }

    [Fact]
    public void An_item_queued_while_draining_waits_for_the_next_frame()
    {
        var frames = new List<long>();
        var dispatcher = _host.Scene.Dispatcher;
        dispatcher.Enqueue(() =>
        {
            frames.Add(_host.Scene.Time.FrameCount);
            dispatcher.Enqueue(() => frames.Add(_host.Scene.Time.FrameCount));
        });
        _host.Step(3);
        // The outer item runs in frame 1 and the inner in frame 2; the third step shows that
        // neither repeats.
        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public void A_failing_item_is_logged_and_the_others_still_run()
    {
        var ran = new List<int>();
        var dispatcher = _host.Scene.Dispatcher;
        dispatcher.Enqueue(() => ran.Add(1));
        dispatcher.Enqueue(() => throw new InvalidOperationException("upload failed"));
        dispatcher.Enqueue(() => ran.Add(3));
        _host.Step();
        Assert.Equal([1, 3], ran);
        Assert.True(_host.Scene.Log.Contains("upload failed"));
    }
}
