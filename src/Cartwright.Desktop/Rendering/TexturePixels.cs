namespace Cartwright.Desktop.Rendering;

/// <summary>A picture made in code: 8-bit RGBA pixels (not premultiplied), rows from the top.</summary>
internal sealed record TexturePixels(int Width, int Height, byte[] Rgba);
