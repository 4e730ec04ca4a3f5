using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.UI;

/// <summary>
/// Sends pointer events to UI elements once per frame. The element under the pointer is the topmost
/// active, enabled graphic with <see cref="Graphic.RaycastTarget"/> whose rectangle (clipped by any
/// <see cref="RectMask"/> above it) contains the pointer; later siblings and higher canvases are on top.
/// Each event goes to the nearest object, from that element up, with an enabled handler for it, and to
/// every such handler on that object. The pointer is the first touch when a finger is down, else the mouse.
/// </summary>
public sealed class EventSystem
{
    private readonly Scene _scene;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _newHover = [];
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private Vector2 _lastPosition;
    private bool _pointerDown;
    private InputField? _focused;
    private readonly List<Canvas> _canvases = [];
    private readonly List<LayoutGroup> _layouts = [];
    private readonly List<ScrollView> _scrolls = [];

    /// <summary>Pixels the pointer must move after a press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    internal EventSystem(Scene scene) => _scene = scene;

    /// <summary>The keyboard and gamepad focus of the windows that take part in it.</summary>
    public FocusNavigation Focus { get; } = new();

    /// <summary>The input field that has the keyboard, or null.</summary>
    public InputField? Focused => _focused;

    /// <summary>The element under the pointer after this frame's pointer phase.</summary>
    public SceneObject? Hovered => _hovered.Count > 0 ? _hovered[0] : null;

    /// <summary>
    /// True when the pointer is over a UI element: the mouse for id -1, else the touch with that finger id.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        var input = _scene.Input;
        if (pointerId < 0) return Raycast(input.MousePosition) is not null;
        foreach (var t in input.Touches)
            if (t.FingerId == pointerId) return Raycast(t.Position) is not null;
        return false;
    }

    /// <summary>The topmost element that catches the pointer at the screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        SceneObject? hit = null;
        var best = int.MinValue;
        _scene.Index<Canvas>().CopyActive(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.SortingOrder < best) continue;
            var found = RaycastTree(canvas.Object, screen, null);
            if (found is not null)
            {
                hit = found;
                best = canvas.SortingOrder;
            }
        }
        return hit;
    }

    private static SceneObject? RaycastTree(SceneObject o, Vector2 screen, Rect? clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null && o.GetComponent<RectMask>() is { Enabled: true })
        {
            var r = rt.ScreenRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        SceneObject? hit = null;
        if (rt is not null && (clip is null || clip.Value.Contains(screen)))
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is Graphic { RaycastTarget: true, Enabled: true } && rt.ScreenRect.Contains(screen))
                {
                    hit = o;
                    break;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var h = RaycastTree(child, screen, clip);
            if (h is not null) hit = h;
        }
        return hit;
    }

    internal void SetFocus(InputField field)
    {
        if (_focused is not null && _focused != field) _focused.DeactivateInputField();
        _focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (_focused == field) _focused = null;
    }

    /// <summary>Lays out every layout group and clamps scroll views; run before hit tests and drawing.</summary>
    public void Layout()
    {
        _scene.Index<LayoutGroup>().CopyActive(_layouts);
        foreach (var g in _layouts) g.Arrange();
        _scene.Index<ScrollView>().CopyActive(_scrolls);
        foreach (var s in _scrolls) s.Clamp();
    }

    internal void Process()
    {
        Layout();
        var input = _scene.Input;
        Vector2 position;
        bool pressed, released;
        int pointerId;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            position = t.Position;
            pointerId = t.FingerId;
            pressed = t.Phase == TouchPhase.Began;
            released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            position = input.MousePosition;
            pointerId = -1;
            pressed = input.GetMouseButtonDown(0);
            released = input.GetMouseButtonUp(0);
        }
        _data.PointerId = pointerId;
        _data.Delta = position - _lastPosition;
        _data.Position = position;
        _data.ScrollDelta = input.MouseScrollDelta;
        _lastPosition = position;

        var hit = Raycast(position);
        _data.PointerCurrentRaycast = hit;
        UpdateHover(hit);
        if (pressed) Press(hit, position);
        if (_pointerDown) Move(position);
        if (released && _pointerDown) Release(hit);
        if (_data.ScrollDelta != 0f) Send<IScrollHandler>(hit, h => h.OnScroll(_data));
        // A lifted finger no longer hovers anything.
        if (released && pointerId >= 0) UpdateHover(null);
    }

    private void Press(SceneObject? hit, Vector2 position)
    {
        _pointerDown = true;
        _data.PressPosition = position;
        _data.Dragging = false;
        _pressTarget = Send<IPointerDownHandler>(hit, h => h.OnPointerDown(_data));
        _data.PointerPress = _pressTarget;
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        if (_focused is not null && (_clickTarget is null || _clickTarget.GetComponent<InputField>() != _focused))
            _focused.DeactivateInputField();
    }

    private void Move(Vector2 position)
    {
        if (_dragTarget is null) return;
        if (!_data.Dragging && Vector2.Distance(position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            SendTo<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(_data));
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero) SendTo<IDragHandler>(_dragTarget, h => h.OnDrag(_data));
    }

    private void Release(SceneObject? hit)
    {
        _pointerDown = false;
        if (_pressTarget is not null) SendTo<IPointerUpHandler>(_pressTarget, h => h.OnPointerUp(_data));
        if (!_data.Dragging && _clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            SendTo<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(_data));
        if (_data.Dragging && _dragTarget is not null) SendTo<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(_data));
        _data.Dragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        _data.PointerPress = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _newHover.Clear();
        for (var o = hit; o is not null; o = o.Parent) _newHover.Add(o);
        foreach (var old in _hovered)
            if (!_newHover.Contains(old)) SendTo<IPointerExitHandler>(old, h => h.OnPointerExit(_data), requireActive: false);
        for (var i = _newHover.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_newHover[i])) SendTo<IPointerEnterHandler>(_newHover[i], h => h.OnPointerEnter(_data));
        _hovered.Clear();
        _hovered.AddRange(_newHover);
    }

    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is T && c.IsActiveAndEnabled) return o;
            }
        }
        return null;
    }

    private SceneObject? Send<T>(SceneObject? from, Action<T> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target is not null) SendTo(target, call);
        return target;
    }

    private void SendTo<T>(SceneObject target, Action<T> call, bool requireActive = true) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || c.IsDestroyed || (requireActive && !c.IsActiveAndEnabled)) continue;
            try
            {
                call(h);
            }
            catch (Exception e)
            {
                _scene.ReportHookError(c, e);
            }
        }
    }
}
