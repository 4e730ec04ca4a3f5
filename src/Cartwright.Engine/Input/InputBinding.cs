using System.Globalization;

namespace Cartwright.Engine.Input;

/// <summary>
/// One way to trigger an action: a key (with the modifiers it needs held), a mouse button, a gamepad button, or a
/// gamepad axis read past a threshold.
/// <para>
/// Written as text (settings hold it so), one binding a word, alternatives joined by <c>|</c>, case and blanks around
/// words ignored, an empty text meaning no binding at all:
/// <code>
/// ctrl+z | ctrl+shift+z | right | f11 | 7                 keys: [ctrl+][shift+][alt+]KEY
/// mouse:left | mouse:right | mouse:middle                 mouse buttons
/// pad:a | pad:start | pad:lb | pad:dpright                gamepad buttons: a b x y back start lb rb ls rs dpup dpdown dpleft dpright
/// pad:leftx+ | pad:lefty- | pad:rt | pad:leftx-@0.3       gamepad axes: leftx lefty rightx righty lt rt, then a direction
/// </code>
/// KEY is a letter, a digit, f1–f12, left/right/up/down, enter, escape, space, backspace, delete, tab, home, end,
/// pageup, pagedown, insert, or a modifier key's own name (leftshift, rightcontrol, ...). An axis with <c>+</c> or
/// <c>-</c> counts as held once it reaches the threshold that way and gives a value of 0..1; without a direction it
/// counts both ways and gives -1..1 (triggers only read 0..1). The threshold follows <c>@</c>, above 0 and at most 1,
/// <see cref="DefaultThreshold"/> when not given.
/// </para>
/// A key binding with modifiers needs them held and does not mind others; when several bindings of one key are
/// satisfied at once, only those needing the most modifiers count, so ctrl+shift+z does not also trigger ctrl+z.
/// </summary>
public sealed record InputBinding
{
    /// <summary>How far an axis must go before it counts as held, unless the binding says otherwise.</summary>
    public const float DefaultThreshold = 0.5f;

    private InputBinding(InputBindingKind kind) => Kind = kind;

    /// <summary>What the binding listens to.</summary>
    public InputBindingKind Kind { get; }

    /// <summary>The key of a key binding.</summary>
    public KeyCode Key { get; private init; }

    /// <summary>The modifiers a key binding needs held.</summary>
    public KeyModifiers Modifiers { get; private init; }

    /// <summary>The button of a mouse binding.</summary>
    public MouseButton Mouse { get; private init; }

    /// <summary>The button of a gamepad button binding.</summary>
    public GamepadButton PadButton { get; private init; }

    /// <summary>The axis of a gamepad axis binding.</summary>
    public GamepadAxis Axis { get; private init; }

    /// <summary>+1 or -1 for one side of the axis, 0 for both.</summary>
    public int Direction { get; private init; }

    /// <summary>How far the axis must go to count as held.</summary>
    public float Threshold { get; private init; } = DefaultThreshold;

    /// <summary>A key, held with the given modifiers.</summary>
    public static InputBinding OfKey(KeyCode key, KeyModifiers modifiers = KeyModifiers.None) =>
        key == KeyCode.None ? throw new ArgumentException("no key", nameof(key)) : new(InputBindingKind.Key) { Key = key, Modifiers = modifiers };

    /// <summary>A mouse button.</summary>
    public static InputBinding OfMouse(MouseButton button) => new(InputBindingKind.MouseButton) { Mouse = button };

    /// <summary>A gamepad button.</summary>
    public static InputBinding OfPad(GamepadButton button) => new(InputBindingKind.PadButton) { PadButton = button };

    /// <summary>A gamepad axis: one side (+1, -1) or both (0), held from the threshold on.</summary>
    public static InputBinding OfAxis(GamepadAxis axis, int direction, float threshold = DefaultThreshold)
    {
        if (direction is < -1 or > 1) throw new ArgumentOutOfRangeException(nameof(direction), "the direction is -1, 0 or 1");
        if (!(threshold > 0f && threshold <= 1f)) throw new ArgumentOutOfRangeException(nameof(threshold), "the threshold is above 0 and at most 1");
        return new(InputBindingKind.PadAxis) { Axis = axis, Direction = direction, Threshold = threshold };
    }

