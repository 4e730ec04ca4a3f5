using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// Makes a window usable without a mouse: while it has the focus (see <see cref="FocusNavigation"/>) the focus keys
/// move a ring over its active, interactable buttons that no mask hides, in <see cref="Order"/> when one is given, else from the top row
/// down and left to right; the direction keys go to the nearest button that way, the press key clicks the focused
/// button and the back key clicks <see cref="BackButton"/> (or raises <see cref="BackPressed"/>). An input field that
/// has the keyboard keeps every key to itself.
/// </summary>
public sealed class FocusNavigator : Component
{
    private const float RingOutset = 4f;
    private const float RingWidth = 3f;
    private readonly List<Button> _buttons = [];
    private SceneObject? _ring;

    /// <summary>The buttons in the order the focus visits them; null orders them by their place on the screen.</summary>
    public IReadOnlyList<Button>? Order { get; set; }

    /// <summary>The button the back key clicks; when null the back key raises <see cref="BackPressed"/>.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Raised by the back key when there is no <see cref="BackButton"/>.</summary>
    public event Action? BackPressed;

    /// <summary>The focused button, or null before a focus key was used in this window.</summary>
    public Button? Current { get; private set; }

    /// <summary>Adds a navigator to a window; <paramref name="back"/> is the button that closes it, if any.</summary>
    public static FocusNavigator Attach(SceneObject window, Button? back = null)
    {
        var n = window.AddComponent<FocusNavigator>();
        n.BackButton = back;
        return n;
    }

    /// <summary>The buttons the focus can reach now, in the order it visits them.</summary>
    public IReadOnlyList<Button> Reachable()
    {
        _buttons.Clear();
        var from = Order ?? (IReadOnlyList<Button>)ByPlace(Object.GetComponentsInChildren<Button>());
        foreach (var b in from)
            if (b.Interactable && b.IsActiveAndEnabled && Unmasked(b)) _buttons.Add(b);
        return _buttons;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Navigation.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Navigation.Remove(this);
        _ring?.SetActive(false);
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        var nav = Navigation;
        if (nav.Top != this) return;
        if (nav.Paused)
        {
            _ring?.SetActive(false);
            return;
        }
        var input = Scene.Input;
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.TouchCount > 0) nav.RingShown = false;
        if (nav.Keys is { } keys && Scene.EventSystem.Focused is null && !nav.ActedIn(Scene.Time.FrameCount) && Act(keys))
            nav.Acted(Scene.Time.FrameCount);
        ShowRing(nav);
    }

    private FocusNavigation Navigation => Scene.EventSystem.Focus;

    private bool Act(FocusKeys keys)
    {
        var a = Scene.Actions;
        if (a[keys.Back].Pressed) return Back();
        if (a[keys.Press].Pressed) return Press();
        if (a[keys.Previous].Pressed) return Step(-1);
        if (a[keys.Next].Pressed) return Step(1);
        if (a[keys.Up].Pressed) return Toward(Vector2.UnitY);
        if (a[keys.Down].Pressed) return Toward(-Vector2.UnitY);
        if (a[keys.Left].Pressed) return Toward(-Vector2.UnitX);
        if (a[keys.Right].Pressed) return Toward(Vector2.UnitX);
        return false;
    }

    private bool Back()
    {
        if (BackButton is { } b) b.Click();
        else BackPressed?.Invoke();
        return true;
    }

    // The first press only shows where the focus is, so a stray key never clicks anything unseen.
    private bool Press()
    {
        if (!Navigation.RingShown || !IsReachable(Current)) return Step(0);
        Current!.Click();
        return true;
    }

    private bool Step(int by)
    {
        var buttons = Reachable();
        Navigation.RingShown = true;
        if (buttons.Count == 0) return true;
        var at = Current is null ? -1 : IndexOf(buttons, Current);
        Current = at < 0 ? (by < 0 ? buttons[^1] : buttons[0]) : buttons[(at + by + buttons.Count) % buttons.Count];
        return true;
    }

    private bool Toward(Vector2 way)
    {
        var buttons = Reachable();
        if (!Navigation.RingShown || Current is null || IndexOf(buttons, Current) < 0) return Step(0);
        var from = Centre(Current);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            // Straight ahead wins over a nearer button off to the side.
            var score = along + 2f * MathF.Abs(Vector2.Dot(d, new Vector2(-way.Y, way.X)));
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best is not null) Current = best;
        return true;
    }

    private bool IsReachable(Button? b) => b is not null && IndexOf(Reachable(), b) >= 0;

    private static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], b)) return i;
        return -1;
    }

    private static List<Button> ByPlace(List<Button> buttons) =>
        [.. buttons.OrderByDescending(b => MathF.Round(Rect(b).Max.Y)).ThenBy(b => Rect(b).X)];

    // A button scrolled out of a masked list cannot be seen, so the focus passes it by.
    private static bool Unmasked(Button b)
    {
        var centre = Centre(b);
        for (var o = b.Object.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && o.GetComponent<RectTransform>() is { } rt && !rt.Rect.Contains(centre))
                return false;
        return true;
    }

    private static Rect Rect(Button b) => b.Object.GetComponent<RectTransform>()?.Rect ?? default;

    private static Vector2 Centre(Button b) => Rect(b).Center;

    private void ShowRing(FocusNavigation nav)
    {
        var show = nav.RingShown && IsReachable(Current);
        if (!show)
        {
            _ring?.SetActive(false);
            return;
        }
        _ring ??= FocusRing.Build(RingParent(), nav.RingColor, RingWidth);
        _ring.SetActive(true);
        _ring.SetAsLastSibling();
        FocusRing.Place(_ring, Rect(Current!), RingOutset);
    }

    // A layout group would arrange the ring among the window's children, so it goes one level up then.
    private SceneObject RingParent() =>
        Object.GetComponent<LayoutGroup>() is not null && Object.Parent is { } p ? p : Object;
}
