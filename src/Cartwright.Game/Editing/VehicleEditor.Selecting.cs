using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Audio;
using Cartwright.Game.Input;
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>Selecting one block, several (shift), a box of them or all, and the gizmo acting on the whole selection.</summary>
public sealed partial class VehicleEditor
{
    /// <summary>Name of the object the gizmo holds when several blocks are selected: their centre.</summary>
    public const string PivotName = "selection_centre";

    // A press that moves less than this many pixels is a click, not a box.
    private const float BoxThreshold = 6f;

    private readonly SceneObject _pivot;
    private Vector3 _pivotHome;
    private Vector2? _boxStart;
    private bool _boxAdds;
    private bool _boxShown;

    /// <summary>The object the gizmo holds for a selection of several blocks.</summary>
    public SceneObject SelectionCentre => _pivot;

    /// <summary>Makes these ids the selection and shows the gizmo: around the block for one, around their centre for several.</summary>
    public void SelectIds(IReadOnlyList<string> ids)
    {
        Selection.Set((IEnumerable<string>)ids);
        ShowGizmo();
    }

    /// <summary>Selects every placed block.</summary>
    public void SelectAll() => SelectIds(PlacedBlocks().Select(VehicleView.IdOf).OfType<string>().ToList());

    /// <summary>Adds the block under the screen point to the selection, or takes it out when it is in.</summary>
    public void ToggleAt(Vector3 screenPos)
    {
        if (BlockAt(screenPos) is not { } block || VehicleView.IdOf(block) is not { } id) return;
        Selection.Toggle(id);
        ShowGizmo();
    }

