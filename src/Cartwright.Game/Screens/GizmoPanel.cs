/*
 * Builds the block-editing gizmo: a full-size root carrying the BlockGizmo component, and under it
 * a panel of buttons that call that component. Turning and moving last from press to release,
 * while layer steps and deletion are single clicks. Only the panel is deactivated; the root with
 * the component stays active, and the returned BlockGizmo is the caller's handle to it.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Editing;

namespace Cartwright.Game.Screens;

/// <summary>"manipulators": the edit gizmo's object and its panel of four buttons (rotate, move, layers, delete).</summary>
public static class GizmoPanel
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the gizmo under a parent; the panel starts hidden.</summary>
    public static BlockGizmo Build(UiBuilder ui, SceneObject parent)
    {
        var root = ui.Fill(parent, "manipulators");
        var gizmo = root.AddComponent<BlockGizmo>();
        var panel = ui.Fill(root, BlockGizmo.PanelName);

        var rotate = Round(ui, panel, EditorNames.RotateButton, "icon_rotate", Palette.Wood);
        // An EventTrigger instead of a Button, because a turn needs both the press and the
        // release.
        var turn = rotate.AddComponent<EventTrigger>();
        turn.PointerDown.AddListener(_ => gizmo.BeginTurn());
        turn.PointerUp.AddListener(_ => gizmo.EndTurn());

        var move = Round(ui, panel, EditorNames.MoveButton, "icon_move", Palette.Wood);
        var drag = move.AddComponent<EventTrigger>();
        drag.PointerDown.AddListener(_ => gizmo.BeginMove());
        drag.PointerUp.AddListener(_ => gizmo.EndMove());

        // The layer buttons side by side: the front one on the right.
        var layers = ui.Node(panel, EditorNames.LayersButtons, Centre, Vector2.Zero, new Vector2(128, 60));
        // In the 128-wide holder the two 60-wide buttons cover 0 to 60 and 68 to 128, leaving a
        // gap of 8.
        ui.Button(layers, EditorNames.LayerDownButton, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(60, 60), () => gizmo.StepLayer(-1), "button_round", "icon_layer_down");
        ui.Button(layers, EditorNames.LayerUpButton, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(60, 60), () => gizmo.StepLayer(1), "button_round", "icon_layer_up");

        var delete = Round(ui, panel, EditorNames.DeleteButton, "icon_delete", Palette.Berry, "button_red");
        // Round makes only pictures, so the click handling is added here.
        delete.AddComponent<Button>().OnClick.AddListener(gizmo.DeleteSelected);

        panel.SetActive(false);
        return gizmo;
    }

    /// <summary>
    /// Places the button at the panel's centre, where the others start too; no separate positions
    /// are set here. The icon ignores raycasts, so presses land on the background object that holds
    /// the handlers.
    /// </summary>
    private static SceneObject Round(UiBuilder ui, SceneObject panel, string name, string icon, Color fallback, string sprite = "button_round")
    {
        var o = ui.Node(panel, name, Centre, Vector2.Zero, new Vector2(64, 64));
        ui.Picture(o, sprite, fallback);
        var io = ui.Node(o, "icon", Centre, Vector2.Zero, new Vector2(44, 44));
        ui.Picture(io, icon, Palette.Cream, raycast: false).PreserveAspect = true;
        return o;
    }
}
