/*
 * Builds a cart through the game's own build screen, starts the run and holds the left arrow for
 * 2400 steps, tracking the lowest and leftmost position of the vehicle's parts. The extremes are
 * kept over the whole run, so a part that slips through the wall or falls for a moment is still
 * noticed.
 */
using Cartwright.Engine.Input;

namespace Cartwright.Game.Tests.Driving;

public sealed class WorldEdgeTests
{
    [Fact]
    public void A_cart_driven_back_from_the_start_stops_at_the_wall_where_the_ground_ends()
    {
        using var g = new GameHost().ToBuildScreen();
        TestBlocks.Cart(g.Controller.VehicleView.Root!);
        g.Host.Step();
        g.Click("constructor/building/start_button");
        g.Host.KeyDown(KeyCode.LeftArrow);
        var lowest = float.MaxValue;
        var leftmost = float.MaxValue;
        for (var i = 0; i < 40 * 60; i++)
        {
            g.Host.Step();
            foreach (var part in g.Controller.VehicleView.Root!.Children)
            {
                lowest = Math.Min(lowest, part.Transform.Position.Y);
                leftmost = Math.Min(leftmost, part.Transform.Position.X);
            }
        }
        // The ground of the start tile ends at x = -24, 1.9 m below the build area.
        Assert.True(leftmost > -24.5f, $"a part got to x = {leftmost}");
        // The upper limit shows that the cart really reached the wall; one that never moved would
        // pass the other two checks.
        Assert.True(leftmost < -21f, $"the cart stopped at x = {leftmost}, short of the wall");
        Assert.True(lowest > -2.5f, $"a part fell to y = {lowest}");
    }
}
