using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Fonts;

/// <summary>
/// The UI's fonts: a regular and a bold face (the regular one when no bold file was found), rasterised on
/// demand at whole pixel sizes so that resizing the window does not fill the glyph atlas with near-equal sizes.
/// A character a face lacks is taken from the symbol font; one that neither has is drawn as the replacement
/// mark U+FFFD, so that two names differing only in such characters still look different.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;

    private FontSet(FontChoice choice, FontSystem regular, FontSystem? bold, string? symbolsNote)
    {
        Choice = choice;
        _regular = regular;
        _bold = bold;
        SymbolsNote = symbolsNote;
    }

    public FontChoice Choice { get; }

    /// <summary>What became of the symbol font: the file taken, or why there is none.</summary>
    public string? SymbolsNote { get; }

    /// <summary>What a character no font has is drawn as.</summary>
    public const int ReplacementCharacter = 0xFFFD;

    /// <summary>Loads the chosen files; throws <see cref="FontLoadException"/> when one is not a font.</summary>
    public static FontSet Load(FontChoice choice)
    {
        var (symbols, note) = ReadSymbols(choice.SymbolsPath);
        var regular = Open(choice.RegularPath, symbols);
        FontSystem? bold = null;
        if (choice.BoldPath is not null)
        {
            try
            {
                bold = Open(choice.BoldPath, symbols);
            }
            catch (FontLoadException)
            {
                // The regular face alone is enough; bold texts are then drawn regular.
            }
        }
        return new FontSet(choice, regular, bold, note);
    }

    // The symbol font is a help, not a need: without it missing characters show the replacement mark.
    private static (byte[]? Bytes, string Note) ReadSymbols(string? path)
    {
        if (path is null) return (null, "no symbol font found");
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var probe = new FontSystem();
            probe.AddFont(bytes);
            probe.GetFont(16).MeasureString("A");
            return (bytes, $"symbols: {path}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, $"the symbol font '{path}' cannot be read ({e.Message}); characters the font lacks show as U+FFFD");
        }
    }

    private const int GlyphPageSize = 512;

    private static FontSystem Open(string path, byte[]? symbols)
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
            // Added after the face, the symbol font only answers for characters the face lacks; the face's own
            // line height and ascent stay those of the first font.
            if (symbols is not null) fs.AddFont(symbols);
            fs.DefaultCharacter = ReplacementCharacter;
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
