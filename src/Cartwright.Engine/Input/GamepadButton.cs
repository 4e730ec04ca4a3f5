namespace Cartwright.Engine.Input;

/// <summary>Buttons of a gamepad, named by their place on a common pad layout.</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Back,
    Start,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
