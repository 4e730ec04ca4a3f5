namespace Cartwright.Desktop.Input;

/// <summary>The SDL mouse events the host forwards.</summary>
internal enum SdlMouseEventKind
{
    Motion,
    ButtonDown,
    ButtonUp,
    Wheel,
}