    /// <summary>Selects the blocks whose centres lie in the screen rectangle between two points (added to the selection with add).</summary>
    public void SelectBox(Vector2 a, Vector2 b, bool add)
    {
        var p = _view.ToWorld(new Vector3(a, 0));
        var q = _view.ToWorld(new Vector3(b, 0));
        var rect = Rect.FromMinMax(new Vector2(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y)), new Vector2(MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y)));
        var ids = add ? Selection.Ids.ToList() : [];
        foreach (var o in PlacedBlocks())
        {
            var at = o.Transform.Position;
            if (rect.Contains(new Vector2(at.X, at.Y)) && VehicleView.IdOf(o) is { } id) ids.Add(id);
        }
        SelectIds(ids);
    }

    /// <summary>Clears the selection.</summary>
    public void ClearSelection() => SelectIds([]);

    private IReadOnlyList<SceneObject> SelectedObjects()
    {
        var list = new List<SceneObject>(Selection.Count);
        foreach (var id in Selection.Ids)
            if (_vehicle.ObjectOf(id) is { IsDestroyed: false } o) list.Add(o);
        return list;
    }

    // One block: the block itself. Several: the pivot at the centre of their bounds, unturned, with their size.
    private void ShowGizmo()
    {
        var objects = SelectedObjects();
        if (objects.Count <= 1)
        {
            Gizmo.Show(objects.Count == 1 ? objects[0] : null);
            return;
        }
        var bounds = BoundsOf(objects);
        _pivotHome = new Vector3(bounds.Center, objects[0].Transform.Position.Z);
        _pivot.Transform.SetPositionAndRotation(_pivotHome, 0f);
        Gizmo.Show(_pivot, bounds.Size);
    }

    private static Rect BoundsOf(IEnumerable<SceneObject> objects)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var o in objects)
        {
            var r = o.GetComponent<SpriteRenderer>()?.Bounds ?? new Rect(o.Transform.Position.X, o.Transform.Position.Y, 0, 0);
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return Rect.FromMinMax(min, max);
    }

    // The block drawn on top under the screen point, or none.
    private SceneObject? BlockAt(Vector3 screenPos)
    {
        if (!_view.CanSee) return null;
        var w = _view.ToWorld(screenPos);
        SceneObject? best = null;
        var bestOrder = int.MinValue;
        var bestIndex = -1;
        foreach (var hit in _scene.Physics.OverlapPointAll(new Vector2(w.X, w.Y)))
        {
            var info = hit.Object.GetComponentInParent<BlockInfo>();
            if (info is null || VehicleView.IdOf(info.Object) is null) continue;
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
        return best;
    }

    private void HandleSelectionInput()
    {
        var input = _scene.Input;
        var actions = _scene.Actions;
        if (actions[GameActions.Select].Pressed && !actions[GameActions.PanHold].Held && !_scene.EventSystem.IsPointerOverGameObject())
            PressAt(input.MousePosition, actions[GameActions.SelectAdd].Held);
        StepBox(input.MousePosition);
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began && !_scene.EventSystem.IsPointerOverGameObject(0)) SelectAt(new Vector3(t.Position, 0));
        }
    }

    // A press on a block selects it (or, adding, toggles it); on empty space it clears (unless adding) and starts a box.
    private void PressAt(Vector2 screen, bool add)
    {
        var point = new Vector3(screen, 0);
        var block = BlockAt(point);
        if (block is not null)
        {
            if (add) ToggleAt(point);
            else Select(block);
            return;
        }
        if (!add) Select(null);
        _boxStart = screen;
        _boxAdds = add;
        _boxShown = false;
    }

    private void StepBox(Vector2 pointer)
    {
        if (_boxStart is not { } start) return;
        var actions = _scene.Actions;
        if (!_boxShown && Vector2.Distance(start, pointer) >= BoxThreshold) _boxShown = true;
        if (_boxShown) DrawBox(start, pointer);
        if (actions[GameActions.Drag].Held) return;
        if (_boxShown) SelectBox(start, pointer, _boxAdds);
        EndBox();
    }

    private void DrawBox(Vector2 a, Vector2 b)
    {
        var box = _controls.Tools.SelectionBox;
        if (!box.Object.ActiveSelf) box.Object.SetActive(true);
        if (box.Object.Parent?.GetComponent<Engine.UI.RectTransform>() is not { } parent) return;
        var (p, q) = (parent.ScreenToLocal(a), parent.ScreenToLocal(b));
        box.AnchoredPosition = (p + q) / 2f;
        box.SizeDelta = Vector2.Abs(q - p);
    }

    private void EndBox()
    {
        _boxStart = null;
        _boxShown = false;
        var box = _controls.Tools.SelectionBox;
        if (box.Object.ActiveSelf) box.Object.SetActive(false);
    }

    // While the pivot is moved or turned, the selected blocks (and their twins) follow it as one rigid piece.
    private void FollowGroup()
    {
        if (Gizmo.Selected != _pivot) return;
        var t = _pivot.Transform;
        if (t.Position == _pivotHome && t.Rotation == 0f) return;
        foreach (var (id, trs) in GroupPlacements()) if (_vehicle.ObjectOf(id) is { } o) Put(o, trs);
    }

    // Where the pivot's move and turn since it was shown carry each selected block, and each one's twin.
    private Dictionary<string, TRS> GroupPlacements()
    {
        var t = _pivot.Transform;
        var turn = t.Rotation;
        var (sin, cos) = MathF.SinCos(turn * Angles.Deg2Rad);
        var placements = new Dictionary<string, TRS>();
        var index = RecordIndex();
        foreach (var id in Selection.Ids)
        {
            if (!index.TryGetValue(id, out var b) || b.Trs is null) continue;
            var d = new Vector2(b.Trs.PosX - _pivotHome.X, b.Trs.PosY - _pivotHome.Y);
            var trs = VehicleDocument.Copy(b.Trs);
            trs.PosX = t.Position.X + d.X * cos - d.Y * sin;
            trs.PosY = t.Position.Y + d.X * sin + d.Y * cos;
            if (turn != 0f) trs.Rot = Angles.Normalize(b.Trs.Rot + turn);
            placements[id] = trs;
        }
        return WithTwins(placements, index);
    }

    private static void Put(SceneObject o, TRS trs)
    {
        var position = new Vector3(trs.PosX, trs.PosY, trs.PosZ);
        if (o.Transform.Position != position || o.Transform.Rotation != Angles.Normalize(trs.Rot)) o.Transform.SetPositionAndRotation(position, trs.Rot);
    }

    private void OnGizmoCommitted(SceneObject g)
    {
        if (g != _pivot)
        {
            CommitEdit(g);
            return;
        }
        _audio?.Play(OneShotSound.Drop);
        var placements = GroupPlacements();
        // A move (not a turn) with snapping on lays the selection flush against a neighbour's edge.
        if (_pivot.Transform.Rotation == 0f && IsSnapping) placements = FlushAgainstEdges(placements);
        _document.Place(placements);
        ShowGizmo();
    }

    private Dictionary<string, TRS> FlushAgainstEdges(Dictionary<string, TRS> placements)
    {
        foreach (var (id, trs) in placements) if (_vehicle.ObjectOf(id) is { } o) Put(o, trs);
        var shift = EdgeShift(SelectedObjects());
        var moved = new Dictionary<string, TRS>();
        foreach (var id in Selection.Ids)
        {
            if (!placements.TryGetValue(id, out var trs)) continue;
            (trs.PosX, trs.PosY) = (trs.PosX + shift.X, trs.PosY + shift.Y);
            moved[id] = trs;
        }
        return WithTwins(moved);
    }

    private void OnGizmoLayer(SceneObject g, int l)
    {
        if (g != _pivot)
        {
            StepLayer(g, l);
            return;
        }
        PlayClick();
        var index = RecordIndex();
        var orders = new Dictionary<string, int>();
        foreach (var id in Selection.Ids)
        {
            if (!index.TryGetValue(id, out var b)) continue;
            orders[id] = Math.Max(0, b.OrderSort + l);
            if (LiveTwinOf(id, index) is { } twin && !orders.ContainsKey(twin)) orders[twin] = orders[id];
        }
        _document.SetDrawOrder(orders);
    }

    private void OnGizmoDelete(SceneObject g)
    {
        if (g != _pivot)
        {
            Delete(g);
            return;
        }
        _audio?.Play(OneShotSound.Delete);
        RemoveWithTwins([.. Selection.Ids]);
    }

    /// <summary>Removes the blocks with these ids, and their twins while symmetry is on, as one step.</summary>
    public void RemoveWithTwins(IReadOnlyList<string> ids)
    {
        var all = new List<string>(ids);
        var seen = new HashSet<string>(ids);
        var index = RecordIndex();
        foreach (var id in ids)
            if (LiveTwinOf(id, index) is { } twin && seen.Add(twin)) all.Add(twin);
        _document.Remove([.. all]);
    }

    // Each id's first block in the record.
    private Dictionary<string, Block> RecordIndex()
    {
        var index = new Dictionary<string, Block>();
        foreach (var b in _document.Construction.Blocks)
            if (b?.Id is { } id) index.TryAdd(id, b);
        return index;
    }

    private Block? RecordOf(string id) => _document.Construction.Blocks.Find(b => b?.Id == id);
}
