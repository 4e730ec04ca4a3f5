/*
 * Walks through the game's screens by clicking interface paths, and checks which objects are
 * shown, which mode the controller reports and what is kept or dropped on the way. GameHost.Click
 * fails if its target is hidden or covered, so each click also proves that the screen before it
 * was usable. The later tests cover the first-time tutorial, remembered under the "NewTutor"
 * setting, and the fade that ends a run.
 */
using Cartwright.Game.Flow;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Tests.Flow;

public sealed class ScreenFlowTests
{
    /// <summary>
    /// Counts the click sounds since the host started. The number only grows, so tests compare
    /// running totals or take a count beforehand.
    /// </summary>
    private static int Clicks(GameHost g) => g.Host.Audio.Played.Count(p => p.OneShot && p.Clip == "click");

    [Fact]
    public void A_player_goes_from_the_language_to_the_build_screen_and_through_its_windows()
    {
        using var g = new GameHost();
        var c = g.Controller;

        g.Click("lang/panel/en");
        Assert.False(g.Shown("lang"));
        Assert.True(g.Shown("start"));
        Assert.Equal(1, Clicks(g));

        g.Click("start/play");
        Assert.True(g.Shown("worlds"));
        Assert.Equal(GameMode.Worlds, c.Mode);
        Assert.Equal(2, Clicks(g)); // one press, one click

        g.Click("worlds/world_1");
        Assert.True(g.Shown("constructor/building"));
        Assert.False(g.Shown("worlds"));
        Assert.Equal(GameMode.Building, c.Mode);
        // World numbers start at zero, so the button world_1 leads to Worlds[1], the second entry.
        Assert.Same(c.Worlds[1], c.Track!.World);
        Assert.Equal("sky_1", c.Track.Sky!.Sprite!.Name);
        Assert.True(g.Shown("new_tutor"));
        // Three presses close the tutorial: two turn the pages and the third, on the last page,
        // dismisses it.
        for (var i = 0; i < 3; i++) g.Click("new_tutor/dialog/next");
        Assert.False(g.Shown("new_tutor"));

        g.Click("constructor/building/menu_button");
        Assert.True(g.Shown("constructor/menu"));
        Assert.False(g.Shown("constructor/building"));
        Assert.Equal(GameMode.Menu, c.Mode);

        g.Click("constructor/menu/window/back");
        Assert.Equal(GameMode.Building, c.Mode);
        Assert.True(g.Shown("constructor/building"));

        g.Click("constructor/building/help_button");
        Assert.True(g.Shown("tutorial"));
        // Unlike the menu and the shop, the help window leaves the mode at Building.
        Assert.Equal(GameMode.Building, c.Mode);
        g.Click("tutorial/window/close");
        Assert.False(g.Shown("tutorial"));

        g.Click("constructor/building/shop_button");
        Assert.True(g.Shown("shop"));
        Assert.Equal(GameMode.Shop, c.Mode);
        Assert.False(g.Shown("shop/30"));
        g.Click("shop/window/close");
        Assert.False(g.Shown("shop"));
        Assert.Equal(GameMode.Building, c.Mode);
    }

