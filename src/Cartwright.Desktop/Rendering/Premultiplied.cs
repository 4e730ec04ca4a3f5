using EngineColor = Cartwright.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Colours for drawing with premultiplied alpha, the blending every pass uses: textures are premultiplied
/// once when loaded, and tints here, so that edges of transparent pictures never show a dark fringe.
/// </summary>
internal static class Premultiplied
{
    public static XnaColor From(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Premultiplies 8-bit RGBA pixels in place.</summary>
    public static void Apply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
