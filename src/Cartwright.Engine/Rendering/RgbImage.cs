namespace Cartwright.Engine.Rendering;

/// <summary>An image of 8-bit RGB pixels, rows from the top.</summary>
public sealed class RgbImage
{
    /// <summary>Makes an image; pixels has width × height × 3 bytes.</summary>
    public RgbImage(int width, int height, byte[] pixels)
    {
        if (width < 0 || height < 0 || pixels.Length != width * height * 3)
            throw new ArgumentException("pixel buffer does not match the size");
        this.Width = width;
        this.Height = height;
        this.Pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels, three bytes each, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>An image of one colour.</summary>
    public static RgbImage Solid(int width, int height, byte r, byte g, byte b)
    {
        var px = new byte[width * height * 3];
        for (var i = 0; i < px.Length; i += 3)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
        }
        return new RgbImage(width, height, px);
    }
}
