/*
 * Translates a pressed or released key into the engine's key code through one stateless switch;
 * InputBridge calls it for both key events and queues nothing when the result is None.
 */
using Cartwright.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Cartwright.Desktop.Input;

/// <summary>MonoGame keys to the engine's keys; keys the engine does not know map to <see cref="KeyCode.None"/>.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The four range arms add the key's offset within its range to the engine's first code, so
    /// they need the engine's letters, digits and function keys to be numbered consecutively in the
    /// same order. Keys.NumPad7 is 7 past NumPad0 and gives Alpha0 + 7, the same code as Keys.D7.
    /// </summary>
    public static KeyCode ToEngine(Keys key) => key switch
    {
        >= Keys.A and <= Keys.Z => KeyCode.A + (key - Keys.A),
        >= Keys.D0 and <= Keys.D9 => KeyCode.Alpha0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => KeyCode.Alpha0 + (key - Keys.NumPad0),
        >= Keys.F1 and <= Keys.F12 => KeyCode.F1 + (key - Keys.F1),
        Keys.Left => KeyCode.LeftArrow,
        Keys.Right => KeyCode.RightArrow,
        Keys.Up => KeyCode.UpArrow,
        Keys.Down => KeyCode.DownArrow,
        Keys.Space => KeyCode.Space,
        Keys.Enter => KeyCode.Return,
        Keys.Escape => KeyCode.Escape,
        Keys.Back => KeyCode.Backspace,
        Keys.Delete => KeyCode.Delete,
        Keys.Tab => KeyCode.Tab,
        Keys.Home => KeyCode.Home,
        Keys.End => KeyCode.End,
        Keys.PageUp => KeyCode.PageUp,
        Keys.PageDown => KeyCode.PageDown,
        Keys.Insert => KeyCode.Insert,
        Keys.LeftShift => KeyCode.LeftShift,
        Keys.RightShift => KeyCode.RightShift,
        Keys.LeftControl => KeyCode.LeftControl,
        Keys.RightControl => KeyCode.RightControl,
        Keys.LeftAlt => KeyCode.LeftAlt,
        Keys.RightAlt => KeyCode.RightAlt,
        _ => KeyCode.None,
    };
}
