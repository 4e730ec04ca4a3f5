/*
 * Works the game's windows with keyboard and gamepad alone, as well as with the mouse where the
 * two meet. Open brings a new game to a named window by the clicks a player would make, and Tap,
 * Chord and Pad then send input and step frames so that it is handled. The outcome is read from
 * the event system's Focus, whose Top is the navigator of the window in front and whose Current is
 * the focused button, or null before any focus key was used there.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Tests.Flow;

public sealed class FocusNavigationTests
{
    // Each window as a player reaches it, and the buttons Tab visits there, in order (paths under the window).
    public static TheoryData<string, string, string[]> Windows => new()
    {
        { "consent", "/pp/root", ["window/policy", "window/accept", "window/decline"] },
        { "language", "lang", ["panel/ru", "panel/en"] },
        { "lobby", "start", ["play", "sounds", "settings"] },
        { "worlds", "worlds", ["world_0", "world_1", "world_2"] },
        // The top bar, the palette rows in view (with the unlock price of a locked part), then the bottom bar;
        // undo and redo have nothing to do yet, and the rows scrolled out of the list are passed by.
        { "build", "constructor/building", ["map_button", "shop_button", "help_button", "menu_button", "tools/mirror_button", "objs_list/list/frame",
            "tools/symmetry_button", "tools/grid_button", "objs_list/list/frame_small", "tools/fit_button", "objs_list/list/plank", "objs_list/list/wheel",
            "objs_list/list/wheel_small", "objs_list/list/wheel_small/cost", "start_button", "clear_button"] },
        { "menu", "constructor/menu", ["window/settings", "window/change_world", "window/save", "window/load", "window/publish", "window/workshop", "window/back"] },
        { "help", "tutorial", ["window/close"] },
        { "shop", "shop", ["window/close"] },
        { "tutorial", "new_tutor", ["dialog/next"] },
        { "clear", "constructor/clear_car", ["window/yes", "window/no"] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Tab_visits_every_button_of_the_window_in_a_fixed_order_and_comes_round(string window, string path, string[] expected)
    {
        using var g = Open(window);
        // A leading slash marks a path from the scene's root, needed for the consent window; other
        // paths go through the host's Ui lookup.
        var root = path.StartsWith('/') ? g.Scene.Find(path[1..])! : g.Ui(path);
        var nav = g.Scene.EventSystem.Focus;
        Assert.Same(root.GetComponent<FocusNavigator>(), nav.Top);
        var seen = new List<string>();
        // Runs one press beyond the number of buttons, so the last one must come round to the
        // first.
        for (var i = 0; i <= expected.Length; i++)
        {
            Tap(g, KeyCode.Tab);
            seen.Add(Name(root, nav.Top!.Current));
        }
        Assert.Equal([.. expected, expected[0]], seen);
        // Focus is on the first button again, so a step backwards has to wrap to the last.
        Chord(g, KeyCode.LeftShift, KeyCode.Tab);
        Assert.Equal(expected[^1], Name(root, nav.Top!.Current));
    }

    [Fact]
    public void No_ring_until_a_focus_key_and_a_mouse_press_hides_it_again()
    {
        using var g = Open("lobby");
        // Looked up afresh on each call, because the ring object does not exist until a focus key
        // is used.
        var ring = () => g.Scene.Find("ui/start/focus_ring");
        g.Click("start/sounds");
        Assert.Null(ring());
        Tap(g, KeyCode.Tab);
        Assert.True(ring()!.ActiveInHierarchy);
        // The ring is drawn around the focused button but must not catch the pointer, or it would
        // block clicks on the button.
        Assert.False(g.Scene.EventSystem.Raycast(HeadlessHost.CentreOf(g.Ui("start/play")))?.IsChildOf(ring()!));
        g.Click("start/sounds");
        // Once made, the ring is only switched off, so it is still found here.
        Assert.False(ring()!.ActiveSelf);
    }

    [Fact]
    public void Enter_presses_the_focused_button_once_and_the_window_it_opens_takes_the_focus()
    {
        using var g = Open("lobby");
        Tap(g, KeyCode.Return); // the first press only shows where the focus is
        Assert.True(g.Shown("start"));
        Tap(g, KeyCode.Return);
        Assert.True(g.Shown("worlds"));
        var worlds = g.Ui("worlds").GetComponent<FocusNavigator>();
        Assert.Same(worlds, g.Scene.EventSystem.Focus.Top);
        Assert.Null(worlds!.Current); // the press that opened it did not act in it too
        // Nothing is focused yet, so the first arrow only shows the focus on world_0 and the
        // second moves it to world_1.
        Tap(g, KeyCode.RightArrow);
        Tap(g, KeyCode.RightArrow);
        Assert.Equal("world_1", worlds.Current!.Object.Name);
        Tap(g, KeyCode.Return);
        // Choosing a world may lead to the build screen or to the tutorial, and either proves that
        // the press worked.
        Assert.True(g.Shown("constructor/building") || g.Shown("new_tutor"));
    }

    [Theory]
    [InlineData("help", KeyCode.Escape, "tutorial")]
    [InlineData("shop", KeyCode.Escape, "shop")]
    [InlineData("menu", KeyCode.Escape, "constructor/menu")]
    [InlineData("clear", KeyCode.Escape, "constructor/clear_car")]
    public void The_back_key_closes_the_top_window_as_its_close_button_does(string window, KeyCode key, string path)
    {
        using var g = Open(window);
        Tap(g, key);
        Assert.False(g.Shown(path));
        // Only the top window may close; the build screen under it has to stay.
        Assert.True(g.Shown("constructor/building"));
    }

    [Fact]
    public void The_gamepad_moves_the_focus_with_the_d_pad_and_presses_with_a_and_goes_back_with_b()
    {
        using var g = Open("menu");
        var nav = g.Scene.EventSystem.Focus;
        // The first press shows the ring on the settings button at the menu's top right; the next two go down its rows.
        Pad(g, GamepadButton.DPadDown);
        Pad(g, GamepadButton.DPadDown);
        Pad(g, GamepadButton.DPadDown);
        Assert.Equal("save", nav.Top!.Current!.Object.Name);
        Pad(g, GamepadButton.B);
        Assert.False(g.Shown("constructor/menu"));
        // With the menu closed by B, Start opens it again from the build screen.
        Pad(g, GamepadButton.Start);
        Assert.True(g.Shown("constructor/menu"));
    }

    [Fact]
    public void A_text_field_with_the_keyboard_keeps_tab_and_the_arrows()
    {
        using var g = Open("menu");
        g.Click("constructor/menu/window/save");
        var field = g.Ui("save_load_gui/save/save_input").GetComponentInChildren<InputField>()!;
        // The field must hold the keyboard before Tab is sent, otherwise the key would move the
        // focus.
        field.ActivateInputField();
        g.Host.Step();
        var nav = g.Scene.EventSystem.Focus;
        Tap(g, KeyCode.Tab);
        Assert.Null(nav.Top!.Current);
        Assert.False(nav.RingShown);
    }

    [Fact]
    public void Escape_cancels_a_drag_from_the_palette_and_the_release_places_nothing()
    {
        using var g = new GameHost().ToBuildScreen();
        var editor = g.Controller.Editor;
        g.Host.MoveMouse(HeadlessHost.CentreOf(g.Ui("constructor/building/objs_list/list/frame")));
        g.Host.Step();
        g.Host.MouseDown();
        // The pointer goes from the palette to the build area in small moves, one a frame, so that
        // the press grows into a drag with a preview.
        for (var x = 150; x <= 850; x += 50)
        {
            g.Host.MoveMouse(new System.Numerics.Vector2(x, 300));
            g.Host.Step();
        }
        Assert.NotNull(editor.Preview);
        Tap(g, KeyCode.Escape);
        Assert.Null(editor.Preview);
        // The button was still down when Escape cancelled the drag, so this release is the one
        // that could wrongly place a block.
        g.Host.MouseUp();
        g.Host.Step(2);
        Assert.Empty(g.Controller.VehicleView.Root!.Children);
        // Escape is spent on the drag and must not also open the menu.
        Assert.Equal(Cartwright.Game.Flow.GameMode.Building, g.Controller.Mode);
    }

    private static void Tap(GameHost g, KeyCode key)
    {
        g.Host.TapKey(key);
        g.Host.Step();
    }

    /// <summary>
    /// The held key goes down a frame earlier and comes up a frame later, so it surely covers the
    /// tap.
    /// </summary>
    private static void Chord(GameHost g, KeyCode held, KeyCode key)
    {
        g.Host.KeyDown(held);
        g.Host.Step();
        Tap(g, key);
        g.Host.KeyUp(held);
        g.Host.Step();
    }

    /// <summary>
    /// The release gets a frame of its own, so pressing the same button again counts as a new
    /// press.
    /// </summary>
    private static void Pad(GameHost g, GamepadButton b)
    {
        g.Host.PadButton(b, true);
        g.Host.Step();
        g.Host.PadButton(b, false);
        g.Host.Step();
    }

    /// <summary>
    /// Gives the button's path below the window, the form used in the expected lists:
    /// "ui/lang/panel/ru" under "ui/lang" becomes "panel/ru". The added 1 skips the slash, and "-"
    /// stands for no focus.
    /// </summary>
    private static string Name(Cartwright.Engine.Core.SceneObject root, Button? b) =>
        b is null ? "-" : b.Object.Path[(root.Path.Length + 1)..];

    /// <summary>
    /// Only the consent window needs a game without consent; the language window is then the first
    /// screen and takes no click. The caller disposes of the game.
    /// </summary>
    private static GameHost Open(string window)
    {
        var g = new GameHost(consented: window != "consent");
        switch (window)
        {
            case "consent" or "language": break;
            case "lobby": g.Click("lang/panel/en"); break;
            case "worlds": g.Click("lang/panel/en"); g.Click("start/play"); break;
            case "tutorial": g.ToBuildScreen(closeTutorial: false); break;
            case "build": g.ToBuildScreen(); break;
            case "menu": g.ToBuildScreen().Click("constructor/building/menu_button"); break;
            case "help": g.ToBuildScreen().Click("constructor/building/help_button"); break;
            case "shop": g.ToBuildScreen().Click("constructor/building/shop_button"); break;
            case "clear": g.ToBuildScreen().Click("constructor/building/clear_button"); break;
            default: throw new ArgumentException(window);
        }
        g.Host.Step();
        return g;
    }
}
