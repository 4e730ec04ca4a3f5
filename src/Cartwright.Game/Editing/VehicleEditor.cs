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
/// it on the build area, selecting (one block, several, a box of them, all), the gizmo's moves, turns, layer steps
/// and deletes of the selection, copy, paste and duplicate, mirroring, the symmetry mode, snapping, the zoom and
/// pan of the build view, the live readout, undo and redo, and the clear dialog. Every edit goes to the vehicle
/// document as one command.
/// </summary>
/// <remarks>The Editing folder owns building the vehicle: the block templates and palette, the vehicle document and its
/// commands, the view that mirrors it in the scene, the selection, the gizmo and the build view's
/// coordinates.</remarks>
public sealed partial class VehicleEditor
{
    /// <summary>Draw order recorded for a newly placed block.</summary>
    public const int NewBlockOrder = 50;

    /// <summary>Blocks the readout checks for loose parts per frame: a big vehicle's check spreads over a few frames.</summary>
    public const int LooseChecksPerFrame = 80;

    private readonly Scene _scene;
    private readonly VehicleDocument _document;
    private readonly VehicleView _vehicle;
    private readonly BlockPalette _palette;
    private readonly BuildView _view;
    private readonly IEditorScreen _screen;
    private readonly EditorControls _controls;
    private readonly AudioManager? _audio;
    private readonly Func<string> _localPlayerId;
    private readonly EditorOverlay _overlay;
    private Vector3 _previewOffset;
    private bool _outlineDirty = true;
    private bool _readoutDirty = true;
    private VehicleStats.LooseScan? _looseScan;

    /// <summary>An editor over the document and its view, working the build screen's controls; <paramref name="localPlayerId"/> names who places blocks.</summary>
    public VehicleEditor(Scene scene, VehicleDocument document, VehicleView vehicle, BlockPalette palette, BuildView view,
        IEditorScreen screen, EditorControls controls, AudioManager? audio, Func<string> localPlayerId)
    {
        (_scene, _document, _vehicle, _palette, _view, _screen, _controls, _audio, _localPlayerId) =
            (scene, document, vehicle, palette, view, screen, controls, audio, localPlayerId);
        _overlay = new EditorOverlay(scene);
        _pivot = scene.CreateObject(PivotName);
        _pasteRoot = scene.CreateObject(PasteName);
        palette.Picked += t => PickedTemplate = t;
        document.Changed += Follow;
        Selection.Changed += () => _outlineDirty = true;
        controls.PaletteWatcher.PointerExited += OnPaletteExit;
        controls.PaletteWatcher.DragEnded += OnPaletteDragEnd;
        controls.Gizmo.Bind(view);
        controls.Gizmo.Committed += OnGizmoCommitted;
        controls.Gizmo.LayerStepped += OnGizmoLayer;
        controls.Gizmo.DeleteRequested += OnGizmoDelete;
        controls.Gizmo.SnapMove = SnapMove;
        controls.Gizmo.SnapTurn = SnapTurn;
        controls.Undo.OnClick.AddListener(Undo);
        controls.Redo.OnClick.AddListener(Redo);
        controls.Clear.OnClick.AddListener(AskClearVehicle);
        controls.ClearYes.OnClick.AddListener(ClearVehicle);
        controls.ClearNo.OnClick.AddListener(CloseClearDialog);
        BindTools(controls.Tools);
        FocusNavigator.Attach(controls.ClearDialog, controls.ClearNo);
    }

    /// <summary>The selected blocks' ids.</summary>
    public Selection Selection { get; } = new();

    /// <summary>The gizmo showing the selected block, or the centre of the selected blocks.</summary>
    public BlockGizmo Gizmo => _controls.Gizmo;

    /// <summary>The build view: its conversions, zoom and pan.</summary>
    public BuildView View => _view;

    /// <summary>The editor's marks in the world (outlines, axis, centre of mass).</summary>
    public EditorOverlay Overlay => _overlay;

    /// <summary>The template picked on the palette and not yet dragged out, or none.</summary>
    public SceneObject? PickedTemplate { get; private set; }

    /// <summary>The new block while it is dragged, or none.</summary>
    public SceneObject? Preview { get; private set; }

    /// <summary>True while undo and redo may run: building, with no drag of a block under way.</summary>
    public bool CanUndoOrRedo => _screen.IsBuilding && Preview is null && !Gizmo.IsDragging && !IsPasting;

    /// <summary>The vehicle as the readout last showed it.</summary>
    public VehicleStats Stats { get; private set; } = VehicleStats.Empty;

