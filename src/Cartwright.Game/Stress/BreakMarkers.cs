using System.Globalization;
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Screens;
using static Cartwright.Engine.UI.Anchors;

using Cartwright.Game.Editing;
namespace Cartwright.Game.Stress;

/// <summary>
/// Where the vehicle broke: after a run, the build screen shows a marker between each pair of blocks whose joint
/// broke, with the force (newtons) or torque (newton metres) that broke it; a click on one selects the two blocks.
/// A marker goes at the next edit of either block (all of them when the vehicle is replaced). When a pair breaks in
/// two runs in a row, a hint suggests a second weld or a stronger part. Sits on its own node over the build screen.
/// The gizmo shows one block only, so the pair a marker selected is tinted while the selection holds just those two.
/// </summary>
public sealed class BreakMarkers : Component
{
    /// <summary>Name of the node the markers sit on.</summary>
    public const string NodeName = "break_markers";

    /// <summary>Name of the hint's label.</summary>
    public const string HintName = "stress_hint";

    /// <summary>Tint of the two blocks a marker selected, while they stay selected.</summary>
    public static readonly Color PairTint = new(1f, 0.55f, 0.5f);

    private readonly List<BreakMarker> _markers = [];
    private readonly List<(SpriteRenderer Renderer, Color Was)> _tinted = [];
    private BlockGizmo? _gizmo;
    private List<WeldBreak> _lastRun = [];
    private UiBuilder _ui = null!;
    private VehicleView _view = null!;
    private Selection _selection = null!;
    private Camera? _camera;
    private RectTransform _rect = null!;
    private SceneObject _hint = null!;

    /// <summary>The markers shown now.</summary>
    public IReadOnlyList<BreakMarker> Markers => _markers;

    /// <summary>Whether the hint for a pair broken twice in a row shows.</summary>
    public bool HintShown => _hint.ActiveSelf;

    /// <summary>Makes the node over the build screen's window and wires it to the vehicle, its record and the selection.</summary>
    public static BreakMarkers Create(UiBuilder ui, SceneObject building, VehicleDocument document, VehicleView view, Selection selection,
        BlockGizmo? gizmo, Camera? camera)
    {
        var node = ui.Fill(building, NodeName);
        var markers = node.AddComponent<BreakMarkers>();
        markers._ui = ui;
        markers._view = view;
        markers._selection = selection;
        markers._gizmo = gizmo;
        selection.Changed += markers.TintSelectedPair;
        markers._camera = camera;
        markers._rect = node.GetComponent<RectTransform>()!;
        var hint = ui.Node(node, HintName, Bottom, new Vector2(150, 156), new Vector2(760, 90));
        ui.Picture(hint, "panel_dark", Palette.Ink.WithAlpha(0.85f), raycast: false);
        ui.Word(hint, "text", HintName, Centre, Vector2.Zero, new Vector2(740, 86), 21f, Palette.Cream);
        hint.SetActive(false);
        markers._hint = hint;
        document.Changed += markers.OnChanged;
        return markers;
    }

    /// <summary>Shows the breaks of the run just ended (one marker per pair) and the hint if a pair broke in the run before too.</summary>
    public void Show(IReadOnlyList<WeldBreak> breaks)
    {
        Clear();
        var pairs = new List<WeldBreak>();
        foreach (var b in breaks)
            if (!pairs.Exists(p => p.SamePair(b))) pairs.Add(b);
        foreach (var b in pairs) _markers.Add(Make(b, _markers.Count));
        _hint.SetActive(pairs.Exists(b => _lastRun.Exists(b.SamePair)));
        _lastRun = pairs;
        LateUpdate();
    }

    private BreakMarker Make(WeldBreak b, int index)
    {
        var button = _ui.Button(Object, "marker_" + index.ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(66, 50), null, "button_red");
        var value = _ui.Label(button.Object, "load", MathF.Round(b.Reaction).ToString(CultureInfo.InvariantCulture), Centre, new Vector2(0, 8), new Vector2(62, 26), 21f, Palette.Cream);
        value.Bold = true;
        value.Alignment = TextAnchor.MiddleCenter;
        var unit = _ui.Word(button.Object, "unit", b.ByTorque ? "unit_torque" : "unit_force", Centre, new Vector2(0, -13), new Vector2(62, 18), 15f, Palette.Cream);
        unit.Alignment = TextAnchor.MiddleCenter;
        button.OnClick.AddListener(() =>
        {
            _gizmo?.Show(null);
            _selection.Set(b.FirstId, b.SecondId);
        });
        return new BreakMarker(b, button);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_camera is null) return;
        foreach (var m in _markers)
        {
            var a = _view.ObjectOf(m.Break.FirstId);
            var b = _view.ObjectOf(m.Break.SecondId);
            if (a is null || b is null) continue;
            var mid = (a.Transform.Position + b.Transform.Position) / 2f;
            var screen = _camera.WorldToScreenPoint(mid);
            m.Button.GetComponent<RectTransform>()!.AnchoredPosition = _rect.ScreenToLocal(new Vector2(screen.X, screen.Y));
        }
    }

    /// <summary>Whether the block's sprites are tinted as one of a selected broken pair.</summary>
    public bool IsTinted(SpriteRenderer renderer) => _tinted.Exists(t => t.Renderer == renderer);

    private void TintSelectedPair()
    {
        foreach (var (renderer, was) in _tinted)
            if (!renderer.IsDestroyed) renderer.Color = was;
        _tinted.Clear();
        var ids = _selection.Ids;
        if (ids.Count != 2 || !_markers.Exists(m => m.Break.SamePair(new WeldBreak(ids[0], ids[1], false, 0f, 0f)))) return;
        foreach (var id in ids)
        {
            var block = _view.ObjectOf(id);
            if (block is null) continue;
            foreach (var r in VehicleView.RenderersOf(block))
            {
                _tinted.Add((r, r.Color));
                r.Color = r.Color * PairTint;
            }
        }
    }

    private void OnChanged(VehicleChange change)
    {
        if (change.Kind == VehicleChangeKind.Replaced)
        {
            Clear();
            return;
        }
        for (var i = _markers.Count - 1; i >= 0; i--)
        {
            var b = _markers[i].Break;
            if (!change.Ids.Contains(b.FirstId) && !change.Ids.Contains(b.SecondId)) continue;
            Scene.Destroy(_markers[i].Object);
            _markers.RemoveAt(i);
        }
        if (_markers.Count == 0) _hint.SetActive(false);
    }

    /// <summary>Removes the markers, the hint and the pair's tint (a run starts); which pairs broke last is kept for the hint.</summary>
    public void Clear()
    {
        foreach (var m in _markers) Scene.Destroy(m.Object);
        _markers.Clear();
        _hint.SetActive(false);
        TintSelectedPair();
    }
}
