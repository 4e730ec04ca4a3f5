/*
 * Queues gamepad axis readings on a headless host and checks that a reading takes effect only at
 * the next step, limited to -1 to 1 for sticks and not below 0 for triggers, with NaN read as 0.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.Tests.Input;

public sealed class GamepadAxisTests
{
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.25f, 0.25f)]
    [InlineData(GamepadAxis.LeftY, -1.5f, -1f)]
    [InlineData(GamepadAxis.RightX, 3f, 1f)]
    [InlineData(GamepadAxis.RightY, float.NaN, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 0.75f, 0.75f)]
    public void A_reading_is_clamped_to_its_axis_and_held_until_the_next(GamepadAxis axis, float queued, float read)
    {
        using var host = new HeadlessHost();
        var input = host.Scene.Input;
        host.PadAxis(axis, queued);
        Assert.Equal(0f, input.GetPadAxis(axis));
        host.Step();
        Assert.Equal(read, input.GetPadAxis(axis));
        // Three frames without a new reading must not let the axis fall back to 0.
        host.Step(3);
        Assert.Equal(read, input.GetPadAxis(axis));
        Assert.All(Enum.GetValues<GamepadAxis>().Where(a => a != axis), a => Assert.Equal(0f, input.GetPadAxis(a)));
        // Several readings in one frame: the last counts.
        host.PadAxis(axis, 0.1f);
        // Ends on 0 so that neither the sum nor the largest of the readings would pass.
        host.PadAxis(axis, 0f);
        host.Step();
        Assert.Equal(0f, input.GetPadAxis(axis));
    }
}
