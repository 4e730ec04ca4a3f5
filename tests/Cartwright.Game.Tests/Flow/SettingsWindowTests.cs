/*
 * Drives the settings and key binding windows by mouse and keyboard, then checks three places: the
 * text on screen, the live objects (actions, audio, display) and the stored settings. ToControls
 * opens the bindings window from the build screen, Rebind carries out one key change there, and
 * Bindings reads back the result. Tests about restarts give two hosts the same TempFolder in turn,
 * and those that change settings save them before the first host is disposed.
 */
using Cartwright.Engine.Input;
using Cartwright.Engine.Services;
using Cartwright.Game.Input;
using Cartwright.Game.Options;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Flow;

/// <summary>The settings window and the key rebinding windows, driven as a player would, and what they keep.</summary>
public sealed class SettingsWindowTests
{
    /// <summary>
    /// Row paths continue with the action's name and then the part wanted, such as "undo/slot_0" or
    /// "confirm/reset".
    /// </summary>
    private const string Row = "controls/window/actions/list/";

    /// <summary>
    /// Needs a host on the build screen with no window open, and returns the same host so that
    /// creation and navigation fit in one using statement.
    /// </summary>
    private static GameHost ToControls(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/settings");
        g.Click("settings/window/controls");
        return g;
    }

    // Opens the prompt for the slot and presses the key (with modifiers held first), as a player would.
    private static void Rebind(GameHost g, string action, int slot, params KeyCode[] keys)
    {
        g.Click(Row + action + "/slot_" + slot);
        Assert.True(g.Shown("bind_prompt"));
        // The prompt gets a frame of its own before any key goes down, so opening it and answering
        // it do not fall into the same frame.
        g.Host.Step();
        foreach (var k in keys) g.Host.KeyDown(k);
        g.Host.Step();
        // Keys come up in reverse order, so a modifier is still held when the main key is
        // released.
        foreach (var k in keys.Reverse()) g.Host.KeyUp(k);
        g.Host.Step();
    }

    /// <summary>
    /// Gives the bindings as one string in order, joined by "|", with the keyboard slots before the
    /// pad's entries.
    /// </summary>
    private static string Bindings(GameHost g, string action) => InputBinding.FormatList(g.Scene.Actions[action].Bindings);

    [Fact]
    public void A_rebound_key_drives_and_the_old_one_no_longer_does()
    {
        using var g = ToControls(new GameHost().ToBuildScreen());
        Rebind(g, GameActions.DriveForward, 0, KeyCode.D);
        Assert.False(g.Shown("bind_prompt"));
        Assert.Equal("D", g.TextOf(Row + "drive_forward/slot_0/text"));
        // The pad's bindings stay as they were, after the slots.
        Assert.Equal("d|pad:dpright|pad:leftx+|pad:rt", Bindings(g, GameActions.DriveForward));

        // A wheel handed to the run directly is enough to read the throttle; no cart has to be
        // built or started.
        var w = g.Scene.CreateObject("wheel").AddComponent<DrivenWheel>();
        g.Controller.Run.AddWheel(w);
        // An open window would keep its own mode on top, so the windows must close before Driving
        // takes effect.
        g.Controller.Modals.CloseAll();
        g.Controller.SetScreenMode(Game.Flow.GameMode.Driving);
        g.Host.KeyDown(KeyCode.RightArrow);
        g.Host.Step(3);
        Assert.Equal(0, w.Throttle);
        // The old key is released first, so the throttle of 1 can come only from D.
        g.Host.KeyUp(KeyCode.RightArrow);
        g.Host.KeyDown(KeyCode.D);
        g.Host.Step(3);
        Assert.Equal(1, w.Throttle);
    }

    [Fact]
    public void A_key_another_action_holds_warns_and_swaps_only_when_asked()
    {
        using var g = ToControls(new GameHost().ToBuildScreen());
        // Left arrow belongs to Drive back by default, which is what brings up the clash window.
        Rebind(g, GameActions.DriveForward, 0, KeyCode.LeftArrow);
        Assert.True(g.Shown("bind_clash"));
        Assert.Equal("Left arrow is already bound to «Drive back». Swap them?", g.TextOf("bind_clash/window/text"));
        g.Click("bind_clash/window/cancel");
        // The separator is part of the expected start, so the whole first entry is compared. After
        // cancelling, both actions hold their old keys.
        Assert.StartsWith("right|", Bindings(g, GameActions.DriveForward));
        Assert.StartsWith("left|", Bindings(g, GameActions.DriveBack));

        Rebind(g, GameActions.DriveForward, 0, KeyCode.LeftArrow);
        g.Click("bind_clash/window/swap");
        // A swap gives Drive back the key that Drive forward had, so neither action loses its
        // slot.
        Assert.StartsWith("left|", Bindings(g, GameActions.DriveForward));
        Assert.StartsWith("right|", Bindings(g, GameActions.DriveBack));
        Assert.Equal("Right arrow", g.TextOf(Row + "drive_back/slot_0/text"));

        // A key with modifiers is bound with them; the undo's own ctrl+z does not clash with a bare z.
        Rebind(g, GameActions.Redo, 1, KeyCode.LeftControl, KeyCode.R);
        Assert.Equal("ctrl+y|ctrl+r", Bindings(g, GameActions.Redo));
        Rebind(g, GameActions.Cancel, 1, KeyCode.Z);
        Assert.False(g.Shown("bind_clash"));
        // Slot 1 was empty, so z goes in after escape and before the pad's entry.
        Assert.Equal("escape|z|pad:b", Bindings(g, GameActions.Cancel));
    }

