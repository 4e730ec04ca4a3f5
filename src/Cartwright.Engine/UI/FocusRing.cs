/*
 * Builds the focus ring from scene objects and fits it to a button's rectangle. Build runs first
 * and anchors four Image edges to the ring's sides; Place then sets only the ring's own position
 * and size, and the edges follow through their anchors.
 */
using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>The frame drawn around the focused button: four plain edges that catch no pointer.</summary>
internal static class FocusRing
{
    public const string Name = "focus_ring";

    public static SceneObject Build(SceneObject parent, Color color, float width)
    {
        var ring = parent.Scene.CreateObject(Name, parent);
        var rt = ring.AddComponent<RectTransform>();
        // Place relies on zero anchors and pivot: AnchoredPosition is then the offset between the
        // lower-left corners of parent and ring, and SizeDelta the full size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        Edge(ring, "top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, width), color);
        Edge(ring, "bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, width), color);
        Edge(ring, "left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(width, 0), color);
        Edge(ring, "right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(width, 0), color);
        return ring;
    }

    /// <summary>Puts the ring around a rectangle of the same canvas, a little outside it.</summary>
    public static void Place(SceneObject ring, Rect around, float outset)
    {
        var rt = ring.GetComponent<RectTransform>()!;
        var parent = ring.Parent?.GetComponent<RectTransform>()?.Rect ?? default;
        // With around at (100, 50) sized 200 by 40, parent.Min (20, 10) and outset 4, the ring
        // gets position (76, 36) and size 208 by 48.
        var position = around.Min - parent.Min - new Vector2(outset);
        var size = around.Size + new Vector2(2 * outset);
        if (rt.AnchoredPosition != position) rt.AnchoredPosition = position;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    private static void Edge(SceneObject ring, string name, Vector2 min, Vector2 max, Vector2 size, Color color)
    {
        var edge = ring.Scene.CreateObject(name, ring);
        var rt = edge.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        // The zero component adds nothing to the anchors' span, so the edge runs the full side;
        // the default centre pivot puts half its thickness on either side of the ring's border.
        rt.SizeDelta = size;
        var image = edge.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
