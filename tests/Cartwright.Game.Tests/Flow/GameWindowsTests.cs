/*
 * Checks how the game's flow code finds its parts in a scene. One test gives GameWindows.Find a
 * bare tree with a gap in it and reads the error, and the other compares the controller's
 * references in a complete game with what the scene itself returns.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Flow;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;

namespace Cartwright.Game.Tests.Flow;

public sealed class GameWindowsTests
{
    [Fact]
    public void A_scene_missing_a_window_is_reported_with_the_path_it_lacks()
    {
        using var folder = new TempFolder("windows");
        using var host = new HeadlessHost(folder);
        // The tree has the top windows but nothing inside constructor, so the search gets that far
        // and must name the missing child and its parent's path.
        var root = host.Scene.CreateObject("ui");
        host.Scene.CreateObject("lang", root);
        host.Scene.CreateObject("start", root);
        host.Scene.CreateObject("constructor", root);

        var e = Assert.Throws<InvalidOperationException>(() => GameWindows.Find(root));
        Assert.Equal("scene lacks \"building\" under ui/constructor", e.Message);
    }

    [Fact]
    public void The_controller_gets_the_scene_s_single_components_and_the_run_owner()
    {
        using var g = new GameHost();
        var c = g.Controller;
        // Same, rather than Equal, shows that the controller holds the scene's own instance and
        // not a second one.
        Assert.Same(g.Scene.FindFirst<AudioManager>(), c.Audio);
        Assert.Same(g.Scene.FindFirst<ProfileStore>(), c.Profile);
        Assert.Same(g.Scene.FindFirst<AdsManager>(), c.Ads);
        Assert.Same(g.Scene.FindFirst<Localizer>(), c.Localizer);
        Assert.Same(g.Scene.MainCamera, c.MainCamera);
        Assert.NotNull(c.Track);
        Assert.Equal("build_area", c.BuildArea!.Tag);
        // The run's owner sits beside the controller; it binds the cargo rows as the run screens built them.
        Assert.Same(c.Object.GetComponent<RunController>(), c.Run);
    }
}
