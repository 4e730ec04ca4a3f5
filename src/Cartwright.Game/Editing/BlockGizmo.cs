using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Editing;

/// <summary>
/// The edit gizmo around the selected block: four buttons just outside its edges along its own (turned)
/// axes. Dragging "rotate" around the block turns it, dragging "move" moves it, the "layers" buttons step
/// its draw order and "delete" removes it. The gizmo changes no record itself: it reports a move or turn
/// when the drag ends, and the layer and delete presses, to whoever edits the vehicle.
/// </summary>
public sealed class BlockGizmo : Component
{
    /// <summary>Name of the gizmo panel, a child of the gizmo's object.</summary>
    public const string PanelName = "manipulators";

    private RectTransform? _panel;
    private BuildView? _view;
    private Vector3 _targetBounds;
    private bool _isTurning;
    private bool _isMoving;
    private bool _padTurned;
    private Vector2 _turnStart;
    private float _savedAngle;
    private Vector3 _moveOffset;
    private Vector2 _pointer;

    /// <summary>Raised at the end of a move or turn with the block moved: its placement is to be recorded.</summary>
    public event Action<SceneObject>? Committed;

    /// <summary>Raised by the layer buttons with the block and the step (+1 to the front, -1 to the back).</summary>
    public event Action<SceneObject, int>? LayerStepped;

    /// <summary>Raised by the delete button with the block to remove.</summary>
    public event Action<SceneObject>? DeleteRequested;

    /// <summary>The button that turns the block.</summary>
    public RectTransform? RotateButton { get; private set; }

    /// <summary>The button that moves the block.</summary>
    public RectTransform? MoveButton { get; private set; }

    /// <summary>The pair of layer buttons.</summary>
    public RectTransform? LayersButtons { get; private set; }

    /// <summary>The button that removes the block.</summary>
    public RectTransform? DeleteButton { get; private set; }

    /// <summary>Carries a move's position before it is set (the grid's snap); none leaves it as the pointer gives it.</summary>
    public Func<Vector3, Vector3>? SnapMove { get; set; }

    /// <summary>Carries a turn's angle before it is set (the turn steps); none leaves it as the pointer gives it.</summary>
    public Func<float, float>? SnapTurn { get; set; }

    /// <summary>The block shown with the gizmo, or none.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>True while a turn or a move is under way.</summary>
    public bool IsDragging => _isTurning || _isMoving;

    /// <summary>Hands the gizmo the build view it places its buttons through.</summary>
    public void Bind(BuildView view) => _view = view;

    /// <inheritdoc />
    protected override void Awake()
    {
        var panel = Object.Find(PanelName);
        _panel = panel?.GetComponent<RectTransform>();
        RotateButton = panel?.Find(EditorNames.RotateButton)?.GetComponent<RectTransform>();
        MoveButton = panel?.Find(EditorNames.MoveButton)?.GetComponent<RectTransform>();
        LayersButtons = panel?.Find(EditorNames.LayersButtons)?.GetComponent<RectTransform>();
        DeleteButton = panel?.Find(EditorNames.DeleteButton)?.GetComponent<RectTransform>();
        panel?.SetActive(Selected is not null);
    }

