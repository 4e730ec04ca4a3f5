/*
 * Checks the decoding of raw SDL mouse events and the mapping of window points to screen pixels.
 * The helpers build event buffers byte by byte, so the field offsets here must match those Parse
 * reads. Events that aren't wanted come back as null.
 */
using System.Buffers.Binary;
using Cartwright.Desktop.Input;

namespace Cartwright.Desktop.Tests.Input;

public class SdlMouseEventTests
{
    /// <summary>An SDL_Event laid out as SDL 2 does, with 32-bit fields at the given offsets.</summary>
    private static byte[] Event(uint type, uint which = 0, params (int at, int value)[] fields)
    {
        var e = new byte[SdlMouseEvent.Size];
        BinaryPrimitives.WriteUInt32LittleEndian(e, type);
        BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(12), which);
        foreach (var (at, value) in fields) BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(at), value);
        return e;
    }

    private static byte[] Button(uint type, byte button, int x, int y)
    {
        // Position is two 32-bit fields at 20 and 24, but the button is a single byte at 16.
        var e = Event(type, 0, (20, x), (24, y));
        e[16] = button;
        return e;
    }

    /// <summary>
    /// SDL numbers left, middle and right as 1, 2, 3, while the engine uses 0 for left, 1 for right
    /// and 2 for middle, so subtracting one would swap the last two.
    /// </summary>
    [Theory]
    [InlineData(0x401u, 1, true, 0)]
    [InlineData(0x402u, 1, false, 0)]
    [InlineData(0x401u, 3, true, 1)]
    [InlineData(0x402u, 2, false, 2)]
    public void Reads_buttons_in_the_engines_numbering(uint type, byte sdlButton, bool down, int button)
    {
        var e = SdlMouseEvent.Parse(Button(type, sdlButton, 120, 45));
        var kind = down ? SdlMouseEventKind.ButtonDown : SdlMouseEventKind.ButtonUp;
        Assert.Equal(new SdlMouseEvent(kind, button, 120, 45, 0), e);
    }

    [Fact]
    public void Reads_motion()
    {
        var e = SdlMouseEvent.Parse(Event(0x400, 0, (20, 7), (24, 700)));
        Assert.Equal(new SdlMouseEvent(SdlMouseEventKind.Motion, 0, 7, 700, 0), e);
    }

    /// <summary>
    /// The precise step is used when it isn't zero; otherwise the whole step counts, as in the last
    /// row. Direction 1 marks a flipped wheel, so 2 becomes -2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 0u, 1.5f)]
    [InlineData(-1f, -1, 0u, -1f)]
    [InlineData(2f, 2, 1u, -2f)]
    [InlineData(0f, 3, 0u, 3f)]
    public void Reads_wheel_steps_away_from_the_user_as_positive(float precise, int whole, uint direction, float expected)
    {
        var e = Event(0x403, 0, (20, whole), (24, (int)direction), (32, BitConverter.SingleToInt32Bits(precise)));
        Assert.Equal(expected, SdlMouseEvent.Parse(e)!.Value.Wheel);
    }

    [Fact]
    public void Ignores_mouse_events_made_up_from_touches_and_other_events()
    {
        // SDL marks mouse events synthesised from touch with the largest device id. The rest are
        // other event types, a fourth button and a buffer too short to hold an event.
        Assert.Null(SdlMouseEvent.Parse(Event(0x401, uint.MaxValue)));
        Assert.Null(SdlMouseEvent.Parse(Event(0x300)));
        Assert.Null(SdlMouseEvent.Parse(Event(0x700)));
        Assert.Null(SdlMouseEvent.Parse(Button(0x401, 4, 0, 0)));
        Assert.Null(SdlMouseEvent.Parse(new byte[8]));
    }

    /// <summary>
    /// The y axis flips and both axes scale by pixels per window point: (640, 360) in a window of
    /// half the pixel size gives 640 * 2 = 1280 and (720 - 360) * 2 = 720.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720, 1280, 720, 0, 720)]
    [InlineData(1279, 719, 1280, 720, 1280, 720, 1279, 1)]
    [InlineData(640, 360, 1280, 720, 2560, 1440, 1280, 720)]
    public void Window_points_become_screen_pixels_from_the_bottom_left(float x, float y, int ww, int wh, int pw, int ph, float sx, float sy) =>
        Assert.Equal(new System.Numerics.Vector2(sx, sy), ScreenMapping.WindowToScreen(x, y, ww, wh, pw, ph));
}
