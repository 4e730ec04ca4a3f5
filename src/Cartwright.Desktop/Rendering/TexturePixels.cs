namespace Cartwright.Desktop.Rendering;

/// <summary>A picture made in code: 8-bit RGBA pixels (not premultiplied), rows from the top.</summary>
internal sealed record TexturePixels(int Width, int Height, byte[] Rgba)
{
    /// <summary>True when no pixel lets anything under it show through.</summary>
    public bool AllOpaque()
    {
        for (var i = 3; i < Rgba.Length; i += 4)
            if (Rgba[i] != 255) return false;
        return true;
    }
}
