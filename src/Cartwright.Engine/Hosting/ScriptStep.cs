using Cartwright.Engine.Input;

namespace Cartwright.Engine.Hosting;

/// <summary>
/// One parsed line of a script. Only the fields of its <see cref="Kind"/> are set: targets for pointer steps,
/// keys for key steps, a text for typing, expectations, logging and shots, a count or seconds for waits.
/// </summary>
public sealed record ScriptStep(int Line, ScriptStepKind Kind)
{
    /// <summary>The target of a pointer step (the start of a drag).</summary>
    public ScriptTarget Target { get; init; }

    /// <summary>The end of a drag.</summary>
    public ScriptTarget To { get; init; }

    /// <summary>The key of a key step; for <see cref="ScriptStepKind.Key"/> the last key of the chord.</summary>
    public KeyCode Key { get; init; }

    /// <summary>Keys held while <see cref="Key"/> is tapped (control, shift, alt).</summary>
    public IReadOnlyList<KeyCode> Modifiers { get; init; } = [];

    /// <summary>The button of a gamepad button step.</summary>
    public GamepadButton PadButton { get; init; }

    /// <summary>The axis of a gamepad axis step.</summary>
    public GamepadAxis PadAxis { get; init; }

    /// <summary>A gamepad axis step's reading; 1 for a button pressed, 0 for one released.</summary>
    public float Value { get; init; }

    /// <summary>The y reading of a stick step (whose x is <see cref="Value"/> on <see cref="PadAxis"/>).</summary>
    public float ValueY { get; init; }

    /// <summary>Typed text, expected text, log line or shot name.</summary>
    public string Text { get; init; } = "";

    /// <summary>
    /// Frames to wait; for <see cref="ScriptStepKind.ExpectCount"/> the number of children expected, for
    /// <see cref="ScriptStepKind.Seed"/> the seed.
    /// </summary>
    public int Frames { get; init; }

    /// <summary>Seconds of game time to wait; for a wait until, the most it waits.</summary>
    public double Seconds { get; init; }
}
