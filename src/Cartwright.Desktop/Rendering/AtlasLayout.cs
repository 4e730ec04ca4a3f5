namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Places pictures on atlas pages, tallest first, each where it reaches least far down the page (see
/// <see cref="Skyline"/>), and on a new page when a page is full. Each picture gets <see cref="Padding"/> pixels of
/// its own edge around it, so filtering near an edge never reaches a neighbour. Pages are <see cref="PageWidth"/>
/// wide and only as tall as their pictures reach (at most <see cref="MaxPageHeight"/>). An area may be kept free
/// at the top-left of the first page, for pixels drawn there later (the text's glyphs), so that they share one
/// texture with the pictures.
/// </summary>
internal static class AtlasLayout
{
    public const int PageWidth = 2048, MaxPageHeight = 2048, Padding = 2;

    /// <summary>A picture's place: its page and the top-left of its pixels (inside the padding).</summary>
    public readonly record struct Slot(int Page, int X, int Y);

    /// <summary>True for pictures small enough to share a page; bigger ones keep a texture of their own.</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && width <= 512 && height <= 512;

    /// <summary>
    /// Slots for the sizes, in their order, and the height each page needs. A non-empty <paramref name="reserved"/>
    /// area is kept at (0, 0) of the first page, which therefore exists even with no pictures.
    /// </summary>
    public static (Slot[] Slots, List<int> PageHeights) Place(IReadOnlyList<(int Width, int Height)> sizes, (int Width, int Height) reserved = default)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var slots = new Slot[sizes.Count];
        var pages = new List<Skyline>();
        if (reserved.Width > 0 && reserved.Height > 0)
        {
            if (reserved.Width > PageWidth || reserved.Height > MaxPageHeight) throw new ArgumentException($"a {reserved.Width}x{reserved.Height} area does not fit an atlas page");
            pages.Add(new Skyline(PageWidth, MaxPageHeight));
            pages[0].Fill(0, reserved.Height, reserved.Width);
        }
        foreach (var i in order)
        {
            var (w, h) = (sizes[i].Width + 2 * Padding, sizes[i].Height + 2 * Padding);
            if (w > PageWidth || h > MaxPageHeight) throw new ArgumentException($"a {sizes[i].Width}x{sizes[i].Height} picture does not fit an atlas page");
            // Tallest first, so a later picture rarely fits an earlier page once the last one is full.
            var at = pages.Count > 0 ? pages[^1].Take(w, h) : null;
            if (at is null)
            {
                pages.Add(new Skyline(PageWidth, MaxPageHeight));
                at = pages[^1].Take(w, h);
            }
            slots[i] = new Slot(pages.Count - 1, at!.Value.X + Padding, at.Value.Y + Padding);
        }
        return (slots, pages.Select(p => p.Height).ToList());
    }

    /// <summary>The picture with <see cref="Padding"/> pixels around it that repeat its outermost pixels.</summary>
    public static byte[] Padded(TexturePixels picture)
    {
        var (w, h) = (picture.Width, picture.Height);
        var pw = w + 2 * Padding;
        var result = new byte[pw * (h + 2 * Padding) * 4];
        for (var row = 0; row < h + 2 * Padding; row++)
        {
            var source = picture.Rgba.AsSpan(Math.Clamp(row - Padding, 0, h - 1) * w * 4, w * 4);
            var target = result.AsSpan(row * pw * 4, pw * 4);
            source.CopyTo(target[(Padding * 4)..]);
            for (var p = 0; p < Padding; p++)
            {
                source[..4].CopyTo(target[(p * 4)..]);
                source[^4..].CopyTo(target[((Padding + w + p) * 4)..]);
            }
        }
        return result;
    }
}
