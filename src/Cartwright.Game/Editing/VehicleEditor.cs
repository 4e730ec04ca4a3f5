using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Input;
using Cartwright.Game.Profile;
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Owns the editing of the vehicle on the build screen: dragging a new block out of the palette and dropping
/// it on the build area, selecting under the pointer, the gizmo's moves, turns, layer steps and deletes, undo
/// and redo, and the clear dialog. Every edit goes to the vehicle document as a command.
/// </summary>
/// <remarks>The Editing folder owns building the vehicle: the block templates and palette, the vehicle document and its
/// commands, the view that mirrors it in the scene, the selection, the gizmo and the build view's
/// coordinates.</remarks>
public sealed class VehicleEditor
{
    /// <summary>Draw order recorded for a newly placed block.</summary>
    public const int NewBlockOrder = 50;

    private readonly Scene _scene;
    private readonly VehicleDocument _document;
    private readonly VehicleView _vehicle;
    private readonly BuildView _view;
    private readonly IEditorScreen _screen;
    private readonly EditorControls _controls;
    private readonly AudioManager? _audio;
    private readonly Func<string> _localPlayerId;
    private Vector3 _previewOffset;

    /// <summary>An editor over the document and its view, working the build screen's controls; <paramref name="localPlayerId"/> names who places blocks.</summary>
    public VehicleEditor(Scene scene, VehicleDocument document, VehicleView vehicle, BlockPalette palette, BuildView view,
        IEditorScreen screen, EditorControls controls, AudioManager? audio, Func<string> localPlayerId)
    {
        (_scene, _document, _vehicle, _view, _screen, _controls, _audio, _localPlayerId) =
            (scene, document, vehicle, view, screen, controls, audio, localPlayerId);
        palette.Picked += t => PickedTemplate = t;
        document.Changed += Follow;
        controls.PaletteWatcher.PointerExited += OnPaletteExit;
        controls.PaletteWatcher.DragEnded += OnPaletteDragEnd;
        controls.Gizmo.Bind(view);
        controls.Gizmo.Committed += CommitEdit;
        controls.Gizmo.LayerStepped += StepLayer;
        controls.Gizmo.DeleteRequested += Delete;
        controls.Undo.OnClick.AddListener(Undo);
        controls.Redo.OnClick.AddListener(Redo);
        controls.Clear.OnClick.AddListener(AskClearVehicle);
        controls.ClearYes.OnClick.AddListener(ClearVehicle);
        controls.ClearNo.OnClick.AddListener(CloseClearDialog);
        FocusNavigator.Attach(controls.ClearDialog, controls.ClearNo);
    }

    /// <summary>The selected blocks' ids.</summary>
    public Selection Selection { get; } = new();

    /// <summary>The gizmo showing the selected block.</summary>
    public BlockGizmo Gizmo => _controls.Gizmo;

    /// <summary>The template picked on the palette and not yet dragged out, or none.</summary>
    public SceneObject? PickedTemplate { get; private set; }

    /// <summary>The new block while it is dragged, or none.</summary>
    public SceneObject? Preview { get; private set; }

    /// <summary>True while undo and redo may run: building, with no drag of a block under way.</summary>
    public bool CanUndoOrRedo => _screen.IsBuilding && Preview is null && !Gizmo.IsDragging;

    /// <summary>The per-frame step: taps select while building; a dragged block follows the pointer.</summary>
    public void Step()
    {
        if (_screen.IsBuilding)
        {
            HandleSelectionInput();
            HandleHistoryKeys();
        }
        if (_screen.IsDraggingNewBlock && Preview is not null)
        {
            var input = _scene.Input;
            var pointer = input.TouchCount == 1 ? input.GetTouch(0).Position : input.MousePosition;
            MovePreview(new Vector3(pointer, 0));
            if (_scene.Actions[GameActions.Cancel].Pressed) CancelPreview();
            else CheckRelease();
        }
        var (undo, redo) = (_document.History.UndoCount > 0, _document.History.RedoCount > 0);
        if (_controls.Undo.Interactable != undo) _controls.Undo.Interactable = undo;
        if (_controls.Redo.Interactable != redo) _controls.Redo.Interactable = redo;
    }

