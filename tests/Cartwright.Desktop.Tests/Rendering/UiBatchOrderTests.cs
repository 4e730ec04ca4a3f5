using Cartwright.Desktop.Rendering;

namespace Cartwright.Desktop.Tests.Rendering;

public sealed class UiBatchOrderTests
{
    // A run of one texture at a rectangle, in the order given.
    private static UiBatch.Run R(int texture, int index, float x, float y, float w = 10, float h = 10) =>
        new(texture, index, index, 1, x, y, x + w, y + h);

    private static int[] Order(params UiBatch.Run[] runs)
    {
        UiBatch.Order(runs);
        return [.. runs.Select(r => r.Index)];
    }

    private static int Batches(UiBatch.Run[] runs)
    {
        UiBatch.Order(runs);
        return runs.Select((r, i) => i == 0 || r.TextureIndex != runs[i - 1].TextureIndex).Count(b => b);
    }

    [Fact]
    public void Panels_with_captions_side_by_side_draw_in_two_batches_with_every_caption_over_its_panel()
    {
        // Three panels (texture 0), each followed by its caption (texture 1) inside it.
        var runs = Enumerable.Range(0, 3).SelectMany(p => new[] { R(0, 2 * p, p * 100, 0, 80, 80), R(1, 2 * p + 1, p * 100 + 10, 10, 40, 20) }).ToArray();
        var order = Order((UiBatch.Run[])runs.Clone());
        Assert.Equal([0, 2, 4, 1, 3, 5], order);
        Assert.Equal(2, Batches(runs));
    }

    [Theory]
    // Overlapping runs keep their order whatever their textures: a picture over a text stays over it.
    [InlineData(new[] { 0, 1, 0 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 1, 0, 1, 0 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    public void Runs_that_overlap_are_drawn_in_the_order_given(int[] textures, int[] expected)
    {
        var runs = textures.Select((t, i) => R(t, i, i * 5, 0)).ToArray();
        Assert.Equal(expected, Order(runs));
    }

    [Fact]
    public void A_run_that_only_touches_an_earlier_one_counts_as_overlapping_it()
    {
        // The text at x 10..20 touches the first picture's right edge, so the second picture may not jump over it.
        Assert.Equal([0, 1, 2], Order(R(0, 0, 0, 0), R(1, 1, 10, 0), R(0, 2, 20, 0)));
        Assert.Equal([0, 2, 1], Order(R(0, 0, 0, 0), R(1, 1, 10.5f, 0), R(0, 2, 50, 0)));
    }

    [Fact]
    public void A_run_moves_only_as_far_forward_as_its_latest_overlap_allows()
    {
        // 0: panel A, 1: text on A, 2: picture on A over that text, 3: panel B elsewhere, 4: text on B.
        var order = Order(R(0, 0, 0, 0, 100, 100), R(1, 1, 10, 10), R(0, 2, 5, 5, 20, 20), R(0, 3, 200, 0, 100, 100), R(1, 4, 210, 10));
        Assert.Equal([0, 3, 1, 4, 2], order);
    }
}