    [Fact]
    public void The_world_selector_from_the_menu_keeps_the_build_panel_for_the_return()
    {
        // With "NewTutor" stored beforehand the first-time tutorial does not open.
        using var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1));
        var c = g.Controller;
        g.ToBuildScreen("ru");
        var firstRoot = c.VehicleView.Root;
        var record = c.Document.Construction;
        // The block makes the old record non-empty, so finding an empty one later proves that the
        // construction was replaced.
        record.Blocks.Add(new Records.Block { BlockName = "frame", Id = "ABCDEFGHIJ" });

        g.Click("constructor/building/menu_button");
        var before = Clicks(g);
        g.Click("constructor/menu/window/change_world");
        Assert.Equal(before + 1, Clicks(g));
        Assert.Equal(GameMode.Worlds, c.Mode);
        Assert.True(g.Shown("worlds"));
        Assert.False(g.Shown("constructor"));
        // Shown asks about the whole chain of parents, ActiveSelf only about the object. The
        // building panel is switched on inside the hidden constructor, ready to appear when a
        // world is chosen, while the menu is really closed.
        Assert.True(g.Ui("constructor/building").ActiveSelf);
        Assert.False(g.Ui("constructor/menu").ActiveSelf);

        g.Click("worlds/world_2");
        Assert.True(g.Shown("constructor/building"));
        Assert.False(g.Shown("new_tutor"));
        Assert.NotSame(record, c.Document.Construction);
        Assert.Empty(c.Document.Construction.Blocks);
        Assert.Null(c.Document.Construction.Name);
        // Choosing a world also destroys the old vehicle root and makes a new one, so a reference
        // held across the choice goes stale.
        Assert.True(firstRoot!.IsDestroyed);
        Assert.NotSame(firstRoot, c.VehicleView.Root);
    }

    [Fact]
    public void The_tutorial_is_offered_once_per_installation_with_three_pages()
    {
        // The test owns the folder, because a host deletes the folder it made itself and the
        // second start needs the settings of the first.
        var folder = new TempFolder("tutor");
        try
        {
            using (var g = new GameHost(folder))
            {
                var c = g.Controller;
                g.Click("lang/panel/en");
                g.Click("start/play");
                g.Click("worlds/world_0");
                // The setting is present, in memory and in the file, while the first page is still
                // open; it does not wait for the last page.
                Assert.True(g.Scene.Settings.HasKey("NewTutor"));
                Assert.Contains("\"NewTutor\": 1", g.SettingsFile);
                var pages = c.Localizer!.Current.Helps;
                Assert.Equal(pages[0], g.TextOf("new_tutor/dialog/text"));
                Assert.True(g.Shown("new_tutor/anim"));
                g.Click("new_tutor/dialog/next");
                Assert.False(g.Shown("new_tutor/anim"));
                Assert.Equal(pages[1], g.TextOf("new_tutor/dialog/text"));
                // The third text is compared after Localizer.Fill, since it carries places for key
                // names that the raw page does not resolve.
                g.Click("new_tutor/dialog/next");
                // The last page names the drive keys as bound.
                Assert.Equal(c.Localizer.Fill(pages[2]), g.TextOf("new_tutor/dialog/text"));
                Assert.Contains("Right arrow drives forward", g.TextOf("new_tutor/dialog/text"));
                g.Click("new_tutor/dialog/next");
                Assert.False(g.Shown("new_tutor"));
                // Played sounds: none for the tutorial's own page turns.
                Assert.DoesNotContain(g.Host.Audio.Played, p => p.Frame > 0 && p.Clip == "drop");
            }
            using (var again = new GameHost(folder))
            {
                again.Click("lang/panel/en");
                again.Click("start/play");
                again.Click("worlds/world_0");
                Assert.False(again.Shown("new_tutor"));
            }
        }
        finally
        {
            folder.Dispose();
        }
    }

    [Fact]
    public void A_tutorial_left_unfinished_is_not_offered_again()
    {
        using var g = new GameHost();
        g.Click("lang/panel/en");
        g.Click("start/play");
        g.Click("worlds/world_0");
        Assert.True(g.Shown("new_tutor"));
        // Moving to page 1 first makes a second opening visible: starting the tutorial over would
        // put the page back to 0.
        g.Controller.Menu.NextTutorialPage();
        g.Controller.Menu.OpenFirstTutorial();
        Assert.Equal(1, g.Controller.Menu.TutorialPage);
        Assert.True(g.Scene.Settings.HasKey("NewTutor"));
    }

    [Fact]
    public void The_fade_tears_the_run_down_when_black_and_hides_itself_at_the_end()
    {
        using var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1));
        var c = g.Controller;
        g.Click("lang/panel/en");
        g.Click("start/play");
        g.Click("worlds/world_0");
        Driving.TestBlocks.Frame(c.VehicleView.Root!, -3f, -1.2f);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        // The session is ended directly, without driving to the finish, so that the fade has a
        // decided run to clear away.
        c.Run.Session!.Finish();

        c.Menu.StartFade();
        g.Host.Step();
        Assert.True(g.Shown("splash_screen"));
        // One frame into the fade the run is still in place; it must not vanish while the player
        // can see it.
        Assert.Equal(GameMode.Driving, c.Mode);

        // Once FadeIn has passed, the run's session and its interface are gone and the build
        // screen is back, still under the splash.
        g.Host.Wait(DialogScreens.FadeIn);
        Assert.Equal(GameMode.Building, c.Mode);
        Assert.False(g.Shown("game_gui"));
        Assert.True(g.Shown("constructor/building"));
        Assert.Null(c.Run.Session);
        Assert.False(c.Run.IsDecided);
        Assert.True(g.Shown("splash_screen"));

        // FadeIn has already elapsed, so another full FadeLength goes safely past the end of the
        // fade.
        g.Host.Wait(DialogScreens.FadeLength);
        Assert.False(g.Shown("splash_screen"));
    }
}
