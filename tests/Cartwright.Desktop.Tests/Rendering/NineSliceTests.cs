/*
 * Checks how NineSlice.Compute cuts a texture into at most nine cells, each pairing a source with
 * a target rectangle. Cut keeps only the cells Compute reports as written, so fewer than nine
 * means that empty pieces were left out. With all nine present, cell 0 is the top-left corner, 4
 * the middle and 8 the bottom-right corner.
 */
using System.Numerics;
using Cartwright.Desktop.Rendering;

namespace Cartwright.Desktop.Tests.Rendering;

public class NineSliceTests
{
    private static SliceCell[] Cut(PixelRect dest, Vector4 border, float scale = 1, int tw = 64, int th = 64)
    {
        var cells = new SliceCell[9];
        var n = NineSlice.Compute(dest, border, scale, tw, th, cells);
        return cells[..n];
    }

    [Fact]
    public void Corners_keep_their_size_and_the_middle_stretches()
    {
        // Borders: left 10, bottom 4, right 6, top 8 (texture pixels); the texture's top is row 0.
        var cells = Cut(new PixelRect(100, 50, 300, 200), new Vector4(10, 4, 6, 8));
        Assert.Equal(9, cells.Length);
        Assert.Equal(new SliceCell(new PixelRect(0, 0, 10, 8), new PixelRect(100, 50, 10, 8)), cells[0]);
        // The source starts at 64 - 6 = 58 and 64 - 4 = 60, the target at 100 + 300 - 6 = 394 and
        // 50 + 200 - 4 = 246.
        Assert.Equal(new SliceCell(new PixelRect(58, 60, 6, 4), new PixelRect(394, 246, 6, 4)), cells[8]);
        Assert.Equal(new SliceCell(new PixelRect(10, 8, 48, 52), new PixelRect(110, 58, 284, 188)), cells[4]);
    }

    [Fact]
    public void The_pieces_cover_the_target_exactly()
    {
        var dest = new PixelRect(3, 7, 123, 77);
        var cells = Cut(dest, new Vector4(16), 1.5f);
        Assert.Equal(dest.Width * dest.Height, cells.Sum(c => c.Dest.Width * c.Dest.Height), 2);
        Assert.Equal(64 * 64, cells.Sum(c => c.Source.Width * c.Source.Height), 2);
    }

    [Fact]
    public void Borders_scale_with_the_ui_and_shrink_in_proportion_when_the_target_is_too_small()
    {
        var scaled = Cut(new PixelRect(0, 0, 200, 200), new Vector4(16), 2f);
        Assert.Equal(32, scaled[0].Dest.Width);
        var small = Cut(new PixelRect(0, 0, 20, 100), new Vector4(30, 16, 10, 16));
        // 30 + 10 does not fit in 20: both shrink by half, nothing is left for the middle column.
        Assert.Equal(15, small[0].Dest.Width);
        Assert.Equal(5, small.Last().Dest.Width);
        Assert.DoesNotContain(small, c => c.Dest.Width <= 0 || c.Dest.Height <= 0);
        // The rows need no shrinking, as 16 + 16 fits in 100, so two columns by three rows remain.
        Assert.Equal(6, small.Length);
    }

    [Fact]
    public void Borders_larger_than_the_texture_are_clamped_to_it()
    {
        var cells = Cut(new PixelRect(0, 0, 100, 100), new Vector4(50, 0, 50, 0), tw: 64, th: 32);
        Assert.All(cells, c => Assert.InRange(c.Source.Right, 0, 64));
        // Top and bottom borders are 0, which leaves a single row; only so does the sum of the
        // widths equal the texture's width.
        Assert.Equal(64, cells.Sum(c => c.Source.Width));
    }
}
