using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Where a picture lies: a texture (an atlas page or a texture of its own) and the picture's rectangle in its pixels.
/// Drawing with it samples exactly as drawing the picture's own texture with clamped edges would.
/// </summary>
internal readonly record struct TextureRegion(Texture2D Texture, Rectangle Bounds)
{
    public int Width => Bounds.Width;

    public int Height => Bounds.Height;

    /// <summary>Texture coordinates of the left and right edges (x) and of the top and bottom edges (y).</summary>
    public (float Left, float Right, float Top, float Bottom) Uv =>
        ((float)Bounds.Left / Texture.Width, (float)Bounds.Right / Texture.Width, (float)Bounds.Top / Texture.Height, (float)Bounds.Bottom / Texture.Height);

    public static TextureRegion Whole(Texture2D texture) => new(texture, new Rectangle(0, 0, texture.Width, texture.Height));
}
