using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Input;
using Cartwright.Game.Screens;
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>The tool keys and buttons: select all, copy, paste, duplicate, mirror, symmetry, the grid and fitting the view.</summary>
public sealed partial class VehicleEditor
{
    /// <summary>How far a duplicate lies from what it copies: a little right and down, metres.</summary>
    public static readonly Vector2 DuplicateOffset = new(0.3f, -0.3f);

    /// <summary>Name of the root of the blocks that follow the pointer while a paste waits to be dropped.</summary>
    public const string PasteName = "paste";

    private readonly SceneObject _pasteRoot;
    private readonly List<Block> _clipboard = [];
    private readonly List<(Block Block, SceneObject Ghost)> _paste = [];

    /// <summary>True while the grid snap is on.</summary>
    public bool IsGridOn { get; private set; }

    /// <summary>True while placements snap: the grid is on and the free-placing key is not held.</summary>
    public bool IsSnapping => IsGridOn && !_scene.Actions[GameActions.PlaceFreely].Held;

    /// <summary>The blocks copied last (placements relative to their centre), in record order.</summary>
    public IReadOnlyList<Block> Clipboard => _clipboard;

    /// <summary>True while pasted blocks follow the pointer, waiting for a click on the build area.</summary>
    public bool IsPasting => _paste.Count > 0;

    /// <summary>The blocks following the pointer during a paste.</summary>
    public IEnumerable<SceneObject> PasteGhosts => _paste.Select(p => p.Ghost);

    /// <summary>Turns the grid snap on or off.</summary>
    public void ToggleGrid()
    {
        IsGridOn = !IsGridOn;
        PlayClick();
        ShowToolStates();
    }

    /// <summary>Frames the whole vehicle (the fitted view when there is none).</summary>
    public void FitVehicle()
    {
        var blocks = PlacedBlocks();
        _view.Fit(blocks.Count == 0 ? null : BoundsOf(blocks));
    }

    /// <summary>Copies the selected blocks, in record order, with their placements relative to their centre.</summary>
    public void Copy()
    {
        var blocks = SelectedBlocks();
        if (blocks.Count == 0) return;
        _clipboard.Clear();
        var centre = CentreOf(blocks);
        foreach (var b in blocks)
        {
            var copy = VehicleDocument.Copy(b);
            (copy.Trs!.PosX, copy.Trs.PosY) = (b.Trs!.PosX - centre.X, b.Trs.PosY - centre.Y);
            _clipboard.Add(copy);
        }
        PlayClick();
    }

    /// <summary>
    /// Starts a paste: the copied blocks follow the pointer until a click on the build area drops them all. A copy
    /// holding a part the player has not unlocked is refused with the unlock offer of that part.
    /// </summary>
    public void StartPaste()
    {
        if (_clipboard.Count == 0 || IsPasting || !AllUnlocked(_clipboard)) return;
        Select(null);
        foreach (var b in _clipboard)
        {
            var template = _palette.TemplateOf(b.BlockName);
            if (template is null) continue;
            var ghost = _scene.Instantiate(template, _pasteRoot);
            ghost.Name = template.Name;
            foreach (var c in ghost.GetComponentsInChildren<Engine.Physics.Collider2D>()) c.Enabled = false;
            foreach (var sr in VehicleView.RenderersOf(ghost)) sr.SortingOrder = b.OrderSort;
            _paste.Add((b, ghost));
        }
        StepPaste();
    }

    /// <summary>Drops a waiting paste with its centre at a world point: all of it when every block (and twin) lands on the build area, else none.</summary>
    public bool DropPaste(Vector2 centre)
    {
        if (!IsPasting) return false;
        var placed = Placed(_paste.Select(p => p.Block), centre);
        if (!Add(placed, [.. _paste.Select(p => p.Ghost)])) return false;
        _paste.Clear();
        return true;
    }

