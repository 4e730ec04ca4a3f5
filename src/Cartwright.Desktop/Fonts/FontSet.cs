using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Fonts;

/// <summary>
/// The UI's fonts: a regular and a bold face (the regular one when no bold file was found), rasterised on
/// demand at whole pixel sizes so that resizing the window does not fill the glyph atlas with near-equal sizes.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;

    private FontSet(FontChoice choice, FontSystem regular, FontSystem? bold)
    {
        Choice = choice;
        _regular = regular;
        _bold = bold;
    }

    public FontChoice Choice { get; }

    /// <summary>Loads the chosen files; throws <see cref="FontLoadException"/> when one is not a font.</summary>
    public static FontSet Load(FontChoice choice)
    {
        var regular = Open(choice.RegularPath);
        FontSystem? bold = null;
        if (choice.BoldPath is not null)
        {
            try
            {
                bold = Open(choice.BoldPath);
            }
            catch (FontLoadException)
            {
                // The regular face alone is enough; bold texts are then drawn regular.
            }
        }
        return new FontSet(choice, regular, bold);
    }

    private const int GlyphPageSize = 512;

    private static FontSystem Open(string path)
    {
        // Every text of the interface, in both languages and at 1920x1080, fits one 512x512 glyph page per face; a
        // page is allocated whole on the graphics device, so the library's 1024x1024 default would hold three
        // quarters empty. Should a page ever fill, the library opens another one.
        var fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize });
        try
        {
            fs.AddFont(File.ReadAllBytes(path));
            // Reading one glyph's metrics proves the file parses.
            fs.GetFont(16).MeasureString("A");
            return fs;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fs.Dispose();
            throw new FontLoadException($"could not read the font file '{path}': {e.Message}");
        }
    }

    /// <summary>The area <see cref="DrawGlyphsInto"/> wants: one glyph page per face, side by side.</summary>
    public (int Width, int Height) GlyphAreaSize => (_bold is null ? GlyphPageSize : 2 * GlyphPageSize, GlyphPageSize);

    /// <summary>
    /// Puts the glyphs drawn from now on into an area at the top-left of another texture (an atlas page of the
    /// pictures), so that text and pictures draw in one batch: the regular face in the left page of the area, the
    /// bold one in the right. Glyphs already drawn are forgotten. Should a face fill its page, the library opens a
    /// texture of its own for the rest, as it would anyway.
    /// </summary>
    public void DrawGlyphsInto(Texture2D texture, Rectangle area)
    {
        var (width, height) = GlyphAreaSize;
        if (area.X != 0 || area.Y != 0 || area.Width < width || area.Height < height)
            throw new ArgumentException($"glyphs need a {width}x{height} area at the top-left, not {area}", nameof(area));
        _regular.Reset();
        _regular.SetFontAtlas(new FontAtlas(GlyphPageSize, GlyphPageSize, 256, texture));
        if (_bold is null) return;
        // The bold face's packer spans the whole area with its left page already taken.
        var bold = new FontAtlas(width, height, 256, texture);
        bold.AddSkylineLevel(0, 0, 0, GlyphPageSize, height);
        _bold.Reset();
        _bold.SetFontAtlas(bold);
    }

    /// <summary>The face at a pixel size (rounded to a whole pixel, at least 1).</summary>
    public SpriteFontBase Get(float pixelSize, bool bold)
    {
        var size = MathF.Max(1f, MathF.Round(pixelSize));
        return (bold ? _bold ?? _regular : _regular).GetFont(size);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
