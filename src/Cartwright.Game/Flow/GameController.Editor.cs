using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Game.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Profile;
using Cartwright.Records;

namespace Cartwright.Game.Flow;

/// <summary>
/// The editing core of the build screen: picking a template on the palette, dragging a new block onto the
/// build area, selecting placed blocks, block ids, layer steps, and keeping the vehicle record in step
/// with the scene on every change, with undo and redo.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Physics layer of the build area's collider.</summary>
    public const int BuildAreaLayer = 8;

    /// <summary>Draw order recorded for a newly placed block.</summary>
    public const int NewBlockOrder = 50;

    /// <summary>The template picked on the palette and not yet dragged out, or none.</summary>
    public SceneObject? PickedTemplate;

    /// <summary>The new block while it is dragged, or none.</summary>
    public SceneObject? Preview;

    /// <summary>Layers of the build area's collider.</summary>
    public int BuildAreaMask = 1 << BuildAreaLayer;

    /// <summary>The build panel's undo and redo buttons, pressable only when there is a step to take.</summary>
    public Button? UndoButton;

    public Button? RedoButton;

    /// <summary>Undo and redo of the vehicle record, for the whole session.</summary>
    public EditHistory History { get; } = new();

    /// <summary>The workshop id of the local player, written into the blocks they place.</summary>
    public string LocalPlayerId => Workshop?.UserId ?? Scene.Settings.GetString(SettingsKeys.UserId, "");

    // The per-frame step of the build screen: taps select while building; a dragged block follows the pointer.
    private void EditorStep()
    {
        if (Mode == GameMode.Building)
        {
            HandleSelectionInput();
            HandleHistoryKeys();
        }
        if (Mode == GameMode.PreviewWait && Preview is not null)
        {
            var input = Scene.Input;
            var pointer = input.TouchCount == 1 ? input.GetTouch(0).Position : input.MousePosition;
            MovePreview(new Vector3(pointer, 0));
            CheckRelease();
        }
        if (UndoButton is not null && UndoButton.Interactable != History.UndoCount > 0) UndoButton.Interactable = History.UndoCount > 0;
        if (RedoButton is not null && RedoButton.Interactable != History.RedoCount > 0) RedoButton.Interactable = History.RedoCount > 0;
    }

    /// <summary>Picks template i for dragging when it is usable; the click sounds either way.</summary>
    public void PickTemplate(int i)
    {
        if (i >= 0 && i < BlockTemplates.Count && IsUsable(i)) PickedTemplate = BlockTemplates[i];
        Click();
    }

    /// <summary>The pointer left the palette: a picked template becomes a block that follows the pointer.</summary>
    public void OnPaletteExit()
    {
        if (Preview is null && Mode == GameMode.Building && PickedTemplate is not null) StartPreview();
    }

    /// <summary>A drag on the palette ended: whatever was picked is let go.</summary>
    public void OnPaletteDragEnd()
    {
        Scene.Log.Info(EditorNames.LogEndDrag);
        PickedTemplate = null;
    }

    /// <summary>Copies the picked template under the vehicle root as the block being dragged.</summary>
    public void StartPreview()
    {
        Scene.Log.Info(EditorNames.LogCreatePreview);
        Windows.PaletteScroll.Enabled = false;
        SetScreenMode(GameMode.PreviewWait);
        Gizmo?.Select(null);
        var copy = Scene.Instantiate(PickedTemplate!, Vehicle);
        copy.Name = PickedTemplate!.Name;
        Preview = copy;
        var info = copy.GetComponent<BlockInfo>();
        if (info is not null) info.OwnerId = LocalPlayerId;
        // The block floats above the pointer: one whose origin is its centre has its lower edge there.
        var sr = copy.GetComponent<SpriteRenderer>();
        PreviewOffset.Y = (sr?.Bounds.Height ?? 0f) * 0.5f;
    }

    /// <summary>Places the dragged block at the pointer's world point plus the offset.</summary>
    public void MovePreview(Vector3 screenPos)
    {
        if (MainCamera is null || Preview is null) return;
        PreviewPosition = MainCamera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, 10f));
        Preview.Transform.Position = PreviewPosition + PreviewOffset;
    }

    /// <summary>Drops the dragged block when the mouse button or a lone touch is released this frame.</summary>
    public void CheckRelease()
    {
        var input = Scene.Input;
        if (Scene.Actions[GameActions.Drag].Released) Drop(input.MousePosition);
        if (input.TouchCount == 1 && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled) Drop(input.GetTouch(0).Position);
    }

    /// <summary>
    /// Ends a drag at a release point: over the build area the block is recorded, given an id and selected;
    /// anywhere else it is removed. Only the release point decides, not where the block's body lies.
    /// </summary>
    public void Drop(Vector2 sp)
    {
        var preview = Preview;
        if (preview is null) return;
        if (IsInBuildArea(sp))
        {
            Change(() =>
            {
                var trs = new TRS();
                trs.SetData(preview.Transform);
                var record = new Block
                {
                    BlockName = preview.Name,
                    Trs = trs,
                    Id = AssignId(preview, ""),
                    OrderSort = NewBlockOrder,
                    UserId = LocalPlayerId,
                };
                VehicleRecord.Blocks.Add(record);
            });
            Gizmo?.Select(preview);
            Audio?.Play(OneShotSound.Drop);
        }
        else Scene.Destroy(preview);
        Windows.PaletteScroll.Enabled = true;
        PickedTemplate = null;
        Preview = null;
        SetScreenMode(GameMode.Building);
        Scene.Log.Info(EditorNames.LogDrop);
    }

    /// <summary>True when the screen point lies over the build area's collider.</summary>
    public bool IsInBuildArea(Vector2 screenPos)
    {
        if (MainCamera is null) return false;
        var w = MainCamera.ScreenToWorldPoint(new Vector3(screenPos, 0));
        return Scene.Physics.OverlapPoint(new Vector2(w.X, w.Y), BuildAreaMask) is not null;
    }

    /// <summary>A press on the build area (not on the interface) selects the block under it, or nothing.</summary>
    public void HandleSelectionInput()
    {
        var input = Scene.Input;
        if (Scene.Actions[GameActions.Select].Pressed && !Scene.EventSystem.IsPointerOverGameObject()) SelectAt(new Vector3(input.MousePosition, 0));
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began && !Scene.EventSystem.IsPointerOverGameObject(0)) SelectAt(new Vector3(t.Position, 0));
        }
    }

    /// <summary>
    /// Selects the block whose collider lies under the screen point; where blocks overlap, the one drawn on
    /// top wins. A point on the build area or on empty space selects nothing.
    /// </summary>
    public void SelectAt(Vector3 screenPos)
    {
        if (MainCamera is null) return;
        var w = MainCamera.ScreenToWorldPoint(screenPos);
        SceneObject? best = null;
        var bestOrder = int.MinValue;
        var bestIndex = -1;
        foreach (var hit in Scene.Physics.OverlapPointAll(new Vector2(w.X, w.Y)))
        {
            var info = hit.Object.GetComponentInParent<BlockInfo>();
            if (info is null) continue;
            var block = info.Object;
            var order = (hit.Object.GetComponent<SpriteRenderer>() ?? block.GetComponent<SpriteRenderer>())?.SortingOrder ?? 0;
            var index = block.SiblingIndex;
            // Higher draw orders draw in front; among equals the later object draws over the earlier.
            if (order > bestOrder || (order == bestOrder && index > bestIndex))
            {
                best = block;
                bestOrder = order;
                bestIndex = index;
            }
        }
        Gizmo?.Select(best);
    }

    /// <summary>Gives a block its id component: a stored id is kept (returns ""), an empty one gets a fresh id (returned).</summary>
    public string AssignId(SceneObject g, string id) => g.AddComponent<BlockId>().Assign(id);

    /// <summary>Shifts every sprite of a block by l draw orders (never below 0) and records the first one's new order.</summary>
    public void StepLayer(SceneObject g, int l)
    {
        Click();
        var renderers = new List<SpriteRenderer>();
        CollectRenderers(g, renderers, root: true);
        foreach (var sr in renderers) sr.SortingOrder = Math.Max(0, sr.SortingOrder + l);
        if (renderers.Count == 0) return;
        var id = g.GetComponent<BlockId>()?.Id;
        Change(() =>
        {
            foreach (var b in VehicleRecord.Blocks)
                if (b.Id == id) b.OrderSort = renderers[0].SortingOrder;
        });
    }

    /// <summary>The end of a move or turn: the block's records take its placement.</summary>
    public void CommitEdit(SceneObject g)
    {
        Audio?.Play(OneShotSound.Drop);
        var id = g.GetComponent<BlockId>()?.Id;
        Change(() =>
        {
            foreach (var b in VehicleRecord.Blocks)
            {
                if (b.Id != id) continue;
                b.Trs ??= new TRS();
                b.Trs.SetData(g.Transform);
            }
        });
    }

    /// <summary>Removes the first record with this id.</summary>
    public void RemoveBlockRecord(string? id)
    {
        Audio?.Play(OneShotSound.Delete);
        Change(() =>
        {
            var i = VehicleRecord.Blocks.FindIndex(b => b.Id == id);
            if (i >= 0) VehicleRecord.Blocks.RemoveAt(i);
        });
    }

    /// <summary>
    /// Builds a record's blocks under the vehicle root: each at its stored position and turn, with its stored
    /// id, owner and draw order. A block naming no template, or without a placement, is skipped alone. The
    /// record is left as it is, except that a block stored without an id is given the id its copy got.
    /// </summary>
    public void BuildVehicle(Construction c)
    {
        if (c.Blocks is null || Vehicle is null) return;
        var renderers = new List<SpriteRenderer>();
        foreach (var b in c.Blocks)
        {
            if (b?.Trs is null) continue;
            foreach (var template in BlockTemplates)
            {
                if (template.Name != b.BlockName) continue;
                var copy = Scene.Instantiate(template, Vehicle, new Vector3(b.Trs.PosX, b.Trs.PosY, b.Trs.PosZ), b.Trs.Rot);
                copy.Name = template.Name;
                var info = copy.GetComponent<BlockInfo>();
                if (info is not null) info.OwnerId = b.UserId;
                renderers.Clear();
                CollectRenderers(copy, renderers, root: true);
                foreach (var sr in renderers) sr.SortingOrder = b.OrderSort;
                // A stored block without an id gets a fresh one; the record takes it too, or the block's
                // later edits would find no record and be lost.
                var fresh = AssignId(copy, b.Id ?? "");
                if (fresh.Length > 0) b.Id = fresh;
            }
        }
    }

    /// <summary>
    /// Replaces the vehicle being built by a record (a loaded save, a downloaded creation): the old vehicle
    /// goes, the record becomes the vehicle's record and is built. The replacement can be undone.
    /// </summary>
    public void LoadVehicle(Construction c)
    {
        var before = EditHistory.Copy(VehicleRecord);
        ReplaceVehicle(clear: true);
        VehicleRecord = c;
        BuildVehicle(c);
        History.Record(before, VehicleRecord);
    }

    /// <summary>Undoes the last change of the vehicle record; scene and record go back together.</summary>
    public void Undo() => Travel(History.Undo(VehicleRecord));

    /// <summary>Redoes the last undone change.</summary>
    public void Redo() => Travel(History.Redo(VehicleRecord));

    private void Travel(Construction? target)
    {
        if (target is null) return;
        var selected = Gizmo?.Selected?.GetComponent<BlockId>()?.Id;
        VehicleRecord = target;
        ReplaceVehicle(clear: false);
        Click();
        // Keep the same block selected when it is still there.
        if (selected is null || Vehicle is null) return;
        foreach (var child in Vehicle.Children)
        {
            if (child.GetComponent<BlockId>()?.Id != selected) continue;
            Gizmo?.Select(child);
            break;
        }
    }

    /// <summary>True while undo and redo may run: building, with no drag of a block under way.</summary>
    public bool CanTravel => Mode == GameMode.Building && Preview is null && Gizmo is not { IsDragging: true };

    private void HandleHistoryKeys()
    {
        if (!CanTravel) return;
        if (Scene.Actions[GameActions.Undo].Pressed) Undo();
        else if (Scene.Actions[GameActions.Redo].Pressed) Redo();
    }

    // Runs a change of the vehicle record and leaves a step in the history when it changed anything.
    private void Change(Action change)
    {
        var before = EditHistory.Copy(VehicleRecord);
        change();
        History.Record(before, VehicleRecord);
    }

    // The object's own renderer first, then those of its active descendants, depth first in child order.
    private static void CollectRenderers(SceneObject o, List<SpriteRenderer> into, bool root)
    {
        if (!root && !o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is SpriteRenderer sr) into.Add(sr);
        foreach (var child in o.Children) CollectRenderers(child, into, root: false);
    }
}
