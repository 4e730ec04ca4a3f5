using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// The scene's keyboard and gamepad focus across windows: which actions drive it, which window has it (the one
/// whose <see cref="FocusNavigator"/> was enabled last and is still enabled) and whether the ring is shown. The
/// ring shows from the first use of a focus key and hides again at a mouse press or a touch, so a player who only
/// uses the mouse never sees it.
/// </summary>
public sealed class FocusNavigation
{
    private readonly List<FocusNavigator> _open = [];
    private long _handledFrame = -1;

    /// <summary>The actions that drive the focus; null (the default) leaves every navigator idle.</summary>
    public FocusKeys? Keys { get; set; }

    /// <summary>The colour of the ring drawn around the focused button.</summary>
    public Color RingColor { get; set; } = new(1f, 0.8f, 0.1f);

    /// <summary>
    /// True while something else has the pad's buttons (a pointer the pad drives): every navigator is idle and the
    /// ring hidden.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>True from a focus key until the next mouse press or touch.</summary>
    public bool RingShown { get; internal set; }

    /// <summary>The navigator of the window that has the focus, or null when no window takes part.</summary>
    public FocusNavigator? Top => _open.Count == 0 ? null : _open[^1];

    internal void Add(FocusNavigator n)
    {
        _open.Remove(n);
        _open.Add(n);
    }

    internal void Remove(FocusNavigator n) => _open.Remove(n);

    // One focus step a frame: a press that opens another window does not also act in the new one.
    internal bool ActedIn(long frame) => _handledFrame == frame;

    internal void Acted(long frame) => _handledFrame = frame;
}
