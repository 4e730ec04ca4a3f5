using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// Places the active children of its rectangle in a column, a row or a grid of cells of
/// <see cref="CellSize"/>, and (when <see cref="FitContent"/>) grows its own rectangle along the layout
/// direction to hold them all, so it can be the content of a scroll view. Runs once per frame before
/// pointer events and drawing.
/// </summary>
public sealed class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = [];

    /// <summary>Column, row or grid.</summary>
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;

    /// <summary>Size given to every child.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between children.</summary>
    public Vector2 Spacing { get; set; } = new(10, 10);

    /// <summary>Gap around the children.</summary>
    public float Padding { get; set; } = 10f;

    /// <summary>Resize this rectangle to the children.</summary>
    public bool FitContent { get; set; } = true;

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rt = Object.GetComponent<RectTransform>();
        if (rt is null) return;
        var children = _children;
        children.Clear();
        var objects = Object.Children;
        for (var k = 0; k < objects.Count; k++)
        {
            var c = objects[k];
            if (!c.ActiveSelf || c.IsDestroyed || c.IsDestroyRequested) continue;
            if (c.GetComponent<RectTransform>() is { } crt) children.Add(crt);
        }
        var width = rt.Rect.Width;
        var perRow = Direction switch
        {
            LayoutDirection.Horizontal => Math.Max(1, children.Count),
            LayoutDirection.Vertical => 1,
            _ => Math.Max(1, (int)((width - 2 * Padding + Spacing.X) / (CellSize.X + Spacing.X))),
        };
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % perRow;
            var row = i / perRow;
            var c = children[i];
            c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
            c.Pivot = new Vector2(0, 1);
            c.SizeDelta = CellSize;
            c.AnchoredPosition = new Vector2(Padding + col * (CellSize.X + Spacing.X), -(Padding + row * (CellSize.Y + Spacing.Y)));
        }
        if (!FitContent) return;
        var rows = (children.Count + perRow - 1) / perRow;
        var cols = Math.Min(children.Count, perRow);
        if (Direction == LayoutDirection.Horizontal)
            rt.SizeDelta = new Vector2(2 * Padding + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X, rt.SizeDelta.Y);
        else
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, 2 * Padding + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }
}
