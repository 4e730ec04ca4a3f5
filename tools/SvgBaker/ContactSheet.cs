/*
 * Draws the sprites that have a PNG as a grid of labelled cells and, below it, a second grid of
 * those with a border, stretched as nine-slices. Write picks both lists first, because one canvas
 * must be sized to hold the two grids, then fills it and encodes it once to outPath. DrawNine does
 * the stretching. Names without a PNG are dropped before the layout and leave no gap, while a PNG
 * that cannot be decoded keeps its place without picture or label.
 */
using SkiaSharp;

namespace SvgBaker;

/// <summary>One picture of every baked sprite on a checkerboard, labelled, to look the set over together.</summary>
internal static class ContactSheet
{
    private const int Cell = 220;
    private const int Label = 18;

    public static void Write(string spritesDir, IEnumerable<string> names, IReadOnlyDictionary<string, SpriteMeta> meta, string outPath)
    {
        var list = names.Where(n => File.Exists(Path.Combine(spritesDir, n + ".png"))).ToList();
        // Leaves before the output is opened, so an earlier sheet at outPath stays as it was.
        if (list.Count == 0) return;
        var cols = 8;
        // Rounds up: 9 sprites give (9 + 7) / 8 = 2 rows.
        var rows = (list.Count + cols - 1) / cols;
        // Sprites with nine-slice borders are shown once more, stretched, to check the borders.
        var sliced = list.Where(n => meta.TryGetValue(n, out var m) && m.Border.Any(b => b > 0)).ToList();
        const int sw = 440, sh = 200;
        // 8 * 220 / 440 gives 4 wide cells a row. With nothing to slice, the rows come to (0 + 3)
        // / 4 = 0 and add no height.
        var slicedCols = cols * Cell / sw;
        var slicedRows = (sliced.Count + slicedCols - 1) / slicedCols;
        var gridHeight = rows * (Cell + Label);
        var info = new SKImageInfo(cols * Cell, gridHeight + slicedRows * (sh + Label));
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(new SKColor(0xff, 0xff, 0xff));
        using var dark = new SKPaint { Color = new SKColor(0xd8, 0xd8, 0xd8) };
        using var text = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 13);
        for (var i = 0; i < list.Count; i++)
        {
            var x = i % cols * Cell;
            var y = i / cols * (Cell + Label);
            // Only the dark squares are drawn; the light ones are the white the canvas was cleared
            // to.
            for (var cy = 0; cy < Cell; cy += 16)
            for (var cx = 0; cx < Cell; cx += 16)
                if ((cx / 16 + cy / 16) % 2 == 0) c.DrawRect(x + cx, y + cy, 16, 16, dark);
            using var bmp = SKBitmap.Decode(Path.Combine(spritesDir, list[i] + ".png"));
            if (bmp is null) continue;
            // Shrinks to fit 212 pixels but never enlarges: 424x100 gets k = 0.5 and becomes
            // 212x50, while 32x32 keeps its size.
            var k = Math.Min(1f, Math.Min((Cell - 8f) / bmp.Width, (Cell - 8f) / bmp.Height));
            var w = bmp.Width * k;
            var h = bmp.Height * k;
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, SKRect.Create(x + (Cell - w) / 2, y + (Cell - h) / 2, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            c.DrawText($"{list[i]} {bmp.Width}x{bmp.Height}", x + 4, y + Cell + 14, SKTextAlign.Left, font, text);
        }
        for (var i = 0; i < sliced.Count; i++)
        {
            var x = i % slicedCols * sw;
            var y = gridHeight + i / slicedCols * (sh + Label);
            using var bmp = SKBitmap.Decode(Path.Combine(spritesDir, sliced[i] + ".png"));
            if (bmp is null) continue;
            using var img = SKImage.FromBitmap(bmp);
            // The lookup cannot miss, since only names found in meta got into sliced.
            var b = meta[sliced[i]].Border; // left, bottom, right, top
            DrawNine(c, img, b, SKRect.Create(x + 10, y + 10, sw - 20, sh - 20));
            c.DrawText($"{sliced[i]} sliced [{string.Join(",", b)}]", x + 4, y + sh + 14, SKTextAlign.Left, font, text);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(outPath);
        data.SaveTo(fs);
        Console.WriteLine($"contact sheet {outPath}");
    }

    /// <summary>Draws an image into a rectangle keeping its corners: border is left, bottom, right, top in pixels.</summary>
    private static void DrawNine(SKCanvas c, SKImage img, int[] border, SKRect dst)
    {
        // Four cut positions on each axis bound three bands. Y runs downwards, so the top border,
        // border[3], comes first. A 100x60 image with border [10, 5, 20, 8] is cut at x 0, 10, 80,
        // 100 and y 0, 8, 55, 60.
        float[] sx = [0, border[0], img.Width - border[2], img.Width];
        float[] sy = [0, border[3], img.Height - border[1], img.Height];
        // The outer bands keep their pixel size here, so corners are not scaled and only the
        // middle bands stretch.
        float[] dx = [dst.Left, dst.Left + border[0], dst.Right - border[2], dst.Right];
        float[] dy = [dst.Top, dst.Top + border[3], dst.Bottom - border[1], dst.Bottom];
        using var paint = new SKPaint { IsAntialias = false };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var src = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
            // A border of 0 makes an empty band, which has nothing to draw.
            if (src.Width <= 0 || src.Height <= 0) continue;
            c.DrawImage(img, src, new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), sampling, paint);
        }
    }
}
