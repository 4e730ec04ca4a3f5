/*
 * Selects how InputState.Apply handles a queued event; kinds without their own case reach
 * ApplyTouch.
 */
namespace Cartwright.Engine.Input;

internal enum InputEventKind
{
    Key,
    MouseButton,
    MouseMove,
    Wheel,
    Text,
    TouchBegin,
    TouchMove,
    TouchEnd,
    TouchCancel,
    PadButton,
    PadAxis,
    PadConnection,
}
