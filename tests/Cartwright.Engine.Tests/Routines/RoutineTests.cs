/*
 * Tests when coroutines run, what they can wait for and what ends them. The iterators append
 * entries to the shared _log, often stamped with the frame number by At, and the tests step the
 * host frame by frame and compare the log with an exact sequence. StartCoroutine runs a routine up
 * to its first yield straight away; later parts run inside frames. Entries logged before the part
 * under test are cleared where they would disturb the comparison.
 */
using System.Collections;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Routines;
using Cartwright.Engine.Tests.Core;

namespace Cartwright.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    private string At(string what) => $"{what}@{Scene.Time.FrameCount}";

    private IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _log.Add(At("resumed"));
    }

    /// <summary>
    /// The frame count is the wait divided by the frame time, rounded up: 0.6 s at 0.25 s per frame
    /// takes 3 frames. A wait of zero still gives up the current run and resumes in the next frame.
    /// These frame times are binary fractions, so they add up without rounding error.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(0.125f, 1f, 8)]
    [InlineData(1f / 64, 0.5f, 32)]
    [InlineData(0.25f, 0.6f, 3)]
    // A frame of 10 s counts as the longest accepted frame (0.25 s) of game time.
    [InlineData(10f, 1f, 4)]
    [InlineData(0.25f, 0f, 1)]
    public void Waiting_for_seconds_counts_game_time(float frameTime, float seconds, int frames)
    {
        var owner = Scene.CreateObject("o").AddComponent<Marker>();
        _host.FrameTime = frameTime;
        owner.StartCoroutine(Wait(seconds));

        // One frame short of the expected one nothing may have resumed, which pins down the exact
        // frame.
        _host.Step(frames - 1);
        Assert.Empty(_log);
        _host.Step();
        Assert.Equal([$"resumed@{frames}"], _log);
        Assert.True(Scene.Time.Seconds >= seconds);
    }

    [Fact]
    public void Waiting_for_seconds_started_mid_game_counts_from_then()
    {
        var owner = Scene.CreateObject("o").AddComponent<Marker>();
        _host.FrameTime = 0.25f;
        _host.Step(3);
        owner.StartCoroutine(Wait(0.5f));
        _host.Step(2);
        // Three frames bring the clock to 0.75 s, so the wait ends at 1.25 s, in frame 5.
        Assert.Equal(["resumed@5"], _log);
    }

    private IEnumerator Frames()
    {
        _log.Add("r.first");
        yield return null;
        _log.Add("r.next");
        yield return WaitForEndOfFrame.Instance;
        _log.Add("r.end");
        yield return null;
        _log.Add("r.after");
    }

    private IEnumerator EndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _log.Add("late.end");
    }

    [Fact]
    public void A_routine_runs_at_once_then_after_the_updates_and_at_the_end_of_the_frame_after_drawing()
    {
        var o = Scene.CreateObject("o");
        var p = new Probe(_log, "p");
        var startedLate = false;
        p.WhenLateUpdate = () =>
        {
            // Without this guard the second frame would start another routine and log late.end
            // again.
            if (startedLate) return;
            startedLate = true;
            p.StartCoroutine(EndOfFrame());
        };
        o.AddComponent(p);
        _log.Clear();

        p.StartCoroutine(Frames());
        Assert.Equal(["r.first"], _log);
        _log.Clear();

        // RunFrame is called directly so that drawing can leave its own mark in the log.
        Scene.RunFrame(1f / 60, () => _log.Add("draw"));
        // A plain yield resumes between Update and LateUpdate. The routine started in LateUpdate
        // still reaches the end of this same frame, after the one that was waiting earlier.
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "r.next", "p.LateUpdate", "draw", "r.end", "late.end"], _log);
        _log.Clear();

        Scene.RunFrame(1f / 60, () => _log.Add("draw"));
        // After an end-of-frame wait, yielding null leads to the update phase of the next frame,
        // not to its end.
        Assert.Equal(["p.FixedUpdate", "p.Update", "r.after", "p.LateUpdate", "draw"], _log);
    }

    private IEnumerator Inner()
    {
        _log.Add(At("inner.0"));
        yield return null;
        _log.Add(At("inner.1"));
        yield return new WaitForSeconds(0.5f);
        _log.Add(At("inner.2"));
    }

    private IEnumerator Outer(Marker owner, bool startInnerFirst)
    {
        _log.Add(At("outer.0"));
        // Waiting on a routine that is already started and yielding a bare iterator must behave
        // alike, so both variants share one expected log.
        if (startInnerFirst) yield return owner.StartCoroutine(Inner());
        else yield return Inner();
        _log.Add(At("outer.1"));
        yield return null;
        _log.Add(At("outer.2"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_outer_routine_resumes_in_the_frame_its_nested_routine_ends(bool startInnerFirst)
    {
        var owner = Scene.CreateObject("o").AddComponent<Marker>();
        _host.FrameTime = 0.25f;
        owner.StartCoroutine(Outer(owner, startInnerFirst));
        _host.Step(5);

        // inner.1 runs in frame 1 at 0.25 s and waits until 0.75 s: frame 3.
        Assert.Equal(["outer.0@0", "inner.0@0", "inner.1@1", "inner.2@3", "outer.1@3", "outer.2@4"], _log);
    }

    /// <summary>
    /// Has no end of its own, so a finished routine can only mean that the engine stopped it.
    /// </summary>
    private IEnumerator Forever()
    {
        while (true)
        {
            _log.Add(At("tick"));
            yield return null;
        }
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Ending
    {
        DestroyObject,
        DestroyComponent,
        DeactivateObject,
        DeactivateParent,
    }

    [Theory]
    // A destroy takes effect at the end of the frame, so the routine still runs in that frame.
    [InlineData(Ending.DestroyObject, 1)]
    [InlineData(Ending.DestroyComponent, 1)]
    [InlineData(Ending.DeactivateObject, 0)]
    [InlineData(Ending.DeactivateParent, 0)]
    public void A_routine_stops_when_its_object_is_destroyed_or_leaves_the_active_hierarchy(Ending ending, int framesAfter)
    {
        var parent = Scene.CreateObject("parent");
        var o = Scene.CreateObject("o", parent);
        var owner = o.AddComponent<Marker>();
        var routine = owner.StartCoroutine(Forever());
        _host.Step(2);
        _log.Clear();

        switch (ending)
        {
            case Ending.DestroyObject: Scene.Destroy(o); break;
            case Ending.DestroyComponent: Scene.Destroy(owner); break;
            case Ending.DeactivateObject: o.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
        }
        _host.Step(3);
        // Reactivating shows that a stopped routine stays stopped instead of merely being paused.
        // Both objects are switched on, as either may have been the one deactivated.
        if (!o.IsDestroyed)
        {
            o.SetActive(true);
            parent.SetActive(true);
            _host.Step(2);
        }

        Assert.Equal(framesAfter, _log.Count);
        Assert.True(routine.IsDone);
        // The scheduler must also let go of the routine, not just mark it as done.
        Assert.Equal(0, Scene.Routines.Count);
    }

    [Fact]
    public void A_routine_started_by_a_destroy_hook_does_not_outlive_its_component()
    {
        var o = Scene.CreateObject("o");
        Routine? started = null;
        var p = new Probe(_log, "p") { LogFrames = false };
        // The hook runs during the step below, at the end of frame 1, so the routine is kept in a
        // variable to be examined afterwards.
        p.WhenDestroy = () => started = p.StartCoroutine(Forever());
        o.AddComponent(p);
        Scene.Destroy(o);
        _host.Step(3);

        Assert.NotNull(started);
        Assert.True(started.IsDone);
        // Its first part may run at once, in the frame of the destroy; a tick in frame 2 or 3
        // would mean that it lived on.
        Assert.DoesNotContain(_log, e => e.StartsWith("tick@", StringComparison.Ordinal) && e != "tick@1");
        Assert.Equal(0, Scene.Routines.Count);
    }

    [Fact]
    public void Waiting_until_resumes_on_the_first_frame_the_condition_holds()
    {
        var owner = Scene.CreateObject("o").AddComponent<Marker>();
        var open = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            _log.Add(At("open"));
        }
        owner.StartCoroutine(Gate());
        _host.Step(3);
        Assert.Empty(_log);

        open = true;
        // The second frame checks that the routine resumes once and does not log again while the
        // condition stays true.
        _host.Step(2);
        Assert.Equal(["open@4"], _log);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_never_runs()
    {
        var o = Scene.CreateObject("o");
        var owner = o.AddComponent<Marker>();
        o.SetActive(false);
        var routine = owner.StartCoroutine(Forever());
        // Activating the object before the first step shows that the start was dropped, not put
        // off. The log stays empty, so not even the part before the first yield ran.
        o.SetActive(true);
        _host.Step(2);
        Assert.True(routine.IsDone);
        Assert.Empty(_log);
    }
}
