/*
 * Checks that Premultiplied scales colour by alpha, in place for RGBA bytes and with clamping for
 * engine colours.
 */
using Cartwright.Desktop.Rendering;
using EngineColor = Cartwright.Engine.Core.Color;

namespace Cartwright.Desktop.Tests.Rendering;

public class PremultipliedTests
{
    [Fact]
    public void Multiplies_colour_by_alpha_and_leaves_opaque_pixels()
    {
        byte[] px = [200, 100, 50, 255, 200, 100, 50, 128, 255, 255, 255, 0];
        Premultiplied.Apply(px);
        Assert.Equal([200, 100, 50, 255, 100, 50, 25, 128, 0, 0, 0, 0], px);
    }

    /// <summary>
    /// Results round to nearest: in the first row alpha is 0.5 * 255 = 127.5, giving 128, and green
    /// is 0.5 * 0.5 * 255 = 63.75, giving 64.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 0.5f, 128, 64, 0, 128)]
    [InlineData(1.2f, -1f, 0.5f, 1f, 255, 0, 128, 255)]
    [InlineData(1f, 1f, 1f, 2f, 255, 255, 255, 255)]
    public void Tints_are_clamped_and_premultiplied(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = Premultiplied.From(new EngineColor(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