    /// <summary>Reads one binding; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static InputBinding Parse(string text)
    {
        var word = text.Trim();
        if (word.Length == 0) throw new FormatException("an empty binding");
        if (word.StartsWith("mouse:", StringComparison.OrdinalIgnoreCase))
            return BindingNames.Mouse.TryGetValue(word[6..], out var m) ? OfMouse(m) : throw new FormatException($"unknown mouse button \"{word[6..]}\"");
        if (word.StartsWith("pad:", StringComparison.OrdinalIgnoreCase)) return ParsePad(word[4..]);
        return ParseKey(word);
    }

    /// <summary>Reads a list of bindings joined by '|' (blank for none); throws <see cref="FormatException"/> on the first bad one.</summary>
    public static IReadOnlyList<InputBinding> ParseList(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        return text.Split('|').Select(Parse).ToArray();
    }

    /// <summary>The list as <see cref="ParseList"/> reads it.</summary>
    public static string FormatList(IEnumerable<InputBinding> bindings) => string.Join('|', bindings);

    /// <summary>The binding as <see cref="Parse"/> reads it, in its shortest lower-case form.</summary>
    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => ModifierPrefix() + BindingNames.Word(Key),
        InputBindingKind.MouseButton => "mouse:" + BindingNames.Word(BindingNames.Mouse, Mouse),
        InputBindingKind.PadButton => "pad:" + BindingNames.Word(BindingNames.PadButtons, PadButton),
        _ => "pad:" + BindingNames.Word(BindingNames.PadAxes, Axis) + (Direction switch { 1 => "+", -1 => "-", _ => "" })
            + (Threshold == DefaultThreshold ? "" : "@" + Threshold.ToString("0.###", CultureInfo.InvariantCulture)),
    };

    /// <summary>Whether it is held now, whether it went down this frame, and its value (0 when not held).</summary>
    internal (bool Held, bool Down, float Value) Read(InputState input)
    {
        switch (Kind)
        {
            case InputBindingKind.Key:
                return Digital(input.GetKey(Key), input.GetKeyDown(Key));
            case InputBindingKind.MouseButton:
                return Digital(input.GetMouseButton((int)Mouse), input.GetMouseButtonDown((int)Mouse));
            case InputBindingKind.PadButton:
                return Digital(input.GetPadButton(PadButton), input.GetPadButtonDown(PadButton));
            default:
                var raw = input.GetPadAxis(Axis);
                var along = Direction == 0 ? MathF.Abs(raw) : raw * Direction;
                var held = along >= Threshold;
                return (held, false, held ? (Direction == 0 ? raw : along) : 0f);
        }
    }

    private static (bool, bool, float) Digital(bool held, bool down) => (held, down, held ? 1f : 0f);

    private string ModifierPrefix() =>
        (Modifiers.HasFlag(KeyModifiers.Ctrl) ? "ctrl+" : "") + (Modifiers.HasFlag(KeyModifiers.Shift) ? "shift+" : "") + (Modifiers.HasFlag(KeyModifiers.Alt) ? "alt+" : "");

    private static InputBinding ParseKey(string word)
    {
        var parts = word.Split('+');
        var mods = KeyModifiers.None;
        foreach (var part in parts[..^1])
        {
            if (!BindingNames.Modifiers.TryGetValue(part.Trim(), out var m)) throw new FormatException($"\"{part.Trim()}\" is not ctrl, shift or alt");
            if (mods.HasFlag(m)) throw new FormatException($"\"{part.Trim()}\" twice in \"{word}\"");
            mods |= m;
        }
        var last = parts[^1].Trim();
        var key = BindingNames.Key(last) ?? throw new FormatException(last.Length == 0 ? $"no key after \"{word}\"" : $"unknown key \"{last}\"");
        return OfKey(key, mods);
    }

    private static InputBinding ParsePad(string word)
    {
        if (BindingNames.PadButtons.TryGetValue(word, out var b)) return OfPad(b);
        var threshold = DefaultThreshold;
        var at = word.IndexOf('@');
        if (at >= 0)
        {
            if (!float.TryParse(word[(at + 1)..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out threshold) || !(threshold > 0f && threshold <= 1f))
                throw new FormatException($"\"{word[(at + 1)..]}\" is not a threshold above 0 and at most 1");
            word = word[..at];
        }
        var direction = word.EndsWith('+') ? 1 : word.EndsWith('-') ? -1 : 0;
        var name = direction == 0 ? word : word[..^1];
        if (!BindingNames.PadAxes.TryGetValue(name, out var axis)) throw new FormatException($"unknown pad button or axis \"{word}\"");
        return OfAxis(axis, direction, threshold);
    }
}