    /// <summary>
    /// Shows the gizmo around a block, its bounds taken now (or the given size, for an object without a sprite such
    /// as the centre of a selection of many); with none, hides the gizmo.
    /// </summary>
    public void Show(SceneObject? t, Vector2? size = null)
    {
        Selected = t;
        if (t is null)
        {
            _isTurning = _isMoving = false;
            _panel?.Object.SetActive(false);
            return;
        }
        var bounds = t.GetComponent<SpriteRenderer>()?.Bounds ?? default;
        var s = size ?? new Vector2(bounds.Width, bounds.Height);
        _targetBounds = new Vector3(s.X, s.Y, 0);
        _panel?.Object.SetActive(true);
        PlaceButtons();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Selected is null) return;
        if (Selected.IsDestroyed || Selected.IsDestroyRequested)
        {
            _isTurning = _isMoving = false;
            Show(null);
            return;
        }
        PlaceButtons();
        ReadPointer();
        if (_isTurning) Turn();
        if (_isMoving) Move();
    }

    /// <summary>Press on "rotate": the turn follows the pointer's sweep around the block.</summary>
    public void BeginTurn()
    {
        if (Selected is null) return;
        ReadPointer();
        _turnStart = _pointer - BlockOnScreen();
        _savedAngle = Selected.Transform.Rotation;
        _isTurning = true;
    }

    /// <summary>Release of "rotate": the turn is reported.</summary>
    public void EndTurn()
    {
        if (!_isTurning) return;
        _isTurning = false;
        if (Selected is not null) Committed?.Invoke(Selected);
    }

    /// <summary>Press on "move": the block keeps its offset from the pointer.</summary>
    public void BeginMove()
    {
        if (Selected is null) return;
        ReadPointer();
        _moveOffset = Selected.Transform.Position - PointerToWorld();
        _isMoving = true;
    }

    /// <summary>Release of "move": the move is reported.</summary>
    public void EndMove()
    {
        if (!_isMoving) return;
        _moveOffset = Vector3.Zero;
        _isMoving = false;
        if (Selected is not null) Committed?.Invoke(Selected);
    }

    /// <summary>Turns the selected block by some degrees (counter-clockwise positive) without reporting it yet.</summary>
    public void TurnBy(float degrees)
    {
        if (Selected is null || IsDragging) return;
        Selected.Transform.Rotation += degrees;
        _padTurned = true;
    }

    /// <summary>Reports the turns made by <see cref="TurnBy"/> since the last report, as the end of a turn does.</summary>
    public void EndPadTurn()
    {
        if (!_padTurned) return;
        _padTurned = false;
        if (Selected is not null) Committed?.Invoke(Selected);
    }

    /// <summary>Steps the selected block's draw order by l.</summary>
    public void StepLayer(int l)
    {
        if (Selected is not null) LayerStepped?.Invoke(Selected, l);
    }

    /// <summary>Asks for the selected block to be removed, ends any drag and hides the gizmo.</summary>
    public void DeleteSelected()
    {
        var block = Selected;
        if (block is null) return;
        _isTurning = _isMoving = false;
        DeleteRequested?.Invoke(block);
        Show(null);
    }

    /// <summary>
    /// The counter-clockwise angle, in degrees in [0, 360), from the turn's start vector to this frame's one,
    /// both in the screen plane, so a full circle of the pointer brings the block back exactly.
    /// </summary>
    public static float SweptAngle(Vector2 from, Vector2 to)
    {
        if (to.Length() <= 0.00001f || from.Length() <= 0.00001f) return 0f;
        var y = from.X * to.Y - from.Y * to.X;
        var x = from.X * to.X + from.Y * to.Y;
        var angle = MathF.Atan2(y, x) * Angles.Rad2Deg;
        return angle < 0 ? 360f + angle : angle;
    }

    private void Turn()
    {
        var angle = _savedAngle + SweptAngle(_turnStart, _pointer - BlockOnScreen());
        Selected!.Transform.Rotation = SnapTurn?.Invoke(angle) ?? angle;
    }

    private void Move()
    {
        var p = PointerToWorld() + _moveOffset;
        Selected!.Transform.Position = SnapMove?.Invoke(p) ?? p;
    }

    // Each button sits half the selection-time bounds out along one of the block's axes, pushed out by half its own width.
    private void PlaceButtons()
    {
        var t = Selected!.Transform;
        var right = t.Right;
        var up = t.Up;
        Place(RotateButton, right, _targetBounds.X * 0.5f);
        Place(DeleteButton, -right, _targetBounds.X * 0.5f);
        Place(LayersButtons, up, _targetBounds.Y * 0.5f);
        Place(MoveButton, -up, _targetBounds.Y * 0.5f);
    }

    private void Place(RectTransform? button, Vector2 d, float h)
    {
        if (button is null || _panel is null || _view is not { CanSee: true }) return;
        var p = Selected!.Transform.Position + new Vector3(d * h, 0);
        var screen = _view.ToScreen(p);
        var local = _panel.ScreenToLocal(new Vector2(screen.X, screen.Y));
        button.AnchoredPosition = local + d * (button.Size.X * 0.5f);
    }

    // The mouse, or the only touch; with several fingers down the last pointer stays.
    private void ReadPointer()
    {
        var input = Scene.Input;
        if (input.TouchCount == 1) _pointer = input.GetTouch(0).Position;
        else if (input.TouchCount == 0) _pointer = input.MousePosition;
    }

    private Vector2 BlockOnScreen()
    {
        if (_view is not { CanSee: true }) return Vector2.Zero;
        var s = _view.ToScreen(Selected!.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    private Vector3 PointerToWorld() => _view?.ToWorld(new Vector3(_pointer, 0)) ?? Vector3.Zero;
}
