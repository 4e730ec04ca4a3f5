/*
 * Checks the corners DebugShapes.LineQuad returns: a and d lie on either side of the line's start,
 * b and c on either side of its end.
 */
using System.Numerics;
using Cartwright.Desktop.Rendering;

namespace Cartwright.Desktop.Tests.Rendering;

public sealed class DebugShapesTests
{
    [Theory]
    [InlineData(0f, 0f, 4f, 0f)]
    [InlineData(1f, 1f, 1f, 5f)]
    [InlineData(-2f, 3f, 1f, -1f)]
    public void A_line_quad_has_the_line_length_and_twice_the_half_width(float x0, float y0, float x1, float y1)
    {
        var (from, to) = (new Vector2(x0, y0), new Vector2(x1, y1));
        var (a, b, c, d) = DebugShapes.LineQuad(from, to, 0.1f);
        Assert.Equal(Vector2.Distance(from, to), Vector2.Distance(a, b), 4);
        Assert.Equal(0.2f, Vector2.Distance(b, c), 4);
        Assert.Equal(from, (a + d) / 2);
        Assert.Equal(to, (b + c) / 2);
    }

    [Fact]
    public void A_zero_length_line_still_shows_as_a_dot()
    {
        var (a, b, c, d) = DebugShapes.LineQuad(new Vector2(2, 2), new Vector2(2, 2), 0.5f);
        // Equal ends give no direction to build on, yet the quad must have sides of 2 * 0.5 = 1
        // and stay centred on the point.
        Assert.Equal(1f, Vector2.Distance(a, b), 4);
        Assert.Equal(1f, Vector2.Distance(b, c), 4);
        Assert.Equal(new Vector2(2, 2), (a + c) / 2);
    }
}
