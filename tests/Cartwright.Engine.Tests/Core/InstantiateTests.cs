/*
 * Checks what Scene.Instantiate does with a template or a live object: which references are
 * redirected, which data is separate for each copy, where the copy is placed and which hooks it
 * gets. The reference tests share the tree from BuildCart, whose Linker points both into that tree
 * and out of it. The hook tests let Probe components write to a log and compare the exact
 * sequence, stepping the host where a frame is needed. Each test case has its own host and
 * therefore its own scene.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    /// <summary>A cart template: root with a linker, a wheel with a hub below it; plus a live object outside.</summary>
    private (SceneObject Cart, Linker Link, SceneObject Wheel, SceneObject Hub, SceneObject Outside) BuildCart()
    {
        // The ground is a live scene object and not part of the cart, so references to it have to
        // survive copying unchanged.
        var outside = Scene.CreateObject("ground");
        var outsideMarker = outside.AddComponent<Marker>();
        var cart = Scene.CreateTemplate("cart");
        var wheel = Scene.CreateObject("wheel", cart);
        var wheelMarker = wheel.AddComponent<Marker>();
        var hub = Scene.CreateObject("hub", wheel);
        var hubMarker = hub.AddComponent<Marker>();
        var link = cart.AddComponent<Linker>();
        link.Self = cart;
        link.Target = wheel;
        link.TargetTransform = hub.Transform;
        link.TargetMarker = wheelMarker;
        // Each collection mixes inside and outside references, and two of them hold a null, to
        // show that remapping goes element by element and keeps positions and gaps.
        link.Parts = [wheel, null, hub, outside];
        link.Markers = [hubMarker, null, outsideMarker];
        link.Transforms = [cart.Transform, hub.Transform, outside.Transform];
        link.Outside = outside;
        link.OutsideMarker = outsideMarker;
        return (cart, link, wheel, hub, outside);
    }

    [Fact]
    public void References_into_the_copied_tree_point_to_the_copies_and_others_are_kept()
    {
        var (cart, link, wheel, hub, outside) = BuildCart();
        // Held from before the copy, so that the end of the test can tell whether the template's
        // collections were replaced.
        var templateParts = link.Parts;
        var templateMarkers = link.Markers;

        var copy = Scene.Instantiate(cart, null, Vector3.Zero, 0f);
        var c = copy.GetComponent<Linker>()!;
        var cWheel = copy.Find("wheel")!;
        var cHub = copy.Find("wheel/hub")!;

        Assert.NotSame(wheel, cWheel);
        Assert.Same(copy, c.Self);
        Assert.Same(cWheel, c.Target);
        Assert.Same(cHub.Transform, c.TargetTransform);
        Assert.Same(cWheel.GetComponent<Marker>(), c.TargetMarker);
        Assert.Equal([cWheel, null, cHub, outside], c.Parts);
        Assert.Equal([cHub.GetComponent<Marker>(), null, outside.GetComponent<Marker>()], c.Markers);
        Assert.Equal([copy.Transform, cHub.Transform, outside.Transform], c.Transforms);
        Assert.Same(outside, c.Outside);
        Assert.Same(outside.GetComponent<Marker>(), c.OutsideMarker);

        // The template is left exactly as it was.
        Assert.Same(templateParts, link.Parts);
        // The identity check above would miss an edit in place, so the contents are compared as
        // well.
        Assert.Equal([wheel, null, hub, outside], link.Parts);
        Assert.Same(templateMarkers, link.Markers);
        Assert.Same(wheel, link.Target);
        Assert.True(cart.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void The_copy_is_remapped_before_its_awake()
    {
        var (cart, _, _, _, _) = BuildCart();
        var copy = Scene.Instantiate(cart, null, Vector3.Zero, 0f);
        var c = copy.GetComponent<Linker>()!;

        // Linker sets this in OnCloned only if Awake has not yet stored a target. BuildCart gives
        // Target a value, so a null there means that Awake has not run.
        Assert.True(c.ClonedBeforeAwake);
        Assert.Same(copy.Find("wheel"), c.TargetSeenByOnCloned);
        Assert.Same(copy.Find("wheel"), c.TargetSeenByAwake);
    }

    [Fact]
    public void Collections_of_plain_values_belong_to_each_copy()
    {
        var template = Scene.CreateTemplate("block");
        var link = template.AddComponent<Linker>();
        link.Counts = [1, 2];

        // Two copies are made because a collection could be shared between copies even if the
        // template had its own.
        var a = Scene.Instantiate(template).GetComponent<Linker>()!;
        var b = Scene.Instantiate(template).GetComponent<Linker>()!;
        a.Notes.Add("hit");
        a.Counts[0] = 99;

        Assert.Empty(b.Notes);
        Assert.Empty(link.Notes);
        Assert.Equal([1, 2], link.Counts);
        Assert.Equal([1, 2], b.Counts);
    }

    [Fact]
    public void Listener_lists_of_a_copy_are_its_own()
    {
        var template = Scene.CreateTemplate("button");
        var button = template.AddComponent<Button>();
        var slider = template.AddComponent<Slider>();
        var calls = new List<string>();
        // Added before copying, so the copy inherits this listener: the template ends with one,
        // the copy with two.
        button.OnClick.AddListener(() => calls.Add("template click"));
        slider.OnValueChanged.AddListener(v => calls.Add($"template {v}"));

        var copy = Scene.Instantiate(template, null, Vector3.Zero, 0f);
        var copyButton = copy.GetComponent<Button>()!;
        var copySlider = copy.GetComponent<Slider>()!;
        copyButton.OnClick.AddListener(() => calls.Add("copy click"));
        copySlider.OnValueChanged.AddListener(v => calls.Add($"copy {v}"));

        Assert.Equal(1, button.OnClick.Count);
        Assert.Equal(2, copyButton.OnClick.Count);
        // Changing the template's slider must reach its own listener alone; the copy's listener
        // would add a second entry.
        slider.Value = 0.5f;
        Assert.Equal(["template 0.5"], calls);

        calls.Clear();
        copyButton.Click();
        copySlider.Value = 1f;
        // On the copy, the inherited listener runs before the one added later, for both the click
        // and the value change.
        Assert.Equal(["template click", "copy click", "template 1", "copy 1"], calls);
    }

    [Fact]
    public void The_copy_is_named_with_the_suffix_and_placed_in_world_space_under_its_parent()
    {
        var parent = Scene.CreateObject("track");
        parent.Transform.Position = new Vector3(10, 5, 0);
        parent.Transform.Rotation = 90;
        var template = Scene.CreateTemplate("crate");
        var lid = Scene.CreateObject("lid", template);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);

        // The parent is moved and turned so that a world pose can be told from a local one. Taken
        // as local, (3, 4) would turn by 90 degrees to (-4, 3) and land at (6, 8) with a rotation
        // of 120.
        var copy = Scene.Instantiate(template, parent, new Vector3(3, 4, 0), 30f);

        Assert.Equal("crate" + SceneObject.CloneSuffix, copy.Name);
        // Cutting the suffix's length off the end gives back the template's name, here "crate".
        Assert.Equal("crate", copy.Name[..^SceneObject.CloneSuffix.Length]);
        Assert.Equal("lid", copy.Children.Single().Name);
        Assert.Same(parent, copy.Parent);
        Assert.Same(copy, parent.Find(copy.Name));
        AssertClose(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(30f, copy.Transform.Rotation, 3);
        // The child keeps its local placement under the placed copy: 1 up, turned 30 degrees.
        AssertClose(new Vector3(3 - MathF.Sin(MathF.PI / 6), 4 + MathF.Cos(MathF.PI / 6), 0), copy.Find("lid")!.Transform.Position);
    }

    [Fact]
    public void Copies_wake_as_their_template_was_built_active_or_inactive_and_enabled_or_not()
    {
        var log = new List<string>();
        var template = Scene.CreateTemplate("t");
        template.AddComponent(new Probe(log, "root") { LogFrames = false });
        // Enabled is set in the initializer, before the component is attached, so the template
        // holds it disabled from the start.
        template.AddComponent(new Probe(log, "off") { LogFrames = false, Enabled = false });
        var hidden = Scene.CreateObject("hidden", template);
        hidden.SetActive(false);
        hidden.AddComponent(new Probe(log, "hidden") { LogFrames = false });

        var copy = Scene.Instantiate(template, null, Vector3.Zero, 0f);
        _host.Step();
        // "off" is woken but neither enabled nor started, because it is disabled; "hidden" gets
        // nothing, because its object is inactive. The template's own probes add no entries,
        // otherwise names would appear twice.
        Assert.Equal(["root.Awake", "root.OnEnable", "off.Awake", "root.Start"], log);
        Assert.False(copy.Find("hidden")!.ActiveSelf);

        log.Clear();
        copy.Find("hidden")!.SetActive(true);
        // The first activation wakes the component at once, without a step; Start is not in the
        // log yet.
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], log);
    }

    [Fact]
    public void Copying_a_live_object_gives_the_copy_its_own_lifecycle()
    {
        var log = new List<string>();
        var live = Scene.CreateObject("live");
        live.AddComponent(new Probe(log, "p") { LogFrames = false });
        _host.Step();
        // Drops the hooks of the original, which has already started, so the entries that follow
        // can only come from the copy.
        log.Clear();

        Scene.Instantiate(live);
        _host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start"], log);
        // Both probes log under the name "p", so the count is what shows that original and copy
        // exist side by side.
        Assert.Equal(2, Scene.FindAll<Probe>().Count);
    }

    /// <summary>
    /// Compares by distance, because rotations go through sine and cosine and rarely give exact
    /// floats.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
