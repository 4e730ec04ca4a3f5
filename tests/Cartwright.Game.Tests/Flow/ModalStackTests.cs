/*
 * Tests how stacked windows hide and restore the object they cover, and how the top window decides
 * the controller's mode. The first test drives a bare ModalStack with plain scene objects, while
 * the second goes through the real menu and shop of a GameHost.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Tests.Flow;

public sealed class ModalStackTests
{
    [Fact]
    public void A_window_left_for_another_keeps_its_cover_hidden_until_the_other_closes()
    {
        using var folder = new TempFolder("modals");
        using var host = new HeadlessHost(folder);
        SceneObject Make(string name) => host.Scene.CreateObject(name);
        var (panel, menu, save, dialog) = (Make("panel"), Make("menu"), Make("save"), Make("dialog"));
        var modals = new ModalStack();

        modals.Open(menu, GameMode.Menu, panel);
        modals.Open(dialog, GameMode.Clear);
        // Leave removes the menu and the dialog above it but, unlike Close, does not bring the
        // panel back.
        modals.Leave(menu);
        Assert.Equal(0, modals.Count);
        Assert.Null(modals.TopMode);
        Assert.False(menu.ActiveSelf);
        Assert.False(dialog.ActiveSelf); // what was above the menu closed with it
        Assert.False(panel.ActiveSelf);

        // The panel is already hidden when it is passed as cover here. Closing save must still
        // show it, so merely restoring the state found at opening would not do.
        modals.Open(save, GameMode.SaveLoad, panel);
        Assert.Equal(GameMode.SaveLoad, modals.TopMode);
        modals.Close(save);
        Assert.True(panel.ActiveSelf);
        Assert.False(save.ActiveSelf);

        modals.Leave(menu); // not open: nothing happens
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_controller_s_mode_is_the_top_window_s_and_falls_back_to_the_screen_s_own()
    {
        using var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1));
        var c = g.ToBuildScreen().Controller;
        // This sets only the mode underneath the windows; no run is started. It shows through
        // again when the stack is empty.
        c.SetScreenMode(GameMode.Driving);
        c.Menu.OpenMenu();
        Assert.Equal(GameMode.Menu, c.Mode);
        c.Menu.OpenShop();
        Assert.Equal(GameMode.Shop, c.Mode);
        c.SetScreenMode(GameMode.Building); // the screen changes under the windows; they keep the mode
        Assert.Equal(GameMode.Shop, c.Mode);
        c.Menu.CloseShop();
        Assert.Equal(GameMode.Menu, c.Mode);
        c.Menu.CloseMenu();
        Assert.Equal(GameMode.Building, c.Mode);
        Assert.Equal(0, c.Modals.Count);
    }
}
