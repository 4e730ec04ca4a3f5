namespace Cartwright.Engine.Input;

/// <summary>
/// A named thing the player does (undo, drive forward), triggered by any of its bindings. The map updates it once a
/// frame, right after the input is applied: <see cref="Pressed"/> in the frame it starts (also for a tap that went
/// down and up within one frame), <see cref="Held"/> while any binding holds, <see cref="Released"/> in the frame it
/// ends, and <see cref="Value"/>: 1 for a held key or button, the axis reading for an axis (-1..1), 0 when not held.
/// </summary>
public sealed class InputAction
{
    internal InputAction(string name, IReadOnlyList<InputBinding> defaults)
    {
        Name = name;
        Defaults = defaults;
        Bindings = defaults;
    }

    /// <summary>The action's name; its settings key is <see cref="ActionMap.SettingsKey"/> of it.</summary>
    public string Name { get; }

    /// <summary>The bindings it has when the settings name none (or none that can be read).</summary>
    public IReadOnlyList<InputBinding> Defaults { get; }

    /// <summary>The bindings in force.</summary>
    public IReadOnlyList<InputBinding> Bindings { get; internal set; }

    /// <summary>True in the frame the action started.</summary>
    public bool Pressed { get; private set; }

    /// <summary>True while any binding holds it.</summary>
    public bool Held { get; private set; }

    /// <summary>True in the frame the action ended.</summary>
    public bool Released { get; private set; }

    /// <summary>The strongest held binding's value: 1 for keys and buttons, -1..1 for axes; 0 when not held.</summary>
    public float Value { get; private set; }

    internal void Set(bool held, bool wentDown, float value)
    {
        Pressed = !Held && (held || wentDown);
        Released = (Held || Pressed) && !held;
        Held = held;
        Value = held ? value : 0f;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} = {InputBinding.FormatList(Bindings)}";
}
