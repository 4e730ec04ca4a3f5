using Cartwright.Game.Flow;
using Cartwright.Engine.Input;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Flow;

public sealed class DriveInputTests
{
    private static (GameHost g, DrivenWheel w) Driving()
    {
        var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1));
        var c = g.Controller;
        var w = g.Scene.CreateObject("wheel").AddComponent<DrivenWheel>();
        c.Wheels.Add(w);
        c.Mode = GameMode.Driving;
        return (g, w);
    }

    /// <summary>A run under way on level 1 (100 m) with one block, whose wheels are only the given test wheel.</summary>
    private static (GameHost g, DrivenWheel w) Running()
    {
        var g = new GameHost().ToBuildScreen();
        Game.Tests.Driving.TestBlocks.Frame(g.Controller.Vehicle!, -3f, -1.2f);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        var w = g.Scene.CreateObject("wheel").AddComponent<DrivenWheel>();
        g.Controller.Wheels.Add(w);
        return (g, w);
    }

    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, new KeyCode[0], -1)]
    [InlineData(new[] { KeyCode.LeftArrow }, new KeyCode[0], 1)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.LeftArrow }, new KeyCode[0], 1)] // both in one frame: left wins
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.LeftArrow }, new[] { KeyCode.LeftArrow }, 0)] // releasing one stops even with the other held
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, new[] { KeyCode.RightArrow }, 0)]
    public void Arrow_keys_set_the_drive_direction(KeyCode[] press, KeyCode[] release, int expected)
    {
        var (g, w) = Driving();
        using (g)
        {
            foreach (var k in press) g.Host.KeyDown(k);
            g.Host.Step();
            foreach (var k in release) g.Host.KeyUp(k);
            g.Host.Step();
            Assert.Equal(expected, w.Direction);
        }
    }

    [Theory]
    [InlineData(GameMode.Building)]
    [InlineData(GameMode.Menu)]
    [InlineData(GameMode.PreviewWait)]
    public void Arrow_keys_do_nothing_outside_a_run(GameMode state)
    {
        var (g, w) = Driving();
        using (g)
        {
            g.Controller.Mode = state;
            g.Host.KeyDown(KeyCode.RightArrow);
            g.Host.Step();
            Assert.Equal(0, w.Direction);
        }
    }

    [Fact]
    public void Arrow_keys_do_nothing_once_the_run_is_decided()
    {
        var (g, w) = Running();
        using (g)
        {
            g.Controller.Run.Session!.Finish();
            g.Host.KeyDown(KeyCode.LeftArrow);
            g.Host.Step();
            Assert.Equal(0, w.Direction);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(85f, 0.5f)]
    [InlineData(170f, 1f)]
    [InlineData(400f, 1f)]
    [InlineData(-20f, 0f)]
    public void The_progress_slider_follows_the_vehicle(float x, float expected)
    {
        var (g, _) = Running();
        using (g)
        {
            Assert.Equal(100f, g.Controller.Run.CurrentLevel.Distance);
            var part = g.Controller.Vehicle!.Children[0];
            Assert.Same(part.Transform, g.Controller.Run.TravelTarget);
            part.Transform.Position = new System.Numerics.Vector3(x, 3, 0);
            g.Host.Step();
            Assert.Equal(expected, g.Ui("game_gui/trawel_slider").GetComponent<Engine.UI.Slider>()!.Value, 3);
        }
    }
}
