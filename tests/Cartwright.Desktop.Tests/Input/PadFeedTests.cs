/*
 * Feeds made-up gamepad readings through PadFeed into the engine's input and checks the buttons
 * and axes that come out. PadFeed.Queue takes the previous and the current reading, so the
 * readings form a sequence and each step's expectations depend on the one before. A headless host
 * advances the engine between readings.
 */
using Cartwright.Desktop.Input;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Cartwright.Desktop.Tests.Input;

public sealed class PadFeedTests
{
    /// <summary>
    /// Whatever is not named is released or at rest, so each call describes the whole pad, not a
    /// change to it.
    /// </summary>
    private static GamePadState Pad(Buttons buttons = 0, Vector2 left = default, Vector2 right = default, float lt = 0f, float rt = 0f, bool dpadRight = false) =>
        new(new GamePadThumbSticks(left, right), new GamePadTriggers(lt, rt), new GamePadButtons(buttons),
            new GamePadDPad(ButtonState.Released, ButtonState.Released, ButtonState.Released, dpadRight ? ButtonState.Pressed : ButtonState.Released));

    [Fact]
    public void Readings_of_the_pad_become_the_engine_s_buttons_and_axes_and_a_pad_gone_releases_them()
    {
        using var host = new HeadlessHost();
        var input = host.Scene.Input;
        var before = GamePadState.Default;
        // Queues the change, remembers the reading as the next "before", then steps the host once
        // so that the checks after it see exactly that one change.
        void Feed(GamePadState now)
        {
            PadFeed.Queue(input, before, now);
            before = now;
            host.Step();
        }

        Feed(Pad(Buttons.A | Buttons.LeftShoulder, left: new Vector2(0.75f, -0.25f), rt: 0.5f, dpadRight: true));
        Assert.True(input.GetPadButtonDown(GamepadButton.A));
        Assert.True(input.GetPadButton(GamepadButton.LeftShoulder));
        Assert.True(input.GetPadButton(GamepadButton.DPadRight));
        Assert.False(input.GetPadButton(GamepadButton.B) || input.GetPadButton(GamepadButton.RightShoulder) || input.GetPadButton(GamepadButton.DPadLeft));
        Assert.Equal(0.75f, input.GetPadAxis(GamepadAxis.LeftX), 3);
        Assert.Equal(-0.25f, input.GetPadAxis(GamepadAxis.LeftY), 3); // y up on both sides
        Assert.Equal(0.5f, input.GetPadAxis(GamepadAxis.RightTrigger), 3);
        Assert.Equal(0f, input.GetPadAxis(GamepadAxis.LeftTrigger));

        // A is still held, so it is down but no longer newly pressed. The left shoulder, d-pad,
        // left stick and right trigger are left out, so they must be released or return to zero.
        Feed(Pad(Buttons.A | Buttons.Start, right: new Vector2(0f, 1f), lt: 1f));
        Assert.False(input.GetPadButtonDown(GamepadButton.A));
        Assert.True(input.GetPadButton(GamepadButton.A));
        Assert.True(input.GetPadButtonUp(GamepadButton.LeftShoulder));
        Assert.True(input.GetPadButtonUp(GamepadButton.DPadRight));
        Assert.True(input.GetPadButtonDown(GamepadButton.Start));
        Assert.Equal((0f, 0f, 1f, 1f), (input.GetPadAxis(GamepadAxis.LeftX), input.GetPadAxis(GamepadAxis.RightTrigger), input.GetPadAxis(GamepadAxis.RightY), input.GetPadAxis(GamepadAxis.LeftTrigger)));

        // The default state stands for a pad that is gone. Going through all enum values also
        // catches a button or axis left stuck that no earlier check names.
        Feed(GamePadState.Default);
        Assert.True(input.GetPadButtonUp(GamepadButton.A) && input.GetPadButtonUp(GamepadButton.Start));
        Assert.All(Enum.GetValues<GamepadButton>(), b => Assert.False(input.GetPadButton(b)));
        Assert.All(Enum.GetValues<GamepadAxis>(), a => Assert.Equal(0f, input.GetPadAxis(a)));
    }
}
