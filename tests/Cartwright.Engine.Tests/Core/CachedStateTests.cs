/*
 * Exercises values the engine derives from the scene tree: whether an object is active, where a
 * rectangle lies, and which components a frame calls. Each test builds a small tree in a headless
 * host, reads a value so that it has been worked out, changes one thing it depends on and reads it
 * again. The repeated reads matter, because a value first read after the change could not show a
 * stale result. The hook test steps the host for frames and counts calls through the nested
 * component classes.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.Core;

/// <summary>
/// The active-in-hierarchy flag, UI rectangles and the per-hook component lists are worked out once and kept;
/// these tests change what they depend on in every way the engine allows and read them again.
/// </summary>
public sealed class CachedStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Active_in_hierarchy_follows_set_active_reparenting_copies_and_destruction()
    {
        var a = Scene.CreateObject("a");
        var b = Scene.CreateObject("b", a);
        var c = Scene.CreateObject("c", b);
        var other = Scene.CreateObject("other");
        Assert.True(c.ActiveInHierarchy);

        // Only the root's own flag changes; b and c turn inactive through their ancestor.
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);

        // Moving the subtree out from under the hidden root shows it again, and back hides it.
        b.Transform.SetParent(other.Transform);
        Assert.True(c.ActiveInHierarchy);
        b.Transform.SetParent(a.Transform);
        Assert.False(c.ActiveInHierarchy);

        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        // c has left this parent, so hiding it must no longer reach c.
        other.SetActive(false);
        Assert.True(c.ActiveInHierarchy);

        // The source is active but the new parent is hidden, so the copy must work out its own
        // state and not take over the source's.
        var copy = Scene.Instantiate(a, other);
        Assert.False(copy.Find("b/c")!.ActiveInHierarchy);
        other.SetActive(true);
        Assert.True(copy.Find("b/c")!.ActiveInHierarchy);

        // Destroying b takes its child c with it, while the parent a stays active.
        Scene.DestroyImmediate(b);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(a.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_is_never_active_and_its_copy_is()
    {
        var template = Scene.CreateTemplate("t");
        var child = Scene.CreateObject("child", template);
        Assert.False(child.ActiveInHierarchy);
        var copy = Scene.Instantiate(template, null);
        // The copy has no parent and is active, and making it must not wake the template's own
        // child, which is read again below.
        Assert.True(copy.Find("child")!.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void A_rectangle_follows_its_setters_its_parents_the_screen_and_reparenting()
    {
        var canvas = Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Scene.CreateObject("panel", canvas).AddComponent<RectTransform>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new Vector2(200, 100);
        var item = Scene.CreateObject("item", panel.Object).AddComponent<RectTransform>();
        item.AnchorMin = item.AnchorMax = new Vector2(1, 1);
        item.Pivot = new Vector2(1, 1);
        item.SizeDelta = new Vector2(20, 10);
        // The anchor is the panel's upper right corner, (200, 100). The pivot (1, 1) puts the
        // item's own upper right corner there, so its origin is (200 - 20, 100 - 10) = (180, 90).
        Assert.Equal(new Rect(180, 90, 20, 10), item.Rect);

        panel.AnchoredPosition = new Vector2(50, 60);
        Assert.Equal(new Rect(230, 150, 20, 10), item.Rect);
        panel.SizeDelta = new Vector2(100, 100);
        // The panel now ends at (50 + 100, 60 + 100) = (150, 160), and taking off the item's size
        // gives (130, 150).
        Assert.Equal(new Rect(130, 150, 20, 10), item.Rect);
        item.Pivot = Vector2.Zero;
        // With a zero pivot the item's origin sits on the anchor point itself.
        Assert.Equal(new Rect(150, 160, 20, 10), item.Rect);

        // A stretched panel follows the canvas, which follows the screen.
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Rect(1280, 720, 20, 10), item.Rect);
        Scene.Screen.Width = 2560;
        Scene.Screen.Height = 1440;
        // Rect is in canvas units and keeps its value when the screen doubles; ScreenRect is in
        // pixels and carries the scale of 2.
        Assert.Equal(new Rect(1280, 720, 20, 10), item.Rect);
        Assert.Equal(new Rect(2560, 1440, 40, 20), item.ScreenRect);
        canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(640, 360);
        // The stretched panel takes the new canvas size of 640x360, and the item's anchor stays on
        // its far corner.
        Assert.Equal(new Rect(640, 360, 20, 10), item.Rect);

        // Out from under the panel, straight onto the canvas.
        var corner = Scene.CreateObject("corner", canvas).AddComponent<RectTransform>();
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.Zero;
        corner.SizeDelta = new Vector2(10, 10);
        item.Transform.SetParent(corner.Transform);
        Assert.Equal(new Rect(10, 10, 20, 10), item.Rect);
        Assert.Same(canvas.GetComponent<Canvas>(), item.Canvas);

        // A copy placed elsewhere is laid out where it is, not where its original was.
        panel.AnchoredPosition = new Vector2(100, 50);
        var moved = Scene.Instantiate(corner.Object, panel.Object);
        var inner = moved.Find("item")!.GetComponent<RectTransform>()!;
        // The copied corner starts at the panel's origin (100, 50) and is 10x10, so its far
        // corner, where the inner item sits, is (110, 60). The original item stays at (10, 10).
        Assert.Equal(new Rect(110, 60, 20, 10), inner.Rect);
        Assert.Equal(new Rect(10, 10, 20, 10), item.Rect);
    }

    [Fact]
    public void Only_components_that_override_a_hook_are_called_and_a_base_class_override_counts()
    {
        var o = Scene.CreateObject("o");
        var derived = o.AddComponent<DerivedCounter>();
        var quiet = o.AddComponent<Quiet>();
        _host.Step(3);
        Assert.Equal(3, derived.Updates);
        Assert.Equal(3, derived.LateUpdates);
        // Quiet overrides Start but not Update or LateUpdate, so this shows that a component
        // without frame hooks is still started.
        Assert.True(quiet.HasStarted);

        // Added during an update pass: called from the next pass on, not in the one that added it.
        derived.WhenUpdate = () => o.AddComponent<DerivedCounter>();
        _host.Step();
        // Cleared before the next step, or every further frame would add another counter.
        derived.WhenUpdate = null;
        var all = o.GetComponents<DerivedCounter>();
        Assert.Equal(2, all.Count);
        var late = all[1];
        Assert.Equal(0, late.Updates);
        _host.Step();
        Assert.Equal(1, late.Updates);

        // Destroyed from an earlier component's update: not called again in that pass.
        var separate = Scene.CreateObject("separate");
        var victim = separate.AddComponent<DerivedCounter>();
        // Gives the victim a normal frame before the one that destroys it.
        _host.Step();
        derived.WhenUpdate = () => Scene.DestroyImmediate(separate);
        // The count is taken just before the step, so an equal count afterwards means the victim
        // got no call in that pass.
        var before = victim.Updates;
        _host.Step();
        Assert.Equal(before, victim.Updates);
        Assert.True(victim.IsDestroyed);
    }

    private class CountingBase : Component
    {
        public int Updates { get; private set; }

        public Action? WhenUpdate { get; set; }

        /// <summary>
        /// Overridden here and not in DerivedCounter, so a search for overrides on the concrete
        /// type alone would miss it. The count goes up before the callback runs, so it includes the
        /// pass in which the callback acts.
        /// </summary>
        protected internal override void Update()
        {
            Updates++;
            WhenUpdate?.Invoke();
        }
    }

    private sealed class DerivedCounter : CountingBase
    {
        public int LateUpdates { get; private set; }

        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class Quiet : Component
    {
        public bool HasStarted { get; private set; }

        protected internal override void Start() => HasStarted = true;
    }
}