    [Fact]
    public void Escape_and_the_left_button_leave_the_slot_as_it_was()
    {
        using var g = ToControls(new GameHost().ToBuildScreen());
        g.Click(Row + "undo/slot_0");
        g.Host.Step();
        g.Click("bind_prompt/window/cancel");
        Assert.False(g.Shown("bind_prompt"));
        // Escape closes the prompt and is not taken as the new key, so ctrl+z stays.
        Rebind(g, GameActions.Undo, 0, KeyCode.Escape);
        Assert.False(g.Shown("bind_prompt"));
        Assert.Equal("ctrl+z", Bindings(g, GameActions.Undo));
        // After both ways out no rebinding is left pending.
        Assert.Null(g.Controller.Controls.Waiting);
    }

    [Fact]
    public void Bindings_survive_a_restart_and_reset_per_action_and_for_all()
    {
        using var folder = new TempFolder("rebind");
        using (var g = ToControls(new GameHost(folder).ToBuildScreen()))
        {
            // Slot 1 is empty by default, so D is added beside the right arrow; confirm's slot 0
            // is replaced instead.
            Rebind(g, GameActions.DriveForward, 1, KeyCode.D);
            Rebind(g, GameActions.Confirm, 0, KeyCode.K);
            g.Scene.Settings.Save();
        }
        using (var g = ToControls(new GameHost(folder).ToBuildScreen()))
        {
            Assert.Equal("right|d|pad:dpright|pad:leftx+|pad:rt", Bindings(g, GameActions.DriveForward));
            Assert.Equal("k|pad:a", Bindings(g, GameActions.Confirm));
            Assert.Equal("K", g.TextOf(Row + "confirm/slot_0/text"));
            g.Click(Row + "confirm/reset");
            Assert.Equal("enter|pad:a", Bindings(g, GameActions.Confirm));
            // Resetting one action removes its stored entry and does not write the default, while
            // the entry of the other action stays.
            Assert.False(g.Scene.Settings.HasKey("input.confirm"));
            Assert.True(g.Scene.Settings.HasKey("input.drive_forward"));
            g.Click("controls/window/reset_all");
            Assert.False(g.Scene.Settings.HasKey("input.drive_forward"));
            // The dash stands for an empty slot, which is what slot 1 returns to.
            Assert.Equal("—", g.TextOf(Row + "drive_forward/slot_1/text"));
        }
    }

    [Fact]
    public void The_help_page_and_the_tutorial_name_the_keys_as_bound_in_either_language()
    {
        using var g = ToControls(new GameHost().ToBuildScreen());
        Rebind(g, GameActions.DriveForward, 1, KeyCode.D);
        // The help button lies on the build panel, which the open windows cover.
        g.Controller.Modals.CloseAll();
        g.Click("constructor/building/help_button");
        g.Host.Step(2);
        Assert.Contains("Right arrow / D drives forward, Left arrow backs up", g.TextOf("tutorial/window/text"));
        // The language changes while the help window is open, so its text must be filled again in
        // place, with the key names translated too.
        g.Controller.Localizer.SetLanguage(Game.Localization.LanguageCodes.Russian);
        g.Host.Step(2);
        Assert.Contains("Стрелка вправо / D — вперёд, Стрелка влево — назад", g.TextOf("tutorial/window/text"));
    }

    [Fact]
    public void Volumes_apply_at_once_are_kept_under_their_keys_and_reset_with_the_rest()
    {
        using var folder = new TempFolder("volumes");
        // A key the game does not know is planted first; it has to outlive both the saves and the
        // reset.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"mine\": \"kept\"}");
        using (var g = new GameHost(folder).ToBuildScreen())
        {
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/settings");
            // The slider's middle is half-way.
            g.Click("settings/window/music/slider");
            g.Click("settings/window/scale/up");
            // Volumes are shown and stored as whole percentages but applied as fractions: 50
            // becomes 0.5.
            Assert.Equal(0.5f, g.Controller.Audio.MusicVolume);
            Assert.Equal("50", g.TextOf("settings/window/music/value"));
            Assert.Equal(0.5f, g.Controller.Audio.Source!.Volume);
            g.Controller.Settings.SetVolume("effects_volume", 20);
            Assert.Equal(0.2f, g.Controller.Audio.EffectsSource!.Volume, 3);
            g.Scene.Settings.Save();
            Assert.Contains("\"music_volume\": 50", g.SettingsFile);
            // One press on the scale's up button goes from 100 to 105.
            Assert.Contains("\"ui_scale\": 105", g.SettingsFile);
            Assert.Contains("\"mine\": \"kept\"", g.SettingsFile);
        }
        using (var g = new GameHost(folder).ToBuildScreen())
        {
            Assert.Equal(0.5f, g.Controller.Audio.MusicVolume);
            Assert.Equal(0.2f, g.Controller.Audio.EffectsVolume, 3);
            Assert.Equal(105, g.Controller.Settings.Scale);
            g.Controller.Settings.ResetToDefaults();
            Assert.Equal(1f, g.Controller.Audio.MusicVolume);
            // A reset removes the keys, so the defaults apply because nothing is stored.
            Assert.False(g.Scene.Settings.HasKey("music_volume"));
            Assert.False(g.Scene.Settings.HasKey("ui_scale"));
            Assert.Equal("kept", g.Scene.Settings.GetString("mine"));
        }
    }

