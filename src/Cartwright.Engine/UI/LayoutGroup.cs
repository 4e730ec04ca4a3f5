using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// Places the active children of its rectangle in a column, a row or a grid of cells of
/// <see cref="cellSize"/>, and (when <see cref="fitContent"/>) grows its own rectangle along the layout
/// direction to hold them all, so it can be the content of a scroll view. Runs once per frame before
/// pointer events and drawing.
/// </summary>
public sealed class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = [];

    /// <summary>Column, row or grid.</summary>
    public LayoutDirection direction { get; set; } = LayoutDirection.Vertical;

    /// <summary>Size given to every child.</summary>
    public Vector2 cellSize { get; set; } = new(100, 100);

    /// <summary>Gap between children.</summary>
    public Vector2 spacing { get; set; } = new(10, 10);

    /// <summary>Gap around the children.</summary>
    public float padding { get; set; } = 10f;

    /// <summary>Resize this rectangle to the children.</summary>
    public bool fitContent { get; set; } = true;

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rt = Object.GetComponent<RectTransform>();
        if (rt is null) return;
        var children = _children;
        children.Clear();
        foreach (var c in Object.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed || c.IsDestroyRequested) continue;
            if (c.GetComponent<RectTransform>() is { } crt) children.Add(crt);
        }
        var width = rt.rect.width;
        var perRow = direction switch
        {
            LayoutDirection.Horizontal => Math.Max(1, children.Count),
            LayoutDirection.Vertical => 1,
            _ => Math.Max(1, (int)((width - 2 * padding + spacing.X) / (cellSize.X + spacing.X))),
        };
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % perRow;
            var row = i / perRow;
            var c = children[i];
            c.anchorMin = c.anchorMax = new Vector2(0, 1);
            c.pivot = new Vector2(0, 1);
            c.sizeDelta = cellSize;
            c.anchoredPosition = new Vector2(padding + col * (cellSize.X + spacing.X), -(padding + row * (cellSize.Y + spacing.Y)));
        }
        if (!fitContent) return;
        var rows = (children.Count + perRow - 1) / perRow;
        var cols = Math.Min(children.Count, perRow);
        if (direction == LayoutDirection.Horizontal)
            rt.sizeDelta = new Vector2(2 * padding + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X, rt.sizeDelta.Y);
        else
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, 2 * padding + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }
}
