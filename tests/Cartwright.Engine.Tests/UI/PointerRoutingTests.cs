/*
 * Checks which UI element receives the pointer and which events follow from moves, presses, taps
 * and drags. UiScene supplies the canvas and places elements by their lower-left corner, and its
 * recorders write to one shared event list. Tests queue input on the host, step frames so that the
 * event system handles it, and then compare the list. TakeEvents also empties that list, so it
 * marks where the next check begins.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Overlapping elements, later siblings on top; a see-through label, a disabled image, an inactive element,
    /// an element under an inactive parent, an item clipped by a mask, an overlay canvas built first but sorted
    /// higher, and a disabled canvas covering the whole screen.
    /// </summary>
    private void BuildLayout()
    {
        // The main canvas has sorting order 0, so "popup" wins at (10, 10) although "back" covers
        // that point too.
        var overlay = _ui.AddCanvas("overlay", 1);
        var off = _ui.AddCanvas("off", 5);
        // The overlay is built before the main canvas's elements; its order alone puts it on top.
        _ui.Element("popup", overlay, 0, 0, 50, 50);
        _ui.Element("cover", off, 0, 0, 1280, 720);
        // With order 5 and the full screen covered, this canvas would take every point if disabled
        // canvases still counted.
        off.GetComponent<Canvas>()!.Enabled = false;

        // A child lies above its parent, so (60, 60) finds "inner", which spans 20 to 80, while
        // (90, 90) finds "back".
        var back = _ui.Element("back", null, 0, 0, 400, 400);
        _ui.Element("inner", back, 20, 20, 60, 60);
        _ui.Element("front", null, 100, 100, 200, 200);
        // Text alone does not catch the pointer, so (150, 120) reaches "front" beneath the label.
        var label = _ui.Box("label", null, 100, 100, 200, 200);
        label.AddComponent<Text>().Value = "see through";
        _ui.Element("ghost", null, 150, 150, 50, 50).GetComponent<Image>()!.Enabled = false;
        // Reaches beyond "front", which ends at 300, so (320, 320) tells whether an inactive
        // element is skipped: the answer must be "back".
        _ui.Element("hidden", null, 250, 250, 100, 100).SetActive(false);
        var shelf = _ui.Element("shelf", null, 350, 0, 40, 40);
        _ui.Element("item", shelf, 0, 0, 40, 40);
        // Only the parent is switched off, yet "item" must vanish with it, leaving "back" at (370,
        // 20).
        shelf.SetActive(false);
        var viewport = _ui.Element("viewport", null, 500, 0, 200, 200);
        // The viewport itself does not catch the pointer, so (600, 100) finds nothing even though
        // its image is there.
        viewport.GetComponent<Image>()!.RaycastTarget = false;
        viewport.AddComponent<RectMask>();
        // Spans y 150 to 350, but the mask ends at 200. The pointer finds it at (600, 180) and not
        // at (600, 300).
        _ui.Element("clipped", viewport, 0, 150, 200, 200);
    }

    [Theory]
    [InlineData(10, 10, "popup")]
    [InlineData(60, 60, "inner")]
    [InlineData(90, 90, "back")]
    [InlineData(150, 120, "front")]
    [InlineData(170, 170, "front")]
    [InlineData(280, 280, "front")]
    [InlineData(320, 320, "back")]
    [InlineData(370, 20, "back")]
    [InlineData(600, 180, "clipped")]
    [InlineData(600, 300, null)]
    [InlineData(600, 100, null)]
    [InlineData(900, 500, null)]
    public void The_pointer_goes_to_the_topmost_element_that_catches_it(float x, float y, string? expected)
    {
        BuildLayout();
        _ui.Host.MoveMouse(new Vector2(x, y));
        _ui.Host.Step();
        // A direct raycast, the over-UI flag and the hovered element must all give the same
        // answer.
        Assert.Equal(expected, _ui.Scene.EventSystem.Raycast(new Vector2(x, y))?.Name);
        Assert.Equal(expected is not null, _ui.Scene.EventSystem.IsPointerOverGameObject());
        Assert.Equal(expected, _ui.Scene.EventSystem.Hovered?.Name);
        // Drops the Enter events caused by the move, so that only the press and release are
        // compared below.
        _ui.TakeEvents();

        _ui.Host.MouseDown();
        _ui.Host.Step();
        _ui.Host.MouseUp();
        _ui.Host.Step();
        var expectedEvents = expected is null ? new List<string>() : [expected + ".Down", expected + ".Up", expected + ".Click"];
        Assert.Equal(expectedEvents, _ui.TakeEvents());
    }

    /// <summary>
    /// Makes a 100 by 100 button along the bottom edge. The list returned is the one passed in, so
    /// several buttons can log their clicks together.
    /// </summary>
    private (Button Button, List<string> Clicks) CountingButton(string name, float x, List<string> clicks)
    {
        var o = _ui.Box(name, null, x, 0, 100, 100);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>
    /// The press is on "a", which spans x 0 to 100. At 250 the pointer is over "b" and at 600 over
    /// nothing. Leaving "a" and coming back before the release still clicks.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50f }, new[] { "a" })]
    [InlineData(new[] { 250f }, new string[0])]
    [InlineData(new[] { 250f, 50f }, new[] { "a" })]
    [InlineData(new[] { 600f }, new string[0])]
    public void A_click_needs_the_press_and_the_release_on_the_same_element(float[] movesWhilePressed, string[] expectedClicks)
    {
        var clicks = new List<string>();
        var (a, _) = CountingButton("a", 0, clicks);
        CountingButton("b", 200, clicks);
        _ui.Host.MoveMouse(new Vector2(50, 50));
        _ui.Host.Step();
        _ui.Host.MouseDown();
        _ui.Host.Step();
        Assert.True(a.IsPressed);
        foreach (var x in movesWhilePressed)
        {
            _ui.Host.MoveMouse(new Vector2(x, 50));
            _ui.Host.Step();
        }
        _ui.Host.MouseUp();
        _ui.Host.Step();

        Assert.Equal(expectedClicks, clicks);
        // The pressed state ends with the release, even when that happens elsewhere and gives no
        // click.
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_press_and_a_release_within_one_frame_click()
    {
        var button = _ui.Element("ok", null, 0, 0, 100, 100).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Move, press and release are all queued before a single step, so none may be lost by
        // looking only at the button's state at the end of the frame.
        _ui.Host.MoveMouse(new Vector2(50, 50));
        _ui.Host.MouseDown();
        _ui.Host.MouseUp();
        _ui.Host.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(["ok.Enter", "ok.Down", "ok.Up", "ok.Click"], _ui.TakeEvents());
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_tap_that_begins_and_ends_within_one_frame_clicks()
    {
        var button = _ui.Element("ok", null, 0, 0, 100, 100).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _ui.Host.TouchBegin(0, new Vector2(50, 50));
        _ui.Host.TouchEnd(0, new Vector2(50, 50));
        // Unlike a mouse, which stays over the button, a lifted finger leaves no pointer behind,
        // so Exit follows the click within these two frames.
        _ui.Host.Step(2);

        Assert.Equal(1, clicks);
        Assert.Equal(["ok.Enter", "ok.Down", "ok.Up", "ok.Click", "ok.Exit"], _ui.TakeEvents());
    }

    [Fact]
    public void A_button_that_is_not_interactable_blocks_the_pointer_and_does_not_click()
    {
        _ui.Element("back", null, 0, 0, 200, 200);
        var button = _ui.Element("locked", null, 0, 0, 100, 100).AddComponent<Button>();
        // The button no longer reacts, but its image still catches the pointer, so nothing reaches
        // "back".
        button.Interactable = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _ui.Host.Click(new Vector2(50, 50));

        Assert.Equal(0, clicks);
        Assert.DoesNotContain(_ui.Events, e => e.StartsWith("back.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_or_disabled_button_lets_the_click_through_to_what_is_behind(bool deactivate)
    {
        _ui.Element("back", null, 0, 0, 200, 200);
        var top = _ui.Element("top", null, 0, 0, 100, 100);
        var button = top.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        if (deactivate) top.SetActive(false);
        else top.GetComponent<Image>()!.Enabled = false;

        _ui.Host.Click(new Vector2(50, 50));

        Assert.Equal(0, clicks);
        Assert.Equal(["back.Enter", "back.Down", "back.Up", "back.Click"], _ui.TakeEvents());
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_nested_and_sibling_elements()
    {
        var panel = _ui.Element("panel", null, 0, 0, 300, 300);
        _ui.Element("child", panel, 10, 10, 50, 50);
        var side = _ui.Element("side", null, 400, 0, 100, 100);

        // Going from the panel to its child does not leave the panel, so only the child reports
        // Enter, and only the child reports Exit on the way back. Between siblings, Exit comes
        // before Enter.
        var path = new (Vector2 At, string[] Expected)[]
        {
            (new(200, 200), ["panel.Enter"]),
            (new(30, 30), ["child.Enter"]),
            (new(31, 31), []),
            (new(200, 200), ["child.Exit"]),
            (new(450, 50), ["panel.Exit", "side.Enter"]),
            (new(900, 600), ["side.Exit"]),
        };
        foreach (var (at, expected) in path)
        {
            _ui.Host.MoveMouse(at);
            _ui.Host.Step();
            Assert.Equal(expected, _ui.TakeEvents());
        }

        _ui.Host.MoveMouse(new Vector2(450, 50));
        _ui.Host.Step();
        _ui.TakeEvents();
        // The pointer does not move here: deactivating the hovered element is enough to send its
        // Exit on the next step.
        side.SetActive(false);
        _ui.Host.Step();
        Assert.Equal(["side.Exit"], _ui.TakeEvents());
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_it_and_does_not_click()
    {
        var scroll = _ui.Box("list", null, 100, 100, 200, 200);
        scroll.AddComponent<Image>();
        scroll.AddComponent<RectMask>();
        var view = scroll.AddComponent<ScrollView>();
        // Box adds no recorder, so the list gets one by hand. The entry has none, and its own
        // events stay out of the log.
        scroll.AddComponent(new PointerRecorder(_ui.Events, "list"));
        var content = _ui.Box("content", scroll, 0, 0, 200, 600).GetComponent<RectTransform>()!;
        // Anchored and pivoted at the top left, the content has a Y offset equal to the distance
        // scrolled: 0 at the top, growing as it moves up.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        // The content spans 600 units down from the top of the 200-unit window: screen y -300 to 300.
        var entry = _ui.Box("entry", content.Object, 10, 420, 180, 50);
        entry.AddComponent<Image>();
        var button = entry.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _ui.Host.Step();
        var start = HeadlessHostCentre(entry);
        // The content's bottom is at -300, so the entry spans y 120 to 170 and x 110 to 290,
        // inside the visible window.
        Assert.Equal(new Vector2(200, 145), start);

        _ui.Host.Drag(start, start + new Vector2(0, 100));

        // The content follows the pointer one to one.
        Assert.Equal(new Vector2(0, 100), content.AnchoredPosition);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.False(view.IsDragging);
        var events = _ui.TakeEvents();
        // No Down, Up or Click shows up for the list, since the button takes the press and only
        // the drag goes to the scroll view.
        Assert.Equal(["list.Enter", "list.BeginDrag"], events.Take(2));
        Assert.All(events.Skip(2).SkipLast(1), e => Assert.Equal("list.Drag", e));
        Assert.Equal("list.EndDrag", events[^1]);
        // The button moved with the content and is still under the pointer: only the drag stopped the click.
        Assert.Same(entry, _ui.Scene.EventSystem.Raycast(start + new Vector2(0, 100)));

        // Content cannot be dragged past its ends.
        _ui.Host.Drag(new Vector2(200, 150), new Vector2(200, 900));
        // The limit is 600 - 200 = 400, the part of the content that does not fit the window. Both
        // drags start inside the window and move much further than that.
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        _ui.Host.Drag(new Vector2(200, 280), new Vector2(200, -500));
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_short_move_between_press_and_release_still_clicks()
    {
        var button = _ui.Element("ok", null, 0, 0, 100, 100).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The move is (3, 4), a distance of 5, which is too short to count as a drag and stays on
        // the button.
        _ui.Host.Drag(new Vector2(50, 50), new Vector2(53, 54), frames: 2);
        Assert.Equal(1, clicks);
    }

    private static Vector2 HeadlessHostCentre(SceneObject element) => Engine.Hosting.HeadlessHost.CentreOf(element);
}
