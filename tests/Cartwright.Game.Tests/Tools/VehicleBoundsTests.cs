using System.Numerics;
using Cartwright.Game.Tools;

namespace Cartwright.Game.Tests.Tools;

public sealed class VehicleBoundsTests
{
    // A 1280×720 screen and the icon's 5:3 shape; the vehicle's box on screen as its top-left and bottom-right pixels.
    [Theory]
    [InlineData(590, 330, 690, 390, true, "a small vehicle in the middle")]
    [InlineData(0, 600, 200, 720, true, "a vehicle in the bottom-left corner")]
    [InlineData(600, 100, 620, 600, true, "a tall thin vehicle")]
    [InlineData(-100, -50, 1400, 800, false, "a vehicle larger than the screen")]
    public void The_icon_box_holds_the_vehicle_with_a_margin_in_the_icons_shape_on_the_screen(float x0, float y0, float x1, float y1, bool fits, string what)
    {
        var box = VehicleBounds.Around(new Vector2(x0, y0), new Vector2(x1, y1), 1280, 720, 5f / 3f)!.Value;
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= 1280 && box.Y + box.Height <= 720, what + ": off the screen " + box);
        Assert.InRange(box.Width / (float)box.Height, 5f / 3f - 0.02f, 5f / 3f + 0.02f);
        var visible = (Math.Max(0, x0), Math.Max(0, y0), Math.Min(1280, x1), Math.Min(720, y1));
        if (!fits)
        {
            // The largest box of the icon's shape the screen holds.
            Assert.Equal(720, box.Height);
            return;
        }

        Assert.True(box.X <= visible.Item1 && box.Y <= visible.Item2 && box.X + box.Width >= visible.Item3 && box.Y + box.Height >= visible.Item4, what + ": cuts the vehicle " + box);
        // The vehicle's larger side fills most of the box's matching side, not the 15% of a whole-screen picture.
        var fill = Math.Max((x1 - x0) / box.Width, (y1 - y0) / box.Height);
        Assert.InRange(fill, 0.7f, 0.9f);
    }

    [Fact]
    public void No_screen_gives_no_box() =>
        Assert.Null(VehicleBounds.Around(Vector2.Zero, Vector2.One, 0, 720, 5f / 3f));
}
