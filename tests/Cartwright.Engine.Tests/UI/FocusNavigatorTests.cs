/*
 * Drives a FocusNavigator with simulated keys and mouse clicks, and reads back the focused button,
 * the ring and the recorded clicks. The constructor binds the keys, Window builds a fixed layout
 * with a navigator attached, and Tap plays one key press over several frames. Buttons add their
 * names to a shared click list, which shows both what was pressed and how often. The last test
 * opens two such windows to see which one receives the keys.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.UI;

/// <summary>A window's focus: its order, the direction keys, pressing, going back and which window has it.</summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly List<string> _clicks = [];

    /// <summary>
    /// FocusKeys refers to actions by name, so the names given to it must match those registered in
    /// the loop.
    /// </summary>
    public FocusNavigatorTests()
    {
        var map = _ui.Scene.Actions;
        foreach (var (name, keys) in new[] { ("next", "tab"), ("prev", "shift+tab"), ("up", "up"), ("down", "down"), ("left", "left"), ("right", "right"), ("press", "enter"), ("back", "escape") })
            map.Register(name, keys);
        _ui.Scene.EventSystem.Focus.Keys = new FocusKeys("next", "prev", "up", "down", "left", "right", "press", "back");
    }

    public void Dispose() => _ui.Dispose();

    // A window of two rows: a b c on top (c taller and reaching lower, in the top row by its top edge), d e below; a button
    // that cannot be pressed, one that is hidden and one scrolled out of a masked list are passed by.
    private (SceneObject Window, FocusNavigator Nav) Window(string name = "w", float x = 0)
    {
        var w = _ui.Box(name, null, x, 0, 600, 400);
        // The buttons are added out of reading order, so a walk in order of creation would fail
        // the tests.
        Button(w, "d", 20, 20);
        Button(w, "a", 20, 300);
        Button(w, "b", 220, 300);
        // The top edge is at 280 + 80 = 360, the same as for a and b at 300 + 60, which puts c in
        // their row.
        Button(w, "c", 420, 280, height: 80);
        Button(w, "e", 220, 20);
        Button(w, "off", 420, 20).Interactable = false;
        Button(w, "hidden", 420, 150).Object.SetActive(false);
        var list = _ui.Box("list", w, 20, 150, 100, 60);
        list.AddComponent<RectMask>();
        // The list is 60 high, so a button at 200 lies wholly outside its mask.
        Button(list, "scrolled", 0, 200);
        return (w, FocusNavigator.Attach(w));
    }

    private Button Button(SceneObject parent, string name, float x, float y, float height = 60)
    {
        var b = _ui.Element(name, parent, x, y, 100, height).AddComponent<Button>();
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Shift goes down a frame before the key and is let go after the key's frame, so that a
    /// shift+tab binding sees both together.
    /// </summary>
    private void Tap(KeyCode key, bool shift = false)
    {
        if (shift) _ui.Host.KeyDown(KeyCode.LeftShift);
        _ui.Host.Step();
        _ui.Host.TapKey(key);
        _ui.Host.Step();
        if (shift) _ui.Host.KeyUp(KeyCode.LeftShift);
        _ui.Host.Step();
    }

    private static string Name(FocusNavigator n) => n.Current?.Object.Name ?? "-";

    [Fact]
    public void Tab_goes_row_by_row_from_the_top_passing_what_cannot_be_pressed_or_seen_and_shift_tab_goes_back()
    {
        var (_, nav) = Window();
        Assert.Equal(["a", "b", "c", "d", "e"], nav.Reachable().Select(b => b.Object.Name));
        var seen = new List<string>();
        // Six taps over five buttons: the first goes from no focus to a, and the sixth wraps from
        // e back to a. Shift+tab then wraps the other way, from a to e.
        for (var i = 0; i < 6; i++)
        {
            Tap(KeyCode.Tab);
            seen.Add(Name(nav));
        }
        Assert.Equal(["a", "b", "c", "d", "e", "a"], seen);
        Tap(KeyCode.Tab, shift: true);
        Assert.Equal("e", Name(nav));
    }

    [Fact]
    public void An_explicit_order_is_kept()
    {
        var (w, nav) = Window();
        // "off" is listed but cannot be pressed, so it is skipped: e, a, c, then e again. The
        // unlisted b and d are not visited.
        nav.Order = [.. new[] { "e", "a", "off", "c" }.Select(n => w.Find(n)!.GetComponent<Button>()!)];
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Tap(KeyCode.Tab);
            seen.Add(Name(nav));
        }
        Assert.Equal(["e", "a", "c", "e"], seen);
    }

    [Theory]
    [InlineData("right", "b")]
    [InlineData("right right", "c")]
    [InlineData("right right right", "c")] // nothing further: the focus stays
    [InlineData("down", "d")]
    [InlineData("right down", "e")]
    [InlineData("right right down", "e")] // straight below c is nothing; e is nearer the line than d
    [InlineData("down up", "a")]
    [InlineData("left", "a")]
    public void The_arrows_go_to_the_nearest_button_that_way(string keys, string expected)
    {
        var (_, nav) = Window();
        // Tab puts the focus on a, the starting point for every row of the theory.
        Tap(KeyCode.Tab);
        foreach (var k in keys.Split(' '))
            Tap(k switch { "right" => KeyCode.RightArrow, "left" => KeyCode.LeftArrow, "up" => KeyCode.UpArrow, _ => KeyCode.DownArrow });
        Assert.Equal(expected, Name(nav));
    }

    [Fact]
    public void The_first_press_shows_the_ring_the_next_clicks_and_a_mouse_press_hides_the_ring()
    {
        var (w, nav) = Window();
        var focus = _ui.Scene.EventSystem.Focus;
        Assert.Null(w.Find("focus_ring"));
        // With nothing focused, Return picks the first button and shows the ring but clicks
        // nothing; the second Return does the click.
        Tap(KeyCode.Return);
        Assert.Equal(("a", true), (Name(nav), focus.RingShown));
        Assert.Empty(_clicks);
        Assert.True(w.Find("focus_ring")!.ActiveInHierarchy);
        Tap(KeyCode.Return);
        Assert.Equal(["a"], _clicks);
        // The point lies in an empty corner of the 600 by 400 window, so the mouse press hides the
        // ring without clicking a button.
        _ui.Host.Click(new System.Numerics.Vector2(590, 390));
        Assert.False(focus.RingShown);
        Assert.False(w.Find("focus_ring")!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_clicks_the_back_button_or_asks_the_owner()
    {
        var (w, nav) = Window();
        var asked = 0;
        nav.BackPressed += () => asked++;
        Tap(KeyCode.Escape);
        Assert.Equal(1, asked);
        // Once a back button is set, it is clicked in place of raising the event, so asked stays
        // at 1.
        nav.BackButton = w.Find("e")!.GetComponent<Button>();
        Tap(KeyCode.Escape);
        Assert.Equal((1, "e"), (asked, string.Join(",", _clicks)));
    }

    [Fact]
    public void The_window_opened_last_has_the_focus_until_it_closes_and_one_key_acts_once()
    {
        var (_, under) = Window("under");
        // The second window stands beside the first, not over it: focus goes by which was opened
        // last, not by overlap.
        var (over, top) = Window("over", 640);
        var focus = _ui.Scene.EventSystem.Focus;
        Assert.Same(top, focus.Top);
        Tap(KeyCode.Tab);
        Assert.Equal(("a", "-"), (Name(top), Name(under)));
        // Pressing in the lower window opens the upper one: the same press does not act there too.
        over.SetActive(false);
        Tap(KeyCode.Tab);
        // Current is the lower window's a, which Tab has just focused. Both windows have a button
        // named a, so a press that acted in both would record it twice.
        under.Current!.OnClick.AddListener(() => over.SetActive(true));
        Tap(KeyCode.Return);
        Assert.Same(top, focus.Top);
        Assert.Equal(["a"], _clicks);
        over.SetActive(false);
        Assert.Same(under, focus.Top);
    }
}
