/*
 * Checks how AtlasLayout packs pictures onto pages and pads their pixels. Place takes the sizes,
 * and optionally an area to reserve, and gives one slot per picture in input order plus a height
 * per page; the tests rebuild boxes from slots and sizes and check the geometry. A slot's X and Y
 * name the picture's own corner, so its padded box starts Pad before them. Random sizes come from
 * fixed seeds, so a failing set comes up again on the next run.
 */
using Cartwright.Desktop.Rendering;

namespace Cartwright.Desktop.Tests.Rendering;

public sealed class AtlasLayoutTests
{
    private const int Pad = AtlasLayout.Padding;

    [Fact]
    public void Padded_slots_stay_on_their_page_and_never_overlap()
    {
        var rng = new Random(3);
        // Next leaves out its upper bound, so sides run from 1 to 512; the two appended pictures
        // make sure both extremes occur.
        var sizes = Enumerable.Range(0, 300).Select(_ => (rng.Next(1, 513), rng.Next(1, 513))).Append((1, 1)).Append((512, 512)).ToList();
        var (slots, heights) = AtlasLayout.Place(sizes);

        Assert.True(heights.Count > 1, "this many pictures need several pages");
        var boxes = slots.Select((s, i) => (s.Page, X0: s.X - Pad, Y0: s.Y - Pad, X1: s.X + sizes[i].Item1 + Pad, Y1: s.Y + sizes[i].Item2 + Pad)).ToList();
        Assert.All(boxes, b => Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= AtlasLayout.PageWidth && b.Y1 <= heights[b.Page], $"{b} leaves its page"));
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
        {
            var (a, b) = (boxes[i], boxes[j]);
            // The comparisons are strict, so boxes may share an edge. Padding counts as part of
            // the box: no picture may reach into another's border.
            var overlap = a.Page == b.Page && a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
            Assert.False(overlap, $"pictures {i} and {j} overlap");
        }
    }

    [Fact]
    public void A_page_is_only_as_tall_as_its_pictures_reach_and_small_sets_share_one()
    {
        var (slots, heights) = AtlasLayout.Place([(96, 96), (100, 100), (16, 16), (200, 25)]);
        Assert.Equal([100 + 2 * Pad], heights);
        Assert.All(slots, s => Assert.Equal(0, s.Page));
    }

    [Fact]
    public void A_reserved_area_keeps_the_top_left_of_the_first_page_free_and_makes_that_page_even_when_empty()
    {
        var rng = new Random(5);
        var sizes = Enumerable.Range(0, 200).Select(_ => (rng.Next(1, 513), rng.Next(1, 513))).ToList();
        var (slots, heights) = AtlasLayout.Place(sizes, (1024, 512));

        Assert.True(heights[0] >= 512);
        var onFirst = slots.Select((s, i) => (s, i)).Where(p => p.s.Page == 0).ToList();
        Assert.NotEmpty(onFirst);
        // The area starts at the page's corner, so a box is clear of it once its left edge is at
        // 1024 or more, or its top edge at 512 or more.
        Assert.All(onFirst, p => Assert.False(p.s.X - Pad < 1024 && p.s.Y - Pad < 512, $"picture {p.i} at ({p.s.X}, {p.s.Y}) lies in the reserved area"));
        Assert.Equal([512], AtlasLayout.Place([], (1024, 512)).PageHeights);
        Assert.Empty(AtlasLayout.Place([]).PageHeights);
    }

    [Fact]
    public void Pictures_fill_the_room_beside_the_reserved_area_and_the_gaps_beside_tall_ones_before_the_page_grows()
    {
        // Four 500x200 pictures fit two by two right of a 1024x512 area; four 1000x100 ones stack beside a 500-tall one.
        var (_, beside) = AtlasLayout.Place([(500, 200), (500, 200), (500, 200), (500, 200)], (1024, 512));
        Assert.Equal([512], beside);
        var (slots, gaps) = AtlasLayout.Place([(1000, 500), .. Enumerable.Repeat((1000, 100), 4)]);
        // Four short rows need 4 * (100 + 2 * Pad), which stays within 500 + 2 * Pad only while
        // Pad is at most 16; a larger Pad breaks this expectation.
        Assert.Equal([500 + 2 * Pad], gaps);
        Assert.All(slots.Skip(1), s => Assert.True(s.X > 1000, $"a short picture at ({s.X}, {s.Y}) is not beside the tall one"));
    }

    [Theory]
    [InlineData(512, 512, true)]
    [InlineData(513, 10, false)]
    [InlineData(10, 513, false)]
    [InlineData(1280, 720, false)]
    [InlineData(0, 5, false)]
    public void Only_pictures_up_to_512_pixels_a_side_go_on_pages(int w, int h, bool fits) => Assert.Equal(fits, AtlasLayout.Fits(w, h));

    [Fact]
    public void A_padded_picture_is_surrounded_by_copies_of_its_own_edge_pixels()
    {
        // A 2x2 picture of four distinct colours grows by the padding on every side.
        byte[] rgba = [10, 0, 0, 255, 20, 0, 0, 255, 30, 0, 0, 255, 40, 0, 0, 255];
        var padded = AtlasLayout.Padded(new TexturePixels(2, 2, rgba));
        var side = 2 + 2 * Pad;
        Assert.Equal(side * side * 4, padded.Length);
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            // Pixels up to index Pad repeat the first column or row, later ones the second. Red is
            // 10, plus 10 in the second column and 20 in the second row, so the whole bottom-right
            // corner must be 40.
            var expected = (byte)((y < Pad + 1 ? 10 : 30) + (x < Pad + 1 ? 0 : 10));
            Assert.True(expected == padded[(y * side + x) * 4], $"pixel ({x}, {y}) is {padded[(y * side + x) * 4]}, expected {expected}");
            Assert.Equal(255, padded[(y * side + x) * 4 + 3]);
        }
    }
}
