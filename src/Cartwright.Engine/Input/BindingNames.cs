/*
 * Translates between the words of the text form and the enum values, in both directions, for
 * InputBinding. Parsing looks words up in the tables or through Key, ignoring case, and formatting
 * goes back through the two Word overloads. Rebind stores formatted text that Register later
 * parses, so a word written here must read back as the same value.
 */
namespace Cartwright.Engine.Input;

/// <summary>The words of the binding format, both ways: keys, mouse buttons, pad buttons and pad axes.</summary>
internal static class BindingNames
{
    private static readonly Dictionary<string, KeyCode> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["enter"] = KeyCode.Return,
        ["esc"] = KeyCode.Escape,
        ["del"] = KeyCode.Delete,
        ["pgup"] = KeyCode.PageUp,
        ["pgdn"] = KeyCode.PageDown,
    };

    /// <summary>
    /// Holds fewer entries than KeyAliases: "esc" is read, but Escape is written as "escape". Each
    /// word here must also be an alias of the same key.
    /// </summary>
    private static readonly Dictionary<KeyCode, string> KeyWords = new()
    {
        [KeyCode.LeftArrow] = "left",
        [KeyCode.RightArrow] = "right",
        [KeyCode.UpArrow] = "up",
        [KeyCode.DownArrow] = "down",
        [KeyCode.Return] = "enter",
    };

    /// <summary>
    /// InputBinding.ModifierPrefix spells these words out itself, so a change here has to be made
    /// there too.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, KeyModifiers> Modifiers = new Dictionary<string, KeyModifiers>(StringComparer.OrdinalIgnoreCase)
    {
        ["ctrl"] = KeyModifiers.Ctrl,
        ["shift"] = KeyModifiers.Shift,
        ["alt"] = KeyModifiers.Alt,
    };

    public static readonly IReadOnlyDictionary<string, MouseButton> Mouse = new Dictionary<string, MouseButton>(StringComparer.OrdinalIgnoreCase)
    {
        ["left"] = MouseButton.Left,
        ["right"] = MouseButton.Right,
        ["middle"] = MouseButton.Middle,
    };

    /// <summary>
    /// ParsePad tries this table before the axes, so a word in both would be read as a button.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GamepadButton> PadButtons = new Dictionary<string, GamepadButton>(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = GamepadButton.A,
        ["b"] = GamepadButton.B,
        ["x"] = GamepadButton.X,
        ["y"] = GamepadButton.Y,
        ["back"] = GamepadButton.Back,
        ["start"] = GamepadButton.Start,
        ["lb"] = GamepadButton.LeftShoulder,
        ["rb"] = GamepadButton.RightShoulder,
        ["ls"] = GamepadButton.LeftStick,
        ["rs"] = GamepadButton.RightStick,
        ["dpup"] = GamepadButton.DPadUp,
        ["dpdown"] = GamepadButton.DPadDown,
        ["dpleft"] = GamepadButton.DPadLeft,
        ["dpright"] = GamepadButton.DPadRight,
    };

    public static readonly IReadOnlyDictionary<string, GamepadAxis> PadAxes = new Dictionary<string, GamepadAxis>(StringComparer.OrdinalIgnoreCase)
    {
        ["leftx"] = GamepadAxis.LeftX,
        ["lefty"] = GamepadAxis.LeftY,
        ["rightx"] = GamepadAxis.RightX,
        ["righty"] = GamepadAxis.RightY,
        ["lt"] = GamepadAxis.LeftTrigger,
        ["rt"] = GamepadAxis.RightTrigger,
    };

    /// <summary>The key a word names: an alias (left, enter, ...), a digit, or a <see cref="KeyCode"/> name in any case.</summary>
    public static KeyCode? Key(string word)
    {
        if (KeyAliases.TryGetValue(word, out var alias)) return alias;
        // Relies on Alpha0 to Alpha9 being consecutive: "7" gives Alpha0 + 7.
        if (word.Length == 1 && char.IsAsciiDigit(word[0])) return KeyCode.Alpha0 + (word[0] - '0');
        // Enum.TryParse also accepts numbers, so "13" would otherwise pass as a raw key code.
        if (word.Length == 0 || !char.IsAsciiLetter(word[0])) return null;
        // None gives null, so ParseKey throws the FormatException that ActionMap.Stored catches,
        // not OfKey's ArgumentException.
        return Enum.TryParse<KeyCode>(word, ignoreCase: true, out var k) && k != KeyCode.None && Enum.IsDefined(k) ? k : null;
    }

    /// <summary>The word written for a key: the short alias where there is one, a digit, else the lower-case name.</summary>
    public static string Word(KeyCode key)
    {
        if (KeyWords.TryGetValue(key, out var word)) return word;
        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return ((char)('0' + (key - KeyCode.Alpha0))).ToString();
        return key.ToString().ToLowerInvariant();
    }

    /// <summary>
    /// Searches the table backwards by value; First throws when the value has no entry, so a new
    /// button or axis needs one before it can be formatted.
    /// </summary>
    public static string Word<T>(IReadOnlyDictionary<string, T> table, T value) where T : struct, Enum =>
        table.First(p => EqualityComparer<T>.Default.Equals(p.Value, value)).Key;
}
