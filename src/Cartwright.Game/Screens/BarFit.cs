using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>
/// Keeps a bar centred at the top of its window at its full width where the window has room, and narrows it where the
/// window is too narrow to keep <see cref="SideRoom"/> clear at each side (the controls in the corners stay uncovered);
/// the picture at its right end follows the end.
/// </summary>
public sealed class BarFit : Component
{
    /// <summary>The bar's width where there is room, canvas units.</summary>
    public float MaxWidth { get; set; }

    /// <summary>Room kept clear of the bar at each side of the window, canvas units.</summary>
    public float SideRoom { get; set; }

    /// <summary>The picture at the bar's right end.</summary>
    public RectTransform? End { get; set; }

    /// <summary>The distance of <see cref="End"/>'s centre beyond the bar's end, canvas units.</summary>
    public float EndGap { get; set; }

    private RectTransform? _bar, _window;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _bar = GetComponent<RectTransform>();
        _window = Object.Parent?.GetComponent<RectTransform>();
        Fit();
    }

    /// <inheritdoc />
    protected override void Update() => Fit();

    // Every frame, as the window may change its shape at any time; the bar is written only when its width differs.
    private void Fit()
    {
        if (_bar is not { } bar || _window is not { } window) return;
        var width = Math.Clamp(window.Rect.Width - 2 * SideRoom, 0f, MaxWidth);
        if (bar.SizeDelta.X != width) bar.SizeDelta = bar.SizeDelta with { X = width };
        if (End is not null && End.AnchoredPosition.X != width / 2 + EndGap) End.AnchoredPosition = End.AnchoredPosition with { X = width / 2 + EndGap };
    }
}
