/*
 * Supplies small generated pictures under string keys, along with sprites that refer to them by
 * the same keys. Register hands the texture cache one function per key; when it runs, Paint fills
 * a byte array by asking a colour function about each pixel, with RoundedBox as the shared recipe
 * for the two bordered boxes. Round outlines come from a distance to an edge, which Coverage turns
 * into soft alpha. Nothing here keeps state, so the pixels depend on this code alone.
 */
using System.Numerics;
using Cartwright.Desktop.Rendering;
using Cartwright.Engine.Rendering;

namespace Cartwright.Desktop.Showcase;

/// <summary>
/// The showcase's pictures, drawn in code so that its reference image never depends on the game's art:
/// a panel and a button with borders for nine-slicing, a wheel, a crate, a tiling ground, an arrow (to show
/// mirroring) and a knob.
/// </summary>
internal static class ShowcaseArt
{
    /// <summary>
    /// Each key serves twice, as the name a picture is registered under and as the texture name
    /// inside its sprite, so both uses must go through the same constant.
    /// </summary>
    public const string Panel = "showcase/panel", Button = "showcase/button", Wheel = "showcase/wheel",
        Crate = "showcase/crate", Ground = "showcase/ground", Arrow = "showcase/arrow", Knob = "showcase/knob";

    public static void Register(TextureCache textures)
    {
        // Radius 14 plus a one-pixel margin ends at 15, inside the 16-pixel border that Sprite
        // sets, so nine-slicing keeps the corners whole and stretches only straight edges.
        textures.Register(Panel, () => RoundedBox(64, 14, 3, (250, 238, 214), (132, 84, 44)));
        textures.Register(Button, () => RoundedBox(64, 12, 3, (255, 255, 255), (110, 110, 110)));
        textures.Register(Wheel, () => Paint(64, 64, WheelPixel));
        textures.Register(Crate, () => Paint(64, 64, CratePixel));
        textures.Register(Ground, () => Paint(64, 64, GroundPixel));
        textures.Register(Arrow, () => Paint(64, 32, ArrowPixel));
        textures.Register(Knob, () => Paint(32, 32, (x, y) => Disc(x, y, 32, (250, 250, 250), (70, 70, 70))));
    }

    /// <summary>The sprite for one of the pictures, at 64 pixels per world unit.</summary>
    public static Sprite Sprite(string key) => key switch
    {
        Panel or Button => new Sprite(key, 64, 64, 100f, texture: key) { Border = new Vector4(16) },
        Arrow => new Sprite(key, 64, 32, 64f, texture: key),
        Knob => new Sprite(key, 32, 32, 100f, texture: key),
        _ => new Sprite(key, 64, 64, 64f, texture: key),
    };

    private static TexturePixels Paint(int w, int h, Func<float, float, (byte r, byte g, byte b, byte a)> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Sampling at pixel centres keeps shapes symmetric: in a 64-pixel picture the
                // first and last centres, 0.5 and 63.5, both lie 31.5 from the middle.
                var (r, g, b, a) = pixel(x + 0.5f, y + 0.5f);
                // Four bytes per pixel, row after row: in a picture 64 wide, pixel (2, 1) starts
                // at (64 + 2) * 4 = 264.
                var i = (y * w + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }
        return new TexturePixels(w, h, rgba);
    }

    private static TexturePixels RoundedBox(int size, float radius, float line, (byte, byte, byte) fill, (byte, byte, byte) edge) =>
        Paint(size, size, (x, y) =>
        {
            // Signed distance to a rounded square: negative inside.
            var q = Vector2.Abs(new Vector2(x, y) - new Vector2(size / 2f)) - new Vector2(size / 2f - radius - 1);
            // For size 64 and radius 14 the inner square reaches 17 from the centre. On a middle
            // row x = 62.5 gives d = -0.5 and full alpha, while x = 63.5 gives 0.5 and none, which
            // leaves a clear one-pixel margin.
            var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
            var shade = 1f - 0.12f * y / size;
            var c = d > -line ? edge : Shade(fill, shade);
            return (c.Item1, c.Item2, c.Item3, Coverage(d));
        });

    private static (byte, byte, byte, byte) WheelPixel(float x, float y)
    {
        var p = new Vector2(x, y) - new Vector2(32);
        var r = p.Length();
        // The tyre is settled first, and its alpha fades out at radius 31, so the corners of the
        // square stay transparent.
        if (r > 24) return (40, 40, 44, Coverage(r - 31));
        if (r < 7) return (200, 200, 205, 255);
        // The sine of three times the angle crosses zero every 60 degrees, which makes six spokes,
        // each about 7 degrees wide and so broader towards the tyre.
        var spoke = MathF.Abs(MathF.Sin(MathF.Atan2(p.Y, p.X) * 3)) < 0.18f;
        return spoke ? ((byte)150, (byte)150, (byte)155, (byte)255) : ((byte)95, (byte)95, (byte)100, (byte)255);
    }

    private static (byte, byte, byte, byte) CratePixel(float x, float y)
    {
        var frame = x < 6 || y < 6 || x > 58 || y > 58;
        var brace = MathF.Abs(x - y) < 4;
        var seam = (int)y % 16 == 0;
        // Frame and brace win over seams, so the seam in row 0 is hidden and those in rows 16, 32
        // and 48 show.
        var c = frame || brace ? (150, 96, 48) : seam ? (170, 115, 60) : (205, 150, 85);
        return ((byte)c.Item1, (byte)c.Item2, (byte)c.Item3, 255);
    }

    private static (byte, byte, byte, byte) GroundPixel(float x, float y)
    {
        // Periodic in 64 pixels both ways, so the fill tiles without seams.
        var v = MathF.Sin(x / 64f * MathF.Tau * 3) * MathF.Sin(y / 64f * MathF.Tau * 2);
        // In any row specks are 29 pixels apart, and each row shifts them: row 0 has them at 0, 29
        // and 58, row 1 at 23 and 52.
        var speck = ((int)x * 7 + (int)y * 13) % 29 == 0;
        var b = (byte)(v > 0.5f ? 20 : 0);
        return speck ? ((byte)70, (byte)50, (byte)30, (byte)255) : ((byte)(120 + b), (byte)(86 + b), (byte)(52 + b), (byte)255);
    }

    private static (byte, byte, byte, byte) ArrowPixel(float x, float y)
    {
        // The half-height shrinks from nearly 16 at the left to about 2 at x = 60, so the arrow
        // points right. Its edges are hard, without Coverage.
        var inside = x > 4 && x < 60 && MathF.Abs(y - 16) < (60 - x) * 0.25f + 2;
        return inside ? ((byte)220, (byte)60, (byte)50, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
    }

    private static (byte, byte, byte, byte) Disc(float x, float y, int size, (byte, byte, byte) fill, (byte, byte, byte) edge)
    {
        var d = (new Vector2(x, y) - new Vector2(size / 2f)).Length() - (size / 2f - 1);
        var c = d > -3 ? edge : fill;
        return (c.Item1, c.Item2, c.Item3, Coverage(d));
    }

    /// <summary>
    /// The factor must stay between 0 and 1 for the byte casts to hold; RoundedBox passes about
    /// 0.88 to 1.
    /// </summary>
    private static (byte, byte, byte) Shade((byte r, byte g, byte b) c, float f) =>
        ((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f));

    /// <summary>Alpha of a pixel at signed distance d from an edge (one pixel of smoothing).</summary>
    private static byte Coverage(float d) => (byte)(Math.Clamp(0.5f - d, 0f, 1f) * 255);
}
