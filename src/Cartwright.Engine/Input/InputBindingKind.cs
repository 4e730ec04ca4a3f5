namespace Cartwright.Engine.Input;

/// <summary>What an input binding listens to.</summary>
public enum InputBindingKind
{
    Key,
    MouseButton,
    PadButton,
    PadAxis,
}
