using Cartwright.Engine.Input;
using Cartwright.Engine.UI;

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
    public const string MotorForward = "motor_forward";
    public const string MotorBack = "motor_back";
    public const string Undo = "undo";
    public const string Redo = "redo";
    public const string Cancel = "cancel";
    public const string Confirm = "confirm";
    public const string Screenshot = "screenshot";
    public const string Select = "select";
    public const string Drag = "drag";
    public const string StressView = "stress_view";
    public const string FocusNext = "focus_next";
    public const string FocusPrevious = "focus_previous";
    public const string FocusUp = "focus_up";
    public const string FocusDown = "focus_down";
    public const string FocusLeft = "focus_left";
    public const string FocusRight = "focus_right";
    public const string OpenMenu = "open_menu";
    public const string CursorX = "cursor_x";
    public const string CursorY = "cursor_y";
    public const string CursorPress = "cursor_press";
    public const string TurnPart = "turn_part";
    public const string LayerUp = "layer_up";
    public const string LayerDown = "layer_down";
    public const string SelectAdd = "select_add";
    public const string SelectAll = "select_all";
    public const string Copy = "copy";
    public const string Paste = "paste";
    public const string Duplicate = "duplicate";
    public const string Mirror = "mirror";
    public const string Symmetry = "symmetry";
    public const string SnapGrid = "snap_grid";
    public const string PlaceFreely = "place_freely";
    public const string FitView = "fit_view";
    public const string PanHold = "pan_hold";
    public const string PanDrag = "pan_drag";

    /// <summary>The actions that move and use the windows' focus: Confirm presses, Cancel goes back.</summary>
    public static readonly FocusKeys Focus = new(FocusNext, FocusPrevious, FocusUp, FocusDown, FocusLeft, FocusRight, Confirm, Cancel);

    /// <summary>Every action with its defaults, in the order they are registered.</summary>
    public static readonly IReadOnlyList<(string Name, string Defaults)> Defaults =
    [
        (DriveForward, "right|pad:dpright|pad:leftx+|pad:rt"),
        (DriveBack, "left|pad:dpleft|pad:leftx-|pad:lt"),
        (Undo, "ctrl+z"),
        (Redo, "ctrl+y|ctrl+shift+z"),
        (Cancel, "escape|pad:b"),
        (Confirm, "enter|pad:a"),
        (Screenshot, "q"),
        (Select, "mouse:left"),
        (Drag, "mouse:left"),
        (StressView, "v"),
        (FocusNext, "tab"),
        (FocusPrevious, "shift+tab"),
        (FocusUp, "up|pad:dpup"),
        (FocusDown, "down|pad:dpdown"),
        (FocusLeft, "left|pad:dpleft"),
        (FocusRight, "right|pad:dpright"),
        (OpenMenu, "pad:start"),
        // The cursor takes the stick's whole reading; its dead zone is round, not one per axis.
        (CursorX, "pad:leftx@0.01"),
        (CursorY, "pad:lefty@0.01"),
        (CursorPress, "pad:a"),
        (TurnPart, "pad:rightx@0.2"),
        (LayerUp, "pad:rb"),
        (LayerDown, "pad:lb"),
        // The build screen's editing tools; shift and alt are held with a click, space with a drag.
        (SelectAdd, "leftshift|rightshift"),
        (SelectAll, "ctrl+a"),
        (Copy, "ctrl+c"),
        (Paste, "ctrl+v"),
        (Duplicate, "ctrl+d"),
        (Mirror, "m"),
        (Symmetry, "n"),
        (SnapGrid, "g"),
        (PlaceFreely, "leftalt|rightalt"),
        (FitView, "home"),
        (PanHold, "space"),
        (PanDrag, "mouse:middle"),
        (MotorForward, "w|pad:y"),
        (MotorBack, "s|pad:x"),
    ];

    /// <summary>Registers the game's actions on the scene's map.</summary>
    public static void Register(ActionMap map)
    {
        foreach (var (name, defaults) in Defaults) map.Register(name, defaults);
    }

    /// <summary>Registers the game's actions and lets the focus keys drive the windows' focus.</summary>
    public static void Register(Engine.Core.Scene scene)
    {
        Register(scene.Actions);
        scene.EventSystem.Focus.Keys = Focus;
    }
}
