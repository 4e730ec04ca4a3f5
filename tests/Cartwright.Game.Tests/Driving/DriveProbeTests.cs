/*
 * Plays the first world through the menus with a three-frame, two-wheel cart, holds the right
 * arrow key and prints how far the cart gets. There are no assertions, so the printed lines are
 * the result.
 */
using Cartwright.Engine.Input;
using Xunit.Abstractions;

namespace Cartwright.Game.Tests.Driving;

public sealed class DriveProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1));
        g.Click("lang/panel/en");
        g.Click("start/play");
        g.Click("worlds/world_0");
        var c = g.Controller;
        TestBlocks.Cart(c.Vehicle!);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        // The TQ environment variable replaces the torque of each wheel; without it they get 40.
        foreach (var w in c.Wheels) w.Torque = float.Parse(Environment.GetEnvironmentVariable("TQ") ?? "40");
        g.Host.Step(60);
        g.Host.KeyDown(KeyCode.RightArrow);
        // Ends at the first outcome or after 5400 steps, printing at steps 0, 180, 360 and so on.
        for (var i = 0; i < 60 * 90 && c.IsWon == false; i++)
        {
            g.Host.Step();
            if (i % 180 == 0)
            {
                var f = c.Vehicle!.Children[0].Transform.Position;
                var cr = g.Scene.FindFirst<Cartwright.Game.Levels.CargoItem>()?.Transform.Position;
                output.WriteLine($"i={i} crate={cr} x={f.X:F2} y={f.Y:F2} tiles={c.Track!.Tiles.Count} cargo={c.LevelCargo.Crates} joints={g.Scene.Physics.JointCount} won={c.IsWon}");
            }
        }
        output.WriteLine($"won={c.IsWon} end={g.Shown("level_end")} lose={g.Shown("level_lose")} text={g.TextOf("level_end/window/cargos/total/reward")}");
    }
}
