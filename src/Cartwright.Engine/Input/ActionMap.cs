using Cartwright.Engine.Services;
using Cartwright.Engine.Storage;

namespace Cartwright.Engine.Input;

/// <summary>
/// The scene's named actions and their bindings (see <see cref="InputBinding"/> for the text form). Each action's
/// bindings live under its own settings key, <c>input.NAME</c>; a key that is absent gives the defaults it was
/// registered with, and one that cannot be read (not a text, an unknown word) gives them too, with a log line,
/// while the value stays in the settings file untouched. Updated once a frame after the input is applied, so every
/// reader in a frame sees the same state.
/// </summary>
public sealed class ActionMap
{
    private readonly InputState _input;
    private readonly Settings _settings;
    private readonly Log _log;
    private readonly List<InputAction> _actions = [];
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    // Modifiers of every key binding, per key: a binding needing fewer of them yields to one needing more.
    private readonly Dictionary<KeyCode, List<KeyModifiers>> _chords = [];

    /// <summary>A map over the scene's input whose bindings are kept in its settings.</summary>
    public ActionMap(InputState input, Settings settings, Log log)
    {
        _input = input;
        _settings = settings;
        _log = log;
    }

    /// <summary>The settings key that holds an action's bindings.</summary>
    public static string SettingsKey(string action) => "input." + action;

    /// <summary>The actions in the order they were registered.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Whether an action of that name was registered.</summary>
    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>The action of that name; throws <see cref="KeyNotFoundException"/> when none was registered.</summary>
    public InputAction this[string name] =>
        _byName.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"no input action \"{name}\" is registered");

    /// <summary>
    /// Adds an action with its default bindings in the text form, and takes its bindings from the settings. A name is
    /// lower-case letters, digits and '_'; each name once.
    /// </summary>
    public InputAction Register(string name, string defaults)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_'))
            throw new ArgumentException($"\"{name}\" is not an action name (lower-case letters, digits, '_')", nameof(name));
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"the input action \"{name}\" is registered already");
        var action = new InputAction(name, InputBinding.ParseList(defaults));
        action.Bindings = Stored(action);
        _actions.Add(action);
        _byName.Add(name, action);
        RebuildChords();
        return action;
    }

    /// <summary>Gives an action new bindings and keeps them in the settings.</summary>
    public void Rebind(string name, IReadOnlyList<InputBinding> bindings)
    {
        var action = this[name];
        action.Bindings = bindings.ToArray();
        _settings.SetString(SettingsKey(name), InputBinding.FormatList(action.Bindings));
        RebuildChords();
    }

    /// <summary>Gives an action its defaults again; the settings key is removed.</summary>
    public void ResetToDefaults(string name)
    {
        var action = this[name];
        action.Bindings = action.Defaults;
        _settings.DeleteKey(SettingsKey(name));
        RebuildChords();
    }

    /// <summary>
    /// The key or mouse button that went down this frame as a binding (a key with the modifiers held with it), for
    /// press-to-bind; null when none did. A modifier key alone does not count: it is waited through for the key it
    /// goes with. Of several at once, the lowest key code wins, so the answer does not depend on arrival order.
    /// </summary>
    public InputBinding? PressedKeyOrButton()
    {
        KeyCode? key = null;
        foreach (var k in _input.KeysDown)
            if (!IsModifier(k) && k != KeyCode.None && (key is null || k < key)) key = k;
        if (key is { } found) return InputBinding.OfKey(found, HeldModifiers());
        foreach (var button in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
            if (_input.GetMouseButtonDown((int)button)) return InputBinding.OfMouse(button);
        return null;
    }

    private static bool IsModifier(KeyCode k) => k is KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftAlt or KeyCode.RightAlt;

    /// <summary>Reads every action from this frame's input; the scene calls it once a frame.</summary>
    internal void Update()
    {
        var held = HeldModifiers();
        foreach (var action in _actions) Update(action, held);
    }

    private void Update(InputAction action, KeyModifiers mods)
    {
        var (held, down, value) = (false, false, 0f);
        foreach (var b in action.Bindings)
        {
            if (b.Kind == InputBindingKind.Key && !ChordCounts(b, mods)) continue;
            var r = b.Read(_input);
            down |= r.Down;
            if (!r.Held) continue;
            if (!held || MathF.Abs(r.Value) > MathF.Abs(value)) value = r.Value;
            held = true;
        }
        action.Set(held, down, value);
    }

    // Its modifiers are held, and no binding of the same key needing more of them is satisfied too.
    private bool ChordCounts(InputBinding b, KeyModifiers held)
    {
        if ((b.Modifiers & held) != b.Modifiers) return false;
        foreach (var other in _chords[b.Key])
            if (other != b.Modifiers && (other & b.Modifiers) == b.Modifiers && (other & held) == other) return false;
        return true;
    }

    private KeyModifiers HeldModifiers()
    {
        var m = KeyModifiers.None;
        if (_input.GetKey(KeyCode.LeftControl) || _input.GetKey(KeyCode.RightControl)) m |= KeyModifiers.Ctrl;
        if (_input.GetKey(KeyCode.LeftShift) || _input.GetKey(KeyCode.RightShift)) m |= KeyModifiers.Shift;
        if (_input.GetKey(KeyCode.LeftAlt) || _input.GetKey(KeyCode.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    private void RebuildChords()
    {
        _chords.Clear();
        foreach (var b in _actions.SelectMany(a => a.Bindings).Where(b => b.Kind == InputBindingKind.Key))
        {
            if (!_chords.TryGetValue(b.Key, out var list)) _chords[b.Key] = list = [];
            if (!list.Contains(b.Modifiers)) list.Add(b.Modifiers);
        }
    }

    private IReadOnlyList<InputBinding> Stored(InputAction action)
    {
        var key = SettingsKey(action.Name);
        if (!_settings.HasKey(key)) return action.Defaults;
        var defaults = InputBinding.FormatList(action.Defaults);
        // A value that is not a text is logged by the settings, which hand back the defaults.
        var text = _settings.GetString(key, defaults);
        try
        {
            return InputBinding.ParseList(text);
        }
        catch (FormatException e)
        {
            var shown = text.Length > 80 ? text[..80] + "…" : text;
            _log.Error($"setting \"{key}\" holds \"{shown}\": {e.Message}; the default bindings \"{defaults}\" are used, and the value stays in {Settings.FileName} as it is until the bindings change");
            return action.Defaults;
        }
    }
}
