using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Finds whether the interface hides the world completely: an image over the whole surface, drawn at full opacity
/// from a picture without a transparent pixel. The world under it cannot show, so the frame need not draw it, nor
/// make the textures it would draw with (a lobby over the track keeps the track's backgrounds out of memory).
/// </summary>
internal static class ScreenCover
{
    /// <summary>True when some canvas draws such an image; the canvases are walked as the interface pass walks them.</summary>
    public static bool HidesWorld(IReadOnlyList<Canvas> canvases, TextureCache textures, int width, int height)
    {
        for (var i = 0; i < canvases.Count; i++)
            if (Covers(canvases[i].Object, canvases[i], textures, width, height)) return true;
        return false;
    }

    private static bool Covers(SceneObject o, Canvas canvas, TextureCache textures, int width, int height)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return false;
        var own = o.GetComponent<Canvas>();
        if (own is not null && own != canvas) return false;
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Image { Enabled: true } image && !image.IsDestroyed && CoversSurface(image, rt, textures, width, height)) return true;
            // What lies under a mask is clipped to it; such an image is not taken to cover anything.
            if (o.GetComponent<RectMask>() is { Enabled: true }) return false;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (Covers(children[i], canvas, textures, width, height)) return true;
        return false;
    }

    private static bool CoversSurface(Image image, RectTransform rt, TextureCache textures, int width, int height)
    {
        if (image.Type != ImageType.Simple || image.PreserveAspect || image.Sprite is not { } sprite) return false;
        if (Premultiplied.From(image.Color * image.Tint).A != 255) return false;
        var r = PixelRect.FromScreen(rt.ScreenRect, height);
        if (r.X > 0 || r.Y > 0 || r.Right < width || r.Bottom < height) return false;
        return textures.IsOpaque(sprite.Texture);
    }
}