    /// <summary>The pointer left the palette: a picked template becomes a block that follows the pointer.</summary>
    public void OnPaletteExit()
    {
        if (Preview is null && _screen.IsBuilding && PickedTemplate is not null) StartPreview();
    }

    /// <summary>A drag on the palette ended: whatever was picked is let go.</summary>
    public void OnPaletteDragEnd()
    {
        _scene.Log.Info(EditorNames.LogEndDrag);
        PickedTemplate = null;
    }

    /// <summary>Copies the picked template under the vehicle root as the block being dragged.</summary>
    public void StartPreview()
    {
        _scene.Log.Info(EditorNames.LogCreatePreview);
        _controls.PaletteScroll.Enabled = false;
        _screen.SetDraggingNewBlock(true);
        Select(null);
        var copy = _scene.Instantiate(PickedTemplate!, _vehicle.Root);
        copy.Name = PickedTemplate!.Name;
        Preview = copy;
        copy.GetComponent<BlockInfo>()?.PlacedBy(_localPlayerId());
        // The block floats above the pointer: one whose origin is its centre has its lower edge there.
        var sr = copy.GetComponent<SpriteRenderer>();
        _previewOffset.Y = (sr?.Bounds.Height ?? 0f) * 0.5f;
    }

    /// <summary>Places the dragged block at the pointer's world point plus the offset.</summary>
    public void MovePreview(Vector3 screenPos)
    {
        if (!_view.CanSee || Preview is null) return;
        Preview.Transform.Position = _view.ToWorld(new Vector3(screenPos.X, screenPos.Y, 10f)) + _previewOffset;
    }

    /// <summary>
    /// Ends a drag at a release point: over the build area the block is recorded, given an id and selected;
    /// anywhere else it is removed. Only the release point decides, not where the block's body lies.
    /// </summary>
    public void Drop(Vector2 sp)
    {
        var preview = Preview;
        if (preview is null) return;
        if (_view.IsInArea(sp))
        {
            var id = _document.FreshId();
            _vehicle.Adopt(preview, id);
            var trs = new TRS();
            trs.SetData(preview.Transform);
            _document.Add(new Block { BlockName = preview.Name, Trs = trs, Id = id, OrderSort = NewBlockOrder, UserId = _localPlayerId() });
            Select(preview);
            _audio?.Play(OneShotSound.Drop);
        }
        else _scene.Destroy(preview);
        EndPreview();
    }

    /// <summary>Cancels a drag from the palette: the dragged block goes, as if let go off the build area.</summary>
    public void CancelPreview()
    {
        if (Preview is null) return;
        _scene.Destroy(Preview);
        EndPreview();
    }

    private void EndPreview()
    {
        _controls.PaletteScroll.Enabled = true;
        PickedTemplate = null;
        Preview = null;
        _screen.SetDraggingNewBlock(false);
        _scene.Log.Info(EditorNames.LogDrop);
    }

    /// <summary>
    /// Selects the block whose collider lies under the screen point; where blocks overlap, the one drawn on
    /// top wins. A point on the build area or on empty space selects nothing.
    /// </summary>
    public void SelectAt(Vector3 screenPos)
    {
        if (!_view.CanSee) return;
        var w = _view.ToWorld(screenPos);
        SceneObject? best = null;
        var bestOrder = int.MinValue;
        var bestIndex = -1;
        foreach (var hit in _scene.Physics.OverlapPointAll(new Vector2(w.X, w.Y)))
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
        Select(best);
    }

    /// <summary>Shifts every sprite of a block by l draw orders (never below 0) and records the first one's new order.</summary>
    public void StepLayer(SceneObject g, int l)
    {
        PlayClick();
        var renderers = VehicleView.RenderersOf(g);
        foreach (var sr in renderers) sr.SortingOrder = Math.Max(0, sr.SortingOrder + l);
        if (renderers.Count == 0 || VehicleView.IdOf(g) is not { } id) return;
        _document.SetDrawOrder(new Dictionary<string, int> { [id] = renderers[0].SortingOrder });
    }

