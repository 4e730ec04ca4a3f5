using System.Buffers.Binary;

namespace Cartwright.Desktop.Input;

/// <summary>
/// One mouse event as SDL queued it: position in window coordinates (origin top-left), the engine's button
/// number (0 left, 1 right, 2 middle) and wheel steps (positive away from the user).
/// </summary>
internal readonly record struct SdlMouseEvent(SdlMouseEventKind Kind, int Button, int X, int Y, float Wheel)
{
    /// <summary>Bytes of an SDL_Event.</summary>
    public const int Size = 56;

    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;

    // Mouse events that SDL makes up from touches carry this device id; touches come through the touch panel.
    private const uint TouchMouseId = uint.MaxValue;

    /// <summary>Reads a mouse event from an SDL_Event; null for other events and for mouse events made from touches.</summary>
    public static SdlMouseEvent? Parse(ReadOnlySpan<byte> e)
    {
        if (e.Length < Size) return null;
        var type = U32(e, 0);
        if (type is < MouseMotion or > MouseWheel || U32(e, 12) == TouchMouseId) return null;
        return type switch
        {
            MouseMotion => new SdlMouseEvent(SdlMouseEventKind.Motion, 0, I32(e, 20), I32(e, 24), 0),
            MouseWheel => ReadWheel(e),
            _ => ReadButton(e, type == MouseButtonDown),
        };
    }

    private static SdlMouseEvent? ReadButton(ReadOnlySpan<byte> e, bool down)
    {
        // SDL numbers buttons 1 left, 2 middle, 3 right.
        int? button = e[16] switch { 1 => 0, 2 => 2, 3 => 1, _ => null };
        if (button is null) return null;
        return new SdlMouseEvent(down ? SdlMouseEventKind.ButtonDown : SdlMouseEventKind.ButtonUp, button.Value, I32(e, 20), I32(e, 24), 0);
    }

    private static SdlMouseEvent ReadWheel(ReadOnlySpan<byte> e)
    {
        var steps = BitConverter.Int32BitsToSingle(I32(e, 32));
        if (steps == 0) steps = I32(e, 20);
        // A "flipped" wheel (natural scrolling) reports the opposite sign.
        if (U32(e, 24) == 1) steps = -steps;
        return new SdlMouseEvent(SdlMouseEventKind.Wheel, 0, I32(e, 36), I32(e, 40), steps);
    }

    private static uint U32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadUInt32LittleEndian(e[at..]);

    private static int I32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadInt32LittleEndian(e[at..]);
}
