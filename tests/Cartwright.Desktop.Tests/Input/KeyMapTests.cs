/*
 * Checks the translation of framework keys to the engine's key codes, with samples from the
 * letters, digits, function keys and named keys.
 */
using Cartwright.Desktop.Input;
using Cartwright.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Cartwright.Desktop.Tests.Input;

public class KeyMapTests
{
    /// <summary>
    /// Number pad digits share the codes of the top-row digits, and a key without an engine
    /// counterpart gives None.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, KeyCode.A)]
    [InlineData(Keys.Z, KeyCode.Z)]
    [InlineData(Keys.D0, KeyCode.Alpha0)]
    [InlineData(Keys.D9, KeyCode.Alpha9)]
    [InlineData(Keys.NumPad7, KeyCode.Alpha7)]
    [InlineData(Keys.F1, KeyCode.F1)]
    [InlineData(Keys.F12, KeyCode.F12)]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.RightControl, KeyCode.RightControl)]
    [InlineData(Keys.VolumeUp, KeyCode.None)]
    public void Maps_keys(Keys key, KeyCode expected) => Assert.Equal(expected, KeyMap.ToEngine(key));
}
