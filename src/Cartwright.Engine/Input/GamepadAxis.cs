namespace Cartwright.Engine.Input;

/// <summary>Axes of a gamepad: the sticks read -1..1 (x right, y up), the triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