    /// <summary>The per-frame step: taps select while building; a dragged block follows the pointer.</summary>
    public void Step()
    {
        if (_screen.IsBuilding)
        {
            StepView();
            if (IsPasting) StepPaste();
            else
            {
                HandleSelectionInput();
                HandleToolKeys();
            }
            HandleHistoryKeys();
        }
        else
        {
            if (IsPasting) CancelPaste();
            EndBox();
            if (_screen.IsDriving && _view.IsMoved) _view.Leave();
        }
        if (_screen.IsDraggingNewBlock && Preview is not null)
        {
            var input = _scene.Input;
            var pointer = input.TouchCount == 1 ? input.GetTouch(0).Position : input.MousePosition;
            MovePreview(new Vector3(pointer, 0));
            if (_scene.Actions[GameActions.Cancel].Pressed) CancelPreview();
            else CheckRelease();
        }
        FollowGroup();
        RefreshMarks();
        var (undo, redo) = (_document.History.UndoCount > 0, _document.History.RedoCount > 0);
        if (_controls.Undo.Interactable != undo) _controls.Undo.Interactable = undo;
        if (_controls.Redo.Interactable != redo) _controls.Redo.Interactable = redo;
    }

    /// <summary>The pointer left the palette: a picked template becomes a block that follows the pointer.</summary>
    public void OnPaletteExit()
    {
        if (Preview is null && _screen.IsBuilding && PickedTemplate is not null && !IsPasting) StartPreview();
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

    /// <summary>Places the dragged block at the pointer's world point plus the offset (on the grid while it snaps).</summary>
    public void MovePreview(Vector3 screenPos)
    {
        if (!_view.CanSee || Preview is null) return;
        var p = _view.ToWorld(new Vector3(screenPos.X, screenPos.Y, 10f)) + _previewOffset;
        Preview.Transform.Position = IsSnapping ? PlacementSnap.ToGrid(p) : p;
    }

    /// <summary>
    /// Ends a drag at a release point: over the build area the block is recorded, given an id and selected (with its
    /// mirrored twin while symmetry is on); anywhere else it is removed. Only the release point decides, not where the
    /// block's body lies.
    /// </summary>
    public void Drop(Vector2 sp)
    {
        var preview = Preview;
        if (preview is null) return;
        if (_view.IsInArea(sp))
        {
            if (IsSnapping) SnapToEdges([preview]);
            var id = _document.FreshId();
            _vehicle.Adopt(preview, id);
            var trs = new TRS();
            trs.SetData(preview.Transform);
            var block = new Block { BlockName = preview.Name, Trs = trs, Id = id, OrderSort = NewBlockOrder, UserId = _localPlayerId() };
            var all = WithTwins([block]);
            // A block dropped on the symmetry axis is put exactly on it.
            preview.Transform.Position = new Vector3(trs.PosX, trs.PosY, trs.PosZ);
            _document.Apply(new AddBlocksCommand(all));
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
        Select(BlockAt(screenPos));
    }

    /// <summary>Shifts every sprite of a block by l draw orders (never below 0) and records the first one's new order (its twin's too).</summary>
    public void StepLayer(SceneObject g, int l)
    {
        PlayClick();
        var renderers = VehicleView.RenderersOf(g);
        foreach (var sr in renderers) sr.SortingOrder = Math.Max(0, sr.SortingOrder + l);
        if (renderers.Count == 0 || VehicleView.IdOf(g) is not { } id) return;
        var orders = new Dictionary<string, int> { [id] = renderers[0].SortingOrder };
        if (LiveTwinOf(id) is { } twin) orders[twin] = renderers[0].SortingOrder;
        _document.SetDrawOrder(orders);
    }

    /// <summary>The end of a move or turn: the block's record takes its placement as it stands (its twin the mirrored one).</summary>
    public void CommitEdit(SceneObject g)
    {
        _audio?.Play(OneShotSound.Drop);
        if (VehicleView.IdOf(g) is not { } id) return;
        if (IsSnapping && RecordOf(id)?.Trs is { } before && before.Rot == g.Transform.Rotation) SnapToEdges([g]);
        var trs = new TRS();
        trs.SetData(g.Transform);
        _document.Place(WithTwins(new Dictionary<string, TRS> { [id] = trs }));
    }

    /// <summary>Removes a block and its record (and its twin while symmetry is on).</summary>
    public void Delete(SceneObject g)
    {
        _audio?.Play(OneShotSound.Delete);
        if (VehicleView.IdOf(g) is { } id) RemoveWithTwins([id]);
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
            _readoutDirty = true;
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

    /// <summary>
    /// Puts the build view in the framing pictures are taken in until the scope ends: fitted and unzoomed, without
    /// the editor's marks.
    /// </summary>
    public IDisposable PictureFraming()
    {
        var marks = _overlay.Hidden();
        var view = _view.Fitted();
        return new Scopes(view, marks);
    }

    // Shows a block (or none) with the gizmo and makes its id the selection.
    private void Select(SceneObject? block) => SelectIds(VehicleView.IdOf(block) is { } id ? [id] : []);

    private void TakeHistoryStep(bool undo)
    {
        var selected = Selection.Ids.ToList();
        if (!(undo ? _document.Undo() : _document.Redo())) return;
        PlayClick();
        if (IsSymmetryOn) DropBrokenLinks();
        // The blocks still there stay selected; the gizmo takes their bounds again.
        SelectIds(selected.Where(id => _vehicle.ObjectOf(id) is not null).ToList());
    }

    // A replaced record has none of the old blocks: nothing stays selected or dragged.
    private void Follow(VehicleChange change)
    {
        _readoutDirty = true;
        _outlineDirty = true;
        if (change.Kind == VehicleChangeKind.Replaced)
        {
            Forget();
            if (IsSymmetryOn) LinkMirroredPairs();
        }
        else if (change.Kind != VehicleChangeKind.Added) DropMissing(change.Ids);
    }

    // Ids a change named that the record no longer holds leave the selection.
    private void DropMissing(IReadOnlyList<string> ids)
    {
        if (Selection.Count == 0) return;
        var present = new HashSet<string>();
        foreach (var b in _document.Construction.Blocks)
            if (b?.Id is { } id) present.Add(id);
        var gone = ids.Where(id => !present.Contains(id)).ToList();
        if (gone.Count > 0) Selection.Drop(gone);
    }

    private void Forget()
    {
        Select(null);
        Preview = null;
        CancelPaste();
    }

    private void CheckRelease()
    {
        var input = _scene.Input;
        if (_scene.Actions[GameActions.Drag].Released) Drop(input.MousePosition);
        if (input.TouchCount == 1 && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled) Drop(input.GetTouch(0).Position);
    }

    private void HandleHistoryKeys()
    {
        if (!CanUndoOrRedo) return;
        var actions = _scene.Actions;
        if (actions[GameActions.Undo].Pressed) Undo();
        else if (actions[GameActions.Redo].Pressed) Redo();
    }

    // The outlines follow the selection, the readout and its marker the vehicle, once a frame at most.
    private void RefreshMarks()
    {
        _overlay.SetVisible(!_screen.IsDriving);
        if (_outlineDirty)
        {
            _outlineDirty = false;
            _overlay.Outline(SelectedObjects());
        }
        else _overlay.Follow();
        if (_screen.IsDriving) return;
        if (_readoutDirty) ShowReadout();
        if (_looseScan is { IsDone: false } scan && scan.Advance(LooseChecksPerFrame))
        {
            Stats = Stats with { HasLoosePart = scan.HasLoosePart, HasLooseWheel = scan.HasLooseWheel };
            ShowWarning();
        }
    }

    // The totals show at once; the check for loose parts runs over the next frames, this many blocks a frame.
    private void ShowReadout()
    {
        _readoutDirty = false;
        var blocks = PlacedBlocks();
        Stats = VehicleStats.Totals(blocks) with { HasLoosePart = Stats.HasLoosePart, HasLooseWheel = Stats.HasLooseWheel };
        _looseScan = new VehicleStats.LooseScan(blocks);
        var tools = _controls.Tools;
        tools.PartCount.Value = Stats.Parts.ToString(System.Globalization.CultureInfo.InvariantCulture);
        tools.Mass.Value = Stats.Mass.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        tools.Price.Value = Stats.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _overlay.ShowCentreOfMass(Stats.Parts > 0 ? Stats.CentreOfMass : null);
    }

    private void ShowWarning()
    {
        var tools = _controls.Tools;
        var warn = Stats.HasLoosePart || Stats.HasLooseWheel;
        if (tools.Warning.Object.ActiveSelf != warn) tools.Warning.Object.SetActive(warn);
        if (warn && tools.Warning.Object.GetComponent<Localization.LocalizedText>() is { } word)
        {
            var index = Stats.HasLoosePart ? tools.LoosePartWord : tools.LooseWheelWord;
            if (word.TextIndex != index)
            {
                word.TextIndex = index;
                word.Refresh();
            }
        }
    }

    private List<SceneObject> PlacedBlocks()
    {
        var list = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        foreach (var b in _document.Construction.Blocks)
            if (_vehicle.ObjectOf(b?.Id) is { IsDestroyRequested: false, IsDestroyed: false } o && seen.Add(o)) list.Add(o);
        return list;
    }

    private void PlayClick() => _audio?.Play(OneShotSound.Click);

    private sealed class Scopes(params IDisposable[] scopes) : IDisposable
    {
        public void Dispose()
        {
            for (var i = scopes.Length - 1; i >= 0; i--) scopes[i].Dispose();
        }
    }
}