    /// <summary>Puts a copy of the selection a little right and down of it, as one step; refused whole when a copy would leave the build area.</summary>
    public bool Duplicate()
    {
        var blocks = SelectedBlocks();
        if (blocks.Count == 0 || !AllUnlocked(blocks)) return false;
        var centre = CentreOf(blocks);
        var copies = blocks.Select(b =>
        {
            var c = VehicleDocument.Copy(b);
            (c.Trs!.PosX, c.Trs.PosY) = (b.Trs!.PosX - centre.X, b.Trs.PosY - centre.Y);
            return c;
        });
        return Add(Placed(copies, centre + DuplicateOffset));
    }

    /// <summary>Ends a waiting paste without dropping it.</summary>
    public void CancelPaste()
    {
        foreach (var (_, ghost) in _paste) _scene.Destroy(ghost);
        _paste.Clear();
    }

    private void StepPaste()
    {
        var actions = _scene.Actions;
        if (actions[GameActions.Cancel].Pressed)
        {
            CancelPaste();
            return;
        }
        var pointer = PointerWorld();
        if (IsSnapping) pointer = new Vector2(PlacementSnap.ToGrid(pointer.X), PlacementSnap.ToGrid(pointer.Y));
        foreach (var (b, ghost) in _paste) ghost.Transform.SetPositionAndRotation(new Vector3(pointer.X + b.Trs!.PosX, pointer.Y + b.Trs.PosY, b.Trs.PosZ), b.Trs.Rot);
        if (actions[GameActions.Select].Pressed && !_scene.EventSystem.IsPointerOverGameObject()) DropPaste(pointer);
    }

    // Copies of relative blocks put about a centre, with fresh ids; their draw orders, owners and turns kept.
    private List<Block> Placed(IEnumerable<Block> relative, Vector2 centre)
    {
        var blocks = relative.ToList();
        var ids = _document.FreshIds(blocks.Count);
        var list = new List<Block>();
        foreach (var b in blocks)
        {
            var c = VehicleDocument.Copy(b);
            c.Id = ids[list.Count];
            (c.Trs!.PosX, c.Trs.PosY) = (centre.X + b.Trs!.PosX, centre.Y + b.Trs.PosY);
            list.Add(c);
        }
        return list;
    }

    // Adds new blocks (with twins) as one step and selects them; refused with a shake when any would leave the area.
    // The paste's blocks that followed the pointer become the new blocks' objects, so nothing is built twice.
    private bool Add(List<Block> blocks, IReadOnlyList<SceneObject>? objects = null)
    {
        var all = WithTwins(blocks);
        if (all.Count == 0 || all.Exists(b => !_view.IsWorldInArea(new Vector2(b.Trs!.PosX, b.Trs.PosY))))
        {
            foreach (var b in all.Skip(blocks.Count)) Twins.Unlink(b.Id!);
            Refuse();
            return false;
        }
        for (var i = 0; objects is not null && i < objects.Count && i < blocks.Count; i++) Adopt(objects[i], blocks[i]);
        _document.Apply(new AddBlocksCommand(all));
        SelectIds([.. blocks.Select(b => b.Id!)]);
        _audio?.Play(OneShotSound.Drop);
        return true;
    }

    private void Adopt(SceneObject o, Block b)
    {
        if (_vehicle.Root is null) return;
        o.Transform.SetParent(_vehicle.Root.Transform);
        o.Transform.SetPositionAndRotation(new Vector3(b.Trs!.PosX, b.Trs.PosY, b.Trs.PosZ), b.Trs.Rot);
        foreach (var c in o.GetComponentsInChildren<Engine.Physics.Collider2D>(includeInactive: true)) c.Enabled = true;
        o.GetComponent<BlockInfo>()?.PlacedBy(b.UserId);
        _vehicle.Adopt(o, b.Id!);
    }

    private bool AllUnlocked(IEnumerable<Block> blocks)
    {
        foreach (var name in blocks.Select(b => b.BlockName).Distinct())
        {
            var template = _palette.TemplateOf(name);
            if (template is null) continue;
            var i = _palette.Templates.ToList().IndexOf(template);
            if (_palette.IsUsable(i)) continue;
            Refuse();
            _palette.OfferUnlock(i);
            return false;
        }
        return true;
    }

