/*
 * Checks what GameController holds once the game scene is built, and that it refuses a second
 * wiring. Both tests create a GameHost, whose constructor runs GameBootstrap.Build and steps one
 * frame, so the controller they read is already wired.
 */
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Flow;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;

namespace Cartwright.Game.Tests.Flow;

public sealed class GameWiringTests
{
    [Fact]
    public void The_controller_gets_the_scene_s_single_components_and_the_run_owner()
    {
        using var g = new GameHost();
        var c = g.Controller;
        // Assert.Same compares references, so a second component of the right type would not pass
        // for the one the scene finds first.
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

    [Fact]
    public void The_controller_is_wired_once()
    {
        using var g = new GameHost();
        var c = g.Controller;
        // The bundle repeats what the controller already holds, so together with the message check
        // the refusal is tied to the repeated call, not to a missing service.
        var again = new GameServices
        {
            Localizer = c.Localizer,
            Audio = c.Audio,
            MainCamera = c.MainCamera,
            CameraFollow = c.CameraFollow,
            Workshop = c.Workshop,
            Profile = c.Profile,
            Ads = c.Ads,
            Track = c.Track,
            BuildArea = c.BuildArea,
        };

        var e = Assert.Throws<InvalidOperationException>(() => c.Wire(again));
        Assert.Equal("the controller is wired already", e.Message);
    }
}
