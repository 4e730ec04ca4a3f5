/*
 * Pins down when destruction takes effect: Destroy only marks its target, and the object or
 * component stays visible to queries until the host finishes the frame. The tests request
 * destruction from inside an update, from outside a frame and from a destroy hook, then step the
 * host once and query again. Probe components carry the callbacks and write their hook calls to a
 * shared log, which shows which OnDestroy hooks ran.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;

namespace Cartwright.Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    /// <summary>What every query says about the crate tree at one moment.</summary>
    private sealed record Seen(bool ByPath, bool ByChildPath, bool ByTag, bool FirstMarker, int Markers, bool InChildren, int ChildCount, bool OwnComponent);

    /// <summary>
    /// The arguments follow the order of Seen's parameters. Since Seen is a record, two looks
    /// compare by value and one assertion covers all the queries.
    /// </summary>
    private Seen Look(SceneObject truck, SceneObject crate) => new(
        Scene.Find("truck/crate") is not null,
        Scene.Find("truck/crate/lid") is not null,
        Scene.FindWithTag("cargo") is not null,
        Scene.FindFirst<Marker>() is not null,
        Scene.FindAll<Marker>().Count,
        truck.GetComponentInChildren<Marker>() is not null,
        truck.Children.Count,
        crate.GetComponent<Marker>() is not null);

    [Fact]
    public void A_destroyed_object_stays_in_every_query_until_the_end_of_the_frame_and_is_in_none_after()
    {
        var truck = Scene.CreateObject("truck");
        var crate = Scene.CreateObject("crate", truck);
        crate.Tag = "cargo";
        crate.AddComponent<Marker>();
        var lid = Scene.CreateObject("lid", crate);
        var lidMarker = lid.AddComponent<Marker>();

        Seen? inUpdate = null, inLateUpdate = null;
        var destroyer = new Probe(_log, "destroyer") { LogFrames = false };
        destroyer.WhenUpdate = () =>
        {
            // The first look is kept, and the request is made once.
            if (inUpdate is not null) return;
            Scene.Destroy(crate);
            inUpdate = Look(truck, crate);
        };
        // LateUpdate runs after Update in the same frame, so this look shows that the request has
        // still not been carried out by then.
        destroyer.WhenLateUpdate = () => inLateUpdate ??= Look(truck, crate);
        truck.AddComponent(destroyer);
        var components = Scene.ComponentCount;

        _host.Step();

        // Two markers, one on the crate and one on its lid; the truck has one child.
        var alive = new Seen(true, true, true, true, 2, true, 1, true);
        Assert.Equal(alive, inUpdate);
        Assert.Equal(alive, inLateUpdate);
        Assert.Equal(new Seen(false, false, false, false, 0, false, 0, false), Look(truck, crate));
        Assert.True(crate.IsDestroyed);
        Assert.True(lid.IsDestroyed);
        Assert.True(lidMarker.IsDestroyed);
        Assert.False(lid.ActiveInHierarchy);
        // Only the two markers are gone; the destroyer on the truck still counts.
        Assert.Equal(components - 2, Scene.ComponentCount);
    }

    [Fact]
    public void A_destroyed_root_leaves_the_roots_at_the_end_of_the_frame()
    {
        var a = Scene.CreateObject("a");
        var b = Scene.CreateObject("b");
        Scene.Destroy(a);
        // The request alone changes neither the list of roots nor IsDestroyed.
        Assert.Equal([a, b], Scene.Roots);
        Assert.True(a.IsDestroyRequested);
        Assert.False(a.IsDestroyed);

        _host.Step();
        Assert.Equal([b], Scene.Roots);
        Assert.Null(Scene.Find("a"));
    }

    [Fact]
    public void A_destroyed_component_is_found_until_the_end_of_the_frame_and_its_object_lives_on()
    {
        var o = Scene.CreateObject("o");
        var doomed = o.AddComponent<Marker>();
        var kept = o.AddComponent(new Probe(_log, "kept") { LogFrames = false });
        Scene.Destroy(doomed);
        Assert.Same(doomed, o.GetComponent<Marker>());

        _host.Step();
        Assert.Null(o.GetComponent<Marker>());
        Assert.Null(Scene.FindFirst<Marker>());
        Assert.True(doomed.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Same(kept, o.GetComponent<Probe>());
        // An entry here would mean that the component's neighbour had been torn down with it.
        Assert.DoesNotContain("kept.OnDestroy", _log);
    }

    [Fact]
    public void Destruction_asked_for_by_a_destroy_hook_happens_in_the_same_frame()
    {
        var first = Scene.CreateObject("first");
        var second = Scene.CreateObject("second");
        second.AddComponent(new Probe(_log, "second") { LogFrames = false });
        // The second object is requested while the first is already being destroyed, so the end of
        // the frame has to pick up requests that arrive during its own work. One step must clear
        // both.
        first.AddComponent(new Probe(_log, "first") { LogFrames = false, WhenDestroy = () => Scene.Destroy(second) });
        Scene.Destroy(first);

        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Contains("second.OnDestroy", _log);
        Assert.Empty(Scene.Roots);
    }
}