    private void Refuse()
    {
        _scene.FindFirst<CustomCursor>()?.Shake();
        _audio?.Play(OneShotSound.Click);
    }

    // The selected blocks' records, in record order.
    private List<Block> SelectedBlocks() =>
        [.. _document.Construction.Blocks.Where(b => b is { Trs: not null, Id: not null } && Selection.Contains(b.Id!)).Select(b => b!)];

    private static Vector2 CentreOf(List<Block> blocks)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var b in blocks)
        {
            var p = new Vector2(b.Trs!.PosX, b.Trs.PosY);
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }
        return (min + max) / 2f;
    }

    private Vector2 PointerWorld()
    {
        var w = _view.ToWorld(new Vector3(_scene.Input.MousePosition, 0));
        return new Vector2(w.X, w.Y);
    }

    private Vector3 SnapMove(Vector3 p)
    {
        if (!IsSnapping) return p;
        return Gizmo.Selected == _pivot ? _pivotHome + PlacementSnap.ToGrid(p - _pivotHome) : PlacementSnap.ToGrid(p);
    }

    private float SnapTurn(float degrees) => IsSnapping ? PlacementSnap.ToTurn(degrees) : degrees;

    // Lays moved objects flush against a neighbour's edge within reach (their twins and each other left out).
    private void SnapToEdges(IReadOnlyList<SceneObject> moved)
    {
        var shift = EdgeShift(moved);
        if (shift == Vector2.Zero) return;
        foreach (var o in moved) o.Transform.Position += new Vector3(shift, 0);
    }

    private Vector2 EdgeShift(IReadOnlyList<SceneObject> moved)
    {
        var skip = new HashSet<SceneObject>(moved);
        foreach (var o in moved)
            if (VehicleView.IdOf(o) is { } id && LiveTwinOf(id) is { } twin && _vehicle.ObjectOf(twin) is { } t) skip.Add(t);
        var others = PlacedBlocks().Where(o => !skip.Contains(o)).Select(o => o.GetComponent<SpriteRenderer>()?.Bounds).OfType<Rect>();
        return PlacementSnap.EdgeOffset(BoundsOf(moved), others);
    }

    private void BindTools(EditorTools tools)
    {
        tools.Mirror.OnClick.AddListener(MirrorSelection);
        tools.Symmetry.OnClick.AddListener(ToggleSymmetry);
        tools.Grid.OnClick.AddListener(ToggleGrid);
        tools.Fit.OnClick.AddListener(FitVehicle);
        ShowToolStates();
    }

    // A tool that is on shows as a green button.
    private void ShowToolStates()
    {
        var tools = _controls.Tools;
        SetOn(tools.Symmetry, IsSymmetryOn);
        SetOn(tools.Grid, IsGridOn);
        _overlay.ShowAxis(IsSymmetryOn, _view.AxisX, _view.AreaBounds ?? new Rect(_view.AxisX, -3, 0, 6));
    }

    private void SetOn(Button button, bool on)
    {
        if (button.Object.GetComponent<Image>() is not { } image) return;
        image.Sprite = _scene.Resources.GetSprite(on ? "button_green" : "button");
        if (image.Sprite is null) image.Color = on ? Palette.Leaf : Palette.Wood;
    }

    private void HandleToolKeys()
    {
        var a = _scene.Actions;
        if (a[GameActions.Cancel].Pressed && Selection.Count > 0 && !Gizmo.IsDragging) ClearSelection();
        if (Gizmo.IsDragging) return;
        if (a[GameActions.SelectAll].Pressed) SelectAll();
        else if (a[GameActions.Copy].Pressed) Copy();
        else if (a[GameActions.Paste].Pressed) StartPaste();
        else if (a[GameActions.Duplicate].Pressed) Duplicate();
        else if (a[GameActions.Mirror].Pressed) MirrorSelection();
        else if (a[GameActions.Symmetry].Pressed) ToggleSymmetry();
        else if (a[GameActions.SnapGrid].Pressed) ToggleGrid();
        else if (a[GameActions.FitView].Pressed) FitVehicle();
    }
}