    /// <summary>The end of a move or turn: the block's record takes its placement as it stands.</summary>
    public void CommitEdit(SceneObject g)
    {
        _audio?.Play(OneShotSound.Drop);
        if (VehicleView.IdOf(g) is not { } id) return;
        var trs = new TRS();
        trs.SetData(g.Transform);
        _document.Place(new Dictionary<string, TRS> { [id] = trs });
    }

    /// <summary>Removes a block and its record.</summary>
    public void Delete(SceneObject g)
    {
        _audio?.Play(OneShotSound.Delete);
        if (VehicleView.IdOf(g) is { } id) _document.Remove(id);
    }

    /// <summary>Replaces the vehicle by a record (a loaded save, a downloaded creation); the replacement can be undone.</summary>
    public void Load(Construction c) => _document.ReplaceAll(c);

    /// <summary>With clear, an empty record replaces the vehicle (undoable); otherwise the vehicle is rebuilt, unjointed, from the record.</summary>
    public void Reset(bool clear)
    {
        if (clear) _document.ReplaceAll(new Construction());
        else
        {
            Forget();
            _vehicle.Rebuild();
        }
    }

    /// <summary>Undoes the last change of the vehicle; scene and record go back together.</summary>
    public void Undo() => TakeHistoryStep(undo: true);

    /// <summary>Redoes the last undone change.</summary>
    public void Redo() => TakeHistoryStep(undo: false);

    /// <summary>The build screen's clear button: asks before taking the vehicle apart.</summary>
    public void AskClearVehicle() => _screen.OpenDialog(_controls.ClearDialog, EditorDialog.ClearVehicle, _controls.BuildingPanel);

    /// <summary>Confirms the clear dialog: an empty vehicle and an empty record (undoable).</summary>
    public void ClearVehicle()
    {
        Reset(true);
        CloseClearDialog();
    }

    /// <summary>Closes the clear dialog.</summary>
    public void CloseClearDialog() => _screen.CloseDialog(_controls.ClearDialog);

    // Shows a block (or none) with the gizmo and makes its id the selection.
    private void Select(SceneObject? block)
    {
        Selection.Set(VehicleView.IdOf(block) is { } id ? [id] : []);
        Gizmo.Show(block);
    }

    private void TakeHistoryStep(bool undo)
    {
        var selected = Selection.Single;
        if (!(undo ? _document.Undo() : _document.Redo())) return;
        PlayClick();
        // The same block stays selected while it is still there; the gizmo takes its bounds again.
        Select(_vehicle.ObjectOf(selected));
    }

    // A replaced record has none of the old blocks: nothing stays selected or dragged.
    private void Follow(VehicleChange change)
    {
        if (change.Kind == VehicleChangeKind.Replaced) Forget();
        else if (change.Kind == VehicleChangeKind.Removed) Selection.Drop(change.Ids);
    }

    private void Forget()
    {
        Select(null);
        Preview = null;
    }

    private void CheckRelease()
    {
        var input = _scene.Input;
        if (_scene.Actions[GameActions.Drag].Released) Drop(input.MousePosition);
        if (input.TouchCount == 1 && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled) Drop(input.GetTouch(0).Position);
    }

    private void HandleSelectionInput()
    {
        var input = _scene.Input;
        if (_scene.Actions[GameActions.Select].Pressed && !_scene.EventSystem.IsPointerOverGameObject()) SelectAt(new Vector3(input.MousePosition, 0));
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began && !_scene.EventSystem.IsPointerOverGameObject(0)) SelectAt(new Vector3(t.Position, 0));
        }
    }

    private void HandleHistoryKeys()
    {
        if (!CanUndoOrRedo) return;
        var actions = _scene.Actions;
        if (actions[GameActions.Undo].Pressed) Undo();
        else if (actions[GameActions.Redo].Pressed) Redo();
    }

    private void PlayClick() => _audio?.Play(OneShotSound.Click);
}
