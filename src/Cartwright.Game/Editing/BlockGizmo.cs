using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Editing;

/// <summary>
/// The edit gizmo around the selected block: four buttons just outside its edges along its own (turned)
/// axes. Dragging "rotate" around the block turns it, dragging "move" moves it, the "layers" buttons step
/// its draw order and "delete" removes it. A move or turn reaches the vehicle record when the drag ends.
/// </summary>
public sealed class BlockGizmo : Component
{
    /// <summary>Name of the gizmo panel, a child of the gizmo's object.</summary>
    public const string PanelName = "manipulators";

    /// <summary>The gizmo panel, shown while a block is selected.</summary>
    public RectTransform? Panel;

    public RectTransform? RotateButton;
    public RectTransform? MoveButton;
    public RectTransform? LayersButtons;
    public RectTransform? DeleteButton;

    /// <summary>The block being edited, or none.</summary>
    public SceneObject? Selected;

    /// <summary>Full size of the selected block's own sprite bounds, taken when it was selected.</summary>
    public Vector3 TargetBounds;

    /// <summary>A turning drag is under way.</summary>
    public bool IsTurning;

    /// <summary>A moving drag is under way.</summary>
    public bool IsMoving;

    /// <summary>Pointer minus block on screen when the turn began.</summary>
    public Vector2 TurnStart;

    /// <summary>Pointer minus block on screen this frame.</summary>
    public Vector2 TurnNow;

    /// <summary>The block's rotation when the turn began, degrees.</summary>
    public float SavedAngle;

    /// <summary>The rotation given to the block this frame.</summary>
    public float MovedAngle;

    /// <summary>Block position minus the pointer's world point when the move began.</summary>
    public Vector3 MoveOffset;

    /// <summary>The pointer's world point this frame.</summary>
    public Vector3 PointerWorld;

    /// <summary>The position given to the block this frame.</summary>
    public Vector3 MovedPosition;

    /// <summary>The controller, found among the gizmo's ancestors.</summary>
    public GameController? Controller;

    private Vector2 _pointer;

    /// <summary>True while a turn or a move is under way.</summary>
    public bool IsDragging => IsTurning || IsMoving;

    /// <inheritdoc />
    protected override void Awake()
    {
        var panel = Object.Find(PanelName);
        Panel = panel?.GetComponent<RectTransform>();
        RotateButton = panel?.Find(EditorNames.RotateButton)?.GetComponent<RectTransform>();
        MoveButton = panel?.Find(EditorNames.MoveButton)?.GetComponent<RectTransform>();
        LayersButtons = panel?.Find(EditorNames.LayersButtons)?.GetComponent<RectTransform>();
        DeleteButton = panel?.Find(EditorNames.DeleteButton)?.GetComponent<RectTransform>();
        Controller = Object.GetComponentInParent<GameController>(includeInactive: true);
        panel?.SetActive(Selected is not null);
    }

    /// <summary>Selects a block and shows the gizmo around it; with none, hides the gizmo.</summary>
    public void Select(SceneObject? t)
    {
        Selected = t;
        if (t is null)
        {
            Panel?.Object.SetActive(false);
            return;
        }
        var bounds = t.GetComponent<SpriteRenderer>()?.Bounds ?? default;
        TargetBounds = new Vector3(bounds.Width, bounds.Height, 0);
        Panel?.Object.SetActive(true);
        PlaceButtons();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Selected is null) return;
        if (Selected.IsDestroyed || Selected.IsDestroyRequested)
        {
            IsTurning = IsMoving = false;
            Select(null);
            return;
        }
        PlaceButtons();
        ReadPointer();
        if (IsTurning) Turn();
        if (IsMoving) Move();
    }

    /// <summary>Press on "rotate": the turn follows the pointer's sweep around the block.</summary>
    public void BeginTurn()
    {
        if (Selected is null) return;
        ReadPointer();
        TurnStart = _pointer - BlockOnScreen();
        SavedAngle = MovedAngle = Selected.Transform.Rotation;
        IsTurning = true;
    }

    /// <summary>Release of "rotate": the turn is recorded.</summary>
    public void EndTurn()
    {
        if (!IsTurning) return;
        IsTurning = false;
        if (Selected is not null) Controller?.CommitEdit(Selected);
    }

    /// <summary>Press on "move": the block keeps its offset from the pointer.</summary>
    public void BeginMove()
    {
        if (Selected is null) return;
        ReadPointer();
        MoveOffset = Selected.Transform.Position - PointerToWorld();
        IsMoving = true;
    }

    /// <summary>Release of "move": the move is recorded.</summary>
    public void EndMove()
    {
        if (!IsMoving) return;
        PointerWorld = Vector3.Zero;
        MoveOffset = Vector3.Zero;
        IsMoving = false;
        if (Selected is not null) Controller?.CommitEdit(Selected);
    }

    /// <summary>Steps the selected block's draw order by l.</summary>
    public void StepLayer(int l)
    {
        if (Selected is not null) Controller?.StepLayer(Selected, l);
    }

    /// <summary>Removes the selected block and its record, and hides the gizmo.</summary>
    public void DeleteSelected()
    {
        var block = Selected;
        if (block is null) return;
        IsTurning = IsMoving = false;
        Scene.FindFirst<GameController>(includeInactive: true)?.RemoveBlockRecord(block.GetComponent<BlockId>()?.Id);
        Scene.Destroy(block);
        Select(null);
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
        TurnNow = _pointer - BlockOnScreen();
        MovedAngle = SavedAngle + SweptAngle(TurnStart, TurnNow);
        Selected!.Transform.Rotation = MovedAngle;
    }

    private void Move()
    {
        PointerWorld = PointerToWorld();
        MovedPosition = PointerWorld + MoveOffset;
        Selected!.Transform.Position = MovedPosition;
    }

    // Each button sits half the selection-time bounds out along one of the block's axes, pushed out by half its own width.
    private void PlaceButtons()
    {
        var t = Selected!.Transform;
        var right = t.Right;
        var up = t.Up;
        Place(RotateButton, right, TargetBounds.X * 0.5f);
        Place(DeleteButton, -right, TargetBounds.X * 0.5f);
        Place(LayersButtons, up, TargetBounds.Y * 0.5f);
        Place(MoveButton, -up, TargetBounds.Y * 0.5f);
    }

    private void Place(RectTransform? button, Vector2 d, float h)
    {
        var camera = Controller?.MainCamera ?? Scene.MainCamera;
        if (button is null || Panel is null || camera is null) return;
        var p = Selected!.Transform.Position + new Vector3(d * h, 0);
        var screen = camera.WorldToScreenPoint(p);
        var local = Panel.ScreenToLocal(new Vector2(screen.X, screen.Y));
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
        var camera = Controller?.MainCamera ?? Scene.MainCamera;
        if (camera is null) return Vector2.Zero;
        var s = camera.WorldToScreenPoint(Selected!.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    private Vector3 PointerToWorld()
    {
        var camera = Controller?.MainCamera ?? Scene.MainCamera;
        return camera?.ScreenToWorldPoint(new Vector3(_pointer, 0)) ?? Vector3.Zero;
    }
}
