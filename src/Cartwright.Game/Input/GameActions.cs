using Cartwright.Engine.Input;

namespace Cartwright.Game.Input;

/// <summary>
/// The game's input actions and their default bindings (the text form of <see cref="InputBinding"/>). Each can be
/// rebound in the settings under <c>input.NAME</c>; game code reads these actions, never raw keys.
/// </summary>
/// <remarks>The Input folder owns the game's named input actions and the drive command sampled from them once a physics
/// step.</remarks>
public static class GameActions
{
    public const string DriveForward = "drive_forward";
    public const string DriveBack = "drive_back";
    public const string Undo = "undo";
    public const string Redo = "redo";
    public const string Cancel = "cancel";
    public const string Confirm = "confirm";
    public const string Screenshot = "screenshot";
    public const string Select = "select";
    public const string Drag = "drag";
    public const string StressView = "stress_view";

    /// <summary>Every action with its defaults, in the order they are registered.</summary>
    public static readonly IReadOnlyList<(string Name, string Defaults)> Defaults =
    [
        (DriveForward, "right|pad:dpright|pad:leftx+|pad:rt"),
        (DriveBack, "left|pad:dpleft|pad:leftx-|pad:lt"),
        (Undo, "ctrl+z"),
        (Redo, "ctrl+y|ctrl+shift+z"),
        (Cancel, "escape"),
        (Confirm, "enter"),
        (Screenshot, "q"),
        (Select, "mouse:left"),
        (Drag, "mouse:left"),
        (StressView, "v"),
    ];

    /// <summary>Registers the game's actions on the scene's map.</summary>
    public static void Register(ActionMap map)
    {
        foreach (var (name, defaults) in Defaults) map.Register(name, defaults);
    }
}
