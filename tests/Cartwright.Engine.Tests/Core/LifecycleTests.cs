/*
 * Pins down when a component receives each hook, from being added through enabling, frames and
 * reparenting to destruction. Probe components append "name.Hook" to one shared log; a test
 * performs an action or steps the host, then calls Take and compares the exact sequence since the
 * last Take. Many assertions come before the next step on purpose, to separate hooks that run
 * immediately from those that wait for a frame. Loading scopes are covered too: they hold back
 * waking until the outermost one is disposed.
 */
using System.Collections;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;

namespace Cartwright.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the entries logged so far and empties the log, so each assertion sees only what
    /// happened since the previous call. The list is copied first, because clearing it would
    /// otherwise empty the result too.
    /// </summary>
    private List<string> Take()
    {
        var taken = _log.ToList();
        _log.Clear();
        return taken;
    }

    [Fact]
    public void Hooks_follow_the_documented_order_from_creation_through_toggling_to_destruction()
    {
        var o = Scene.CreateObject("o");
        var p = (Probe)o.AddComponent(new Probe(_log, "p"));
        // Awake and OnEnable run inside AddComponent, before any step; Start waits for the next
        // frame.
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());

        _host.Step();
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());

        p.Enabled = false;
        Assert.Equal(["p.OnDisable"], Take());
        _host.Step(3);
        Assert.Empty(Take());

        p.Enabled = true;
        _host.Step();
        // Awake and Start run once in a component's life; OnEnable on every enabling.
        Assert.Equal(["p.OnEnable", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());

        Scene.Destroy(o);
        _host.Step();
        // Destroy is deferred: the object still goes through one whole frame, and its final hooks
        // come after LateUpdate.
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], Take());
        _host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void A_component_added_disabled_is_woken_but_not_enabled_or_started()
    {
        var o = Scene.CreateObject("o");
        // Disabled before it is attached, so AddComponent never sees it enabled and OnEnable must
        // wait.
        var p = new Probe(_log, "p") { Enabled = false };
        o.AddComponent(p);
        _host.Step();
        Assert.Equal(["p.Awake"], Take());

        p.Enabled = true;
        _host.Step();
        Assert.Equal(["p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled_again()
    {
        var p = (Probe)Scene.CreateObject("o").AddComponent(new Probe(_log, "p") { LogFrames = false });
        p.Enabled = false;
        // OnEnable has already run, but the component is disabled again before a frame comes, so
        // the pending Start must be held back and not lost.
        _host.Step(2);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable"], Take());

        p.Enabled = true;
        _host.Step(2);
        Assert.Equal(["p.OnEnable", "p.Start"], Take());
    }

    [Fact]
    public void Components_built_in_a_loading_scope_wake_after_it_in_creation_order_and_see_each_other()
    {
        Marker? seenFromAwake = null;
        using (Scene.Loading())
        {
            var root = Scene.CreateObject("root");
            var first = new Probe(_log, "first");
            // The Marker is added further down, after this probe. Finding it from Awake is
            // possible only if waking waits until the whole scope has been built.
            first.WhenAwake = () => seenFromAwake = Scene.FindFirst<Marker>();
            root.AddComponent(first);
            var child = Scene.CreateObject("child", root);
            child.AddComponent(new Probe(_log, "second"));
            child.AddComponent<Marker>();
            Assert.Empty(_log);
        }

        // Each component gets Awake and OnEnable as a pair before the next one is woken; it is not
        // all Awakes first.
        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], Take());
        Assert.NotNull(seenFromAwake);
        _host.Step();
        // Frames work the other way round: each phase passes over both components before the next
        // phase begins.
        Assert.Equal(
            ["first.Start", "second.Start", "first.FixedUpdate", "second.FixedUpdate", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate"],
            Take());
    }

    [Fact]
    public void Nested_loading_scopes_wake_only_when_the_outermost_ends()
    {
        // Kept in a variable instead of a using block, so the log can be checked between the end
        // of the inner scope and the end of the outer one.
        var outer = Scene.Loading();
        using (Scene.Loading())
        {
            Scene.CreateObject("o").AddComponent(new Probe(_log, "p"));
        }
        Assert.Empty(_log);
        outer.Dispose();
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());
    }

    [Fact]
    public void An_object_inactive_at_the_end_of_a_load_wakes_on_activation()
    {
        SceneObject o;
        using (Scene.Loading())
        {
            o = Scene.CreateObject("window");
            o.AddComponent(new Probe(_log, "p"));
            // The object is already inactive when the scope ends, so the wake-up it would have had
            // then moves to its activation.
            o.SetActive(false);
        }
        _host.Step(2);
        Assert.Empty(Take());

        o.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());
    }

    [Fact]
    public void Deactivating_an_awake_object_inside_a_loading_scope_disables_it_and_reactivation_enables_it()
    {
        var o = Scene.CreateObject("level");
        o.AddComponent(new Probe(_log, "p") { LogFrames = false });
        _host.Step();
        Take();

        // The component was awake before the scope opened. The scope delays first waking, but it
        // must not swallow the OnDisable of a component already running.
        using (Scene.Loading()) o.SetActive(false);
        Assert.Equal(["p.OnDisable"], Take());

        o.SetActive(true);
        Assert.Equal(["p.OnEnable"], Take());
    }

    [Fact]
    public void Disabling_an_awake_component_inside_a_loading_scope_disables_it_and_enabling_enables_it()
    {
        var p = (Probe)Scene.CreateObject("o").AddComponent(new Probe(_log, "p") { LogFrames = false });
        _host.Step();
        Take();

        // The same rule through the component's own flag instead of its object's.
        using (Scene.Loading()) p.Enabled = false;
        Assert.Equal(["p.OnDisable"], Take());

        p.Enabled = true;
        Assert.Equal(["p.OnEnable"], Take());
    }

    [Fact]
    public void Components_on_inactive_objects_get_no_hooks_until_activated_and_none_after_deactivation()
    {
        var parent = Scene.CreateObject("parent");
        // Deactivated before the child exists, so the child is inactive from birth although its
        // own flag was never touched.
        parent.SetActive(false);
        var child = Scene.CreateObject("child", parent);
        child.AddComponent(new Probe(_log, "p"));
        _host.Step(3);
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());
        _host.Step();
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());

        parent.SetActive(false);
        Assert.Equal(["p.OnDisable"], Take());
        _host.Step(3);
        Assert.Empty(Take());

        // Activating the child alone does nothing while its parent is inactive.
        child.SetActive(false);
        // The child's own flag goes off and on again, but its parent is still inactive, so nothing
        // changes for the component and no hook may run.
        child.SetActive(true);
        _host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_and_back_enables()
    {
        var hidden = Scene.CreateObject("hidden");
        hidden.SetActive(false);
        var o = Scene.CreateObject("o");
        o.AddComponent(new Probe(_log, "p") { LogFrames = false });
        _host.Step();
        Take();

        // The object's own flag stays on; the inactive new parent alone is what disables it.
        // Passing null makes it a root again and so active.
        o.Transform.SetParent(hidden.Transform);
        Assert.Equal(["p.OnDisable"], Take());
        o.Transform.SetParent(null);
        Assert.Equal(["p.OnEnable"], Take());
    }

    [Theory]
    [InlineData(true, new[] { "p.OnDisable", "p.OnDestroy" })]
    [InlineData(false, new[] { "p.OnDestroy" })]
    public void Destroying_disables_before_destroying_and_never_twice(bool activeWhenDestroyed, string[] expected)
    {
        var o = Scene.CreateObject("o");
        o.AddComponent(new Probe(_log, "p") { LogFrames = false });
        _host.Step();
        // In the inactive case OnDisable runs here and is dropped by the Take below, which leaves
        // only OnDestroy to expect.
        if (!activeWhenDestroyed) o.SetActive(false);
        Take();

        Scene.Destroy(o);
        // The repeated call, made while the first is still pending, must not lead to a second set
        // of hooks.
        Scene.Destroy(o);
        _host.Step(2);
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void A_component_never_woken_gets_no_destroy_hook()
    {
        var o = Scene.CreateObject("o");
        o.SetActive(false);
        o.AddComponent(new Probe(_log, "p"));
        // The object was inactive when the probe was added, so Awake never ran, and without Awake
        // there is no OnDestroy to match it.
        Scene.Destroy(o);
        _host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void A_component_added_during_an_update_starts_before_its_first_update_next_frame()
    {
        var o = Scene.CreateObject("o");
        var spawner = new Probe(_log, "spawner") { LogFrames = false };
        // WhenUpdate is invoked on each frame; without this guard every step would add another
        // component.
        var added = false;
        spawner.WhenUpdate = () =>
        {
            if (added) return;
            added = true;
            o.AddComponent(new Probe(_log, "late"));
        };
        o.AddComponent(spawner);
        _host.Step();
        // The new component wakes at once, in the middle of the update, but sits out the rest of
        // the frame. It logs frame hooks, so a LateUpdate would show here.
        Assert.Equal(["spawner.Awake", "spawner.OnEnable", "spawner.Start", "late.Awake", "late.OnEnable"], Take());

        _host.Step();
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], Take());
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on_when_errors_are_not_rethrown()
    {
        // Needed for this test: the exception is to end up in the scene's log and not come out of
        // Step.
        Scene.RethrowComponentErrors = false;
        var o = Scene.CreateObject("o");
        o.AddComponent(new Probe(_log, "bad") { LogFrames = false, WhenUpdate = () => throw new InvalidOperationException("boom") });
        o.AddComponent(new Probe(_log, "good"));
        Take();

        _host.Step();
        // "good" is added after "bad", and LateUpdate comes after the throwing Update, so this
        // entry shows that the frame ran to its end.
        Assert.Contains("good.LateUpdate", _log);
        Assert.True(Scene.Log.Contains("boom"));
    }

    /// <summary>
    /// Never finishes by itself, so a routine running it can be done only because something stopped
    /// it.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Deactivation_inside_a_loading_scope_stops_the_routines_of_the_object()
    {
        var o = Scene.CreateObject("o");
        var p = (Probe)o.AddComponent(new Probe(_log, "p") { LogFrames = false });
        var routine = p.StartCoroutine(Forever());
        // Stopping has to work inside the scope as well, although waking is held back there.
        using (Scene.Loading()) o.SetActive(false);
        Assert.True(routine.IsDone);
    }
}
