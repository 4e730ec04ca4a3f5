using FontStashSharp;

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
