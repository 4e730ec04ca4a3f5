using Cartwright.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Cartwright.Desktop.Input;

/// <summary>
/// Turns two readings of a gamepad into the engine's transitions: each button that changed, each axis that moved.
/// A pad that is gone reads as the empty state, so taking it away releases everything it held.
/// </summary>
internal static class PadFeed
{
    private static readonly (GamepadButton Engine, Buttons Pad)[] ButtonMap =
    [
        (GamepadButton.A, Buttons.A),
        (GamepadButton.B, Buttons.B),
        (GamepadButton.X, Buttons.X),
        (GamepadButton.Y, Buttons.Y),
        (GamepadButton.Back, Buttons.Back),
        (GamepadButton.Start, Buttons.Start),
        (GamepadButton.LeftShoulder, Buttons.LeftShoulder),
        (GamepadButton.RightShoulder, Buttons.RightShoulder),
        (GamepadButton.LeftStick, Buttons.LeftStick),
        (GamepadButton.RightStick, Buttons.RightStick),
        (GamepadButton.DPadUp, Buttons.DPadUp),
        (GamepadButton.DPadDown, Buttons.DPadDown),
        (GamepadButton.DPadLeft, Buttons.DPadLeft),
        (GamepadButton.DPadRight, Buttons.DPadRight),
    ];

    /// <summary>Queues what changed from one reading to the next.</summary>
    public static void Queue(InputState input, GamePadState before, GamePadState now)
    {
        if (now.IsConnected != before.IsConnected) input.QueuePadConnected(now.IsConnected);
        foreach (var (engine, pad) in ButtonMap)
        {
            var down = now.IsButtonDown(pad);
            if (down != before.IsButtonDown(pad)) input.QueuePadButton(engine, down);
        }
        // Both report y up, as the engine does.
        Axis(input, GamepadAxis.LeftX, before.ThumbSticks.Left.X, now.ThumbSticks.Left.X);
        Axis(input, GamepadAxis.LeftY, before.ThumbSticks.Left.Y, now.ThumbSticks.Left.Y);
        Axis(input, GamepadAxis.RightX, before.ThumbSticks.Right.X, now.ThumbSticks.Right.X);
        Axis(input, GamepadAxis.RightY, before.ThumbSticks.Right.Y, now.ThumbSticks.Right.Y);
        Axis(input, GamepadAxis.LeftTrigger, before.Triggers.Left, now.Triggers.Left);
        Axis(input, GamepadAxis.RightTrigger, before.Triggers.Right, now.Triggers.Right);
    }

    /// <summary>The reading of the first connected pad, or the empty state when none is.</summary>
    public static GamePadState FirstConnected()
    {
        for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            var state = GamePad.GetState(i);
            if (state.IsConnected) return state;
        }
        return GamePadState.Default;
    }

    private static void Axis(InputState input, GamepadAxis axis, float before, float now)
    {
        if (now != before) input.QueuePadAxis(axis, now);
    }
}
