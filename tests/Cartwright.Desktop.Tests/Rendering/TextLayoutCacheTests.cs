/*
 * Checks that TextLayoutCache wraps and fits texts, reuses a layout while its inputs stay the
 * same, and drops old ones. Get takes the text, the rectangle's size and a running number, against
 * which Sweep later measures the entry's age. The constructor builds one label that the tests
 * alter, and the fixed-width measurer lets line widths be worked out by hand.
 */
using System.Numerics;
using Cartwright.Desktop.Rendering;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Tests.Rendering;

public sealed class TextLayoutCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TextLayoutCache _cache = new(new FixedWidthTextMeasurer());
    private readonly Text _text;

    public TextLayoutCacheTests()
    {
        var o = _host.Scene.CreateObject("label");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 200);
        _text = o.AddComponent<Text>();
        _text.FontSize = 20;
        _text.Value = "one two three four";
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Wraps_at_the_rectangle_width()
    {
        // Ten canvas units a character: "one two" is 70 wide, "three four" 100.
        Assert.Equal(["one two", "three", "four"], _cache.Get(_text, new Vector2(90, 200), 1).Lines);
        // A line exactly as wide as the rectangle still fits; at 90 the same words had to break.
        Assert.Equal(["one two", "three four"], _cache.Get(_text, new Vector2(100, 200), 1).Lines);
    }

    [Fact]
    public void Reuses_the_layout_while_nothing_changes()
    {
        var first = _cache.Get(_text, new Vector2(100, 200), 1).Lines;
        // Only the running number differs, and it must not count as a change.
        Assert.Same(first, _cache.Get(_text, new Vector2(100, 200), 2).Lines);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("size")]
    [InlineData("rect")]
    [InlineData("wrap")]
    [InlineData("bestFit")]
    public void Lays_out_again_when_anything_that_shapes_it_changes(string change)
    {
        var rect = new Vector2(100, 200);
        var first = _cache.Get(_text, rect, 1).Lines;
        switch (change)
        {
            case "text": _text.Value = "one two three"; break;
            case "size": _text.FontSize = 10; break;
            case "rect": rect = new Vector2(300, 200); break;
            case "wrap": _text.Wrap = false; break;
            case "bestFit": _text.BestFit = true; break;
        }
        // Compares references, not contents: a changed input needs a fresh layout even if the
        // lines come out the same.
        Assert.NotSame(first, _cache.Get(_text, rect, 2).Lines);
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_lines_fit()
    {
        _text.BestFit = true;
        _text.Wrap = false;
        _text.Value = "abcdefghij";
        _text.MinFontSize = 8;
        _host.Scene.Find("label")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(60, 200);
        var e = _cache.Get(_text, new Vector2(60, 200), 1);
        // Ten characters of half the font size each must fit in 60, so the size is 60 / 10 * 2 =
        // 12; at 13 the line would be 65 wide.
        Assert.Equal(12, e.Size);
    }

    [Fact]
    public void Forgets_texts_not_drawn_for_a_while()
    {
        _cache.Get(_text, new Vector2(100, 200), 1);
        // An entry last fetched at 1 outlives a sweep at 100 but not one at 10,000; the exact
        // limit is left open.
        _cache.Sweep(100);
        Assert.Equal(1, _cache.Count);
        _cache.Sweep(10_000);
        Assert.Equal(0, _cache.Count);
    }
}
