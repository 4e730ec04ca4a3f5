using System.Numerics;

namespace Cartwright.Desktop.Rendering;

/// <summary>The quads that draw debug lines and points with a fixed thickness on screen.</summary>
internal static class DebugShapes
{
    /// <summary>The four corners of a line drawn as a quad of the given half width, in order around it.</summary>
    public static (Vector2 a, Vector2 b, Vector2 c, Vector2 d) LineQuad(Vector2 from, Vector2 to, float halfWidth)
    {
        var along = to - from;
        var length = along.Length();
        // A zero-length line still shows as a dot of the line's width.
        var side = length > 1e-6f ? new Vector2(-along.Y, along.X) / length * halfWidth : new Vector2(0, halfWidth);
        var tail = length > 1e-6f ? Vector2.Zero : new Vector2(halfWidth, 0);
        return (from - side - tail, to + tail - side, to + tail + side, from - tail + side);
    }

    /// <summary>The corners of a square of the given half size around a point.</summary>
    public static (Vector2 a, Vector2 b, Vector2 c, Vector2 d) PointQuad(Vector2 at, float half) =>
        (at + new Vector2(-half, -half), at + new Vector2(half, -half), at + new Vector2(half, half), at + new Vector2(-half, half));
}
