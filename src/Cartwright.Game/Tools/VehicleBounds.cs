using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;

namespace Cartwright.Game.Tools;

/// <summary>
/// Where the vehicle lies in a picture of the camera's view, as the box a workshop icon is cut from: around every
/// sprite of the vehicle, with a margin, widened to the icon's shape and kept on the screen.
/// </summary>
public static class VehicleBounds
{
    /// <summary>The margin on each side, as a share of the vehicle's larger side.</summary>
    public const float Margin = 0.12f;

    /// <summary>The box around the vehicle under <paramref name="root"/> as the camera shows it; null without a vehicle, a camera or a screen.</summary>
    public static PixelBox? OnScreen(SceneObject? root, Camera? camera, float aspect)
    {
        if (root is null || camera is null) return null;
        var sprites = root.GetComponentsInChildren<SpriteRenderer>();
        if (sprites.Count == 0) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sprite in sprites)
        {
            var b = sprite.Bounds;
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
        }
        var screen = root.Scene.Screen;
        var low = camera.WorldToScreenPoint(new Vector3(min, 0));
        var high = camera.WorldToScreenPoint(new Vector3(max, 0));
        return Around(new Vector2(low.X, screen.Height - high.Y), new Vector2(high.X, screen.Height - low.Y), screen.Width, screen.Height, aspect);
    }

    /// <summary>
    /// The box of width over height <paramref name="aspect"/> around the pixels from <paramref name="topLeft"/> to
    /// <paramref name="bottomRight"/> with the margin, as large as the screen at most and moved onto it; null for an empty screen.
    /// </summary>
    public static PixelBox? Around(Vector2 topLeft, Vector2 bottomRight, int screenWidth, int screenHeight, float aspect)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || aspect <= 0) return null;
        var size = Vector2.Max(bottomRight - topLeft, Vector2.One);
        var centre = (topLeft + bottomRight) / 2;
        var margin = Margin * Math.Max(size.X, size.Y);
        var w = size.X + 2 * margin;
        var h = size.Y + 2 * margin;
        if (w / h < aspect) w = h * aspect;
        else h = w / aspect;
        var fit = Math.Min(1f, Math.Min(screenWidth / w, screenHeight / h));
        w *= fit;
        h *= fit;
        var x = Math.Clamp(centre.X - w / 2, 0, screenWidth - w);
        var y = Math.Clamp(centre.Y - h / 2, 0, screenHeight - h);
        var box = new PixelBox((int)MathF.Round(x), (int)MathF.Round(y), Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
        return box with { Width = Math.Min(box.Width, screenWidth - box.X), Height = Math.Min(box.Height, screenHeight - box.Y) };
    }
}