    [Fact]
    public void The_window_s_mode_size_and_sync_go_through_the_host_and_return_on_the_next_start()
    {
        using var folder = new TempFolder("display");
        var display = new FakeDisplay();
        // The display is replaced before the build, so that stored choices applied during startup
        // reach the fake.
        using (var g = new GameHost(folder, beforeBuild: s => s.Application.Display = display).ToBuildScreen())
        {
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/settings");
            Assert.Equal("Windowed", g.TextOf("settings/window/window_mode/value/text"));
            g.Click("settings/window/window_mode/value");
            g.Click("settings/window/window_size/value");
            g.Click("settings/window/vsync/value");
            // Each click moved one setting to its next choice: windowed to full screen, 1280x720
            // to 1366x768, and sync from on to off.
            Assert.Equal((WindowMode.FullScreen, (1366, 768), false), (display.Mode, display.WindowedSize, display.VerticalSync));
            Assert.Equal("Full screen", g.TextOf("settings/window/window_mode/value/text"));
            g.Scene.Settings.Save();
        }
        // This display starts at 1280x720 with sync on, so the expected values can only have come
        // from the stored settings.
        var next = new FakeDisplay();
        using (var g = new GameHost(folder, beforeBuild: s => s.Application.Display = next))
            Assert.Equal((WindowMode.FullScreen, (1366, 768), false), (next.Mode, next.WindowedSize, next.VerticalSync));
        // Without stored choices the window is left as the host opened it.
        var untouched = new FakeDisplay { Mode = WindowMode.Borderless };
        // Changes counts calls, so even setting a value the display already has would be noticed.
        using (new GameHost(beforeBuild: s => s.Application.Display = untouched))
            Assert.Equal(0, untouched.Changes);
    }

    /// <summary>
    /// The percentage is held between a floor of 0.8 and a ceiling set by the window. The 16:9
    /// sizes share a ceiling of 1.1552, so 125 percent is cut from 1.25 while 110 passes as 1.1;
    /// 800x600 allows no more than 1.
    /// </summary>
    [Theory]
    [InlineData(150, 800, 600, 1f)]
    [InlineData(150, 2560, 1440, 1.1552f)]
    [InlineData(125, 1920, 1080, 1.1552f)]
    [InlineData(110, 1920, 1080, 1.1f)]
    [InlineData(80, 800, 600, 0.8f)]
    [InlineData(40, 1280, 720, 0.8f)]
    [InlineData(500, 1280, 720, 1.1552f)]
    public void The_interface_scale_grows_only_as_far_as_every_layout_still_fits(int percent, int width, int height, float expected)
    {
        Assert.Equal(expected, InterfaceScale.Effective(percent, width, height), 3);
        using var g = new GameHost(width: width, height: height, beforeBuild: s => s.Settings.SetInt("ui_scale", percent));
        g.Host.Step();
        var canvas = g.Scene.Find("ui")!.GetComponent<Cartwright.Engine.UI.Canvas>()!.CanvasRect;
        // The second half measures the real canvas. One unit of slack allows for rounding, and the
        // huge upper bound means that only too little room fails.
        Assert.InRange(canvas.Width, InterfaceScale.LeastRoom.X - 1, float.MaxValue);
        Assert.InRange(canvas.Height, InterfaceScale.LeastRoom.Y - 1, float.MaxValue);
    }

    /// <summary>
    /// Stands in for the window: it keeps what was last set and counts the calls, without touching
    /// a real display.
    /// </summary>
    private sealed class FakeDisplay : IDisplaySettings
    {
        /// <summary>
        /// The public setter lets a test choose the starting mode without raising Changes.
        /// </summary>
        public WindowMode Mode { get; set; }
        public (int Width, int Height) WindowedSize { get; private set; } = (1280, 720);
        public bool VerticalSync { get; private set; } = true;
        public int Changes { get; private set; }

        public void SetMode(WindowMode mode) => (Mode, Changes) = (mode, Changes + 1);

        public void SetWindowedSize(int width, int height) => (WindowedSize, Changes) = ((width, height), Changes + 1);

        public void SetVerticalSync(bool on) => (VerticalSync, Changes) = (on, Changes + 1);
    }
}
