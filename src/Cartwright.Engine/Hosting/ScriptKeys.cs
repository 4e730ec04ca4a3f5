using Cartwright.Engine.Input;

namespace Cartwright.Engine.Hosting;

/// <summary>
/// Key names of scripts: every <see cref="KeyCode"/> name (any case), the digits, and the short names
/// people write (enter, esc, left, ctrl, ...).
/// </summary>
public static class ScriptKeys
{
    private static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = KeyCode.Return,
        ["esc"] = KeyCode.Escape,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["ctrl"] = KeyCode.LeftControl,
        ["control"] = KeyCode.LeftControl,
        ["shift"] = KeyCode.LeftShift,
        ["alt"] = KeyCode.LeftAlt,
        ["del"] = KeyCode.Delete,
        ["pgup"] = KeyCode.PageUp,
        ["pgdn"] = KeyCode.PageDown,
    };

    /// <summary>The key with that name, or null.</summary>
    public static KeyCode? Parse(string name)
    {
        if (Aliases.TryGetValue(name, out var alias)) return alias;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return null;
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && k != KeyCode.None && Enum.IsDefined(k) ? k : null;
    }

    /// <summary>True for the keys a chord holds while its last key is tapped.</summary>
    public static bool IsModifier(KeyCode k) =>
        k is KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftAlt or KeyCode.RightAlt;
}
