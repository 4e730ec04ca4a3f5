using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Game.Editing;

/// <summary>The editor's snapping: positions to a grid, turns to steps, and a dropped block flush against a neighbour's edge.</summary>
public static class PlacementSnap
{
    /// <summary>Spacing of the position grid, metres.</summary>
    public const float Grid = 0.1f;

    /// <summary>Step of the turns, degrees.</summary>
    public const float TurnStep = 15f;

    /// <summary>How far apart (or into each other) two edges may be and still snap flush, metres.</summary>
    public const float EdgeReach = 0.05f;

    // Grid lines per metre: a line is a whole number of tenths, divided (not multiplied by 0.1) so 1.3 is the float 1.3f.
    private const double LinesPerMetre = 10.0;

    /// <summary>The nearest grid line, as the float nearest its decimal value.</summary>
    public static float ToGrid(float v) => (float)(Math.Round(v * LinesPerMetre, MidpointRounding.AwayFromZero) / LinesPerMetre);

    /// <summary>A point with x and y on the grid, its depth kept.</summary>
    public static Vector3 ToGrid(Vector3 p) => new(ToGrid(p.X), ToGrid(p.Y), p.Z);

    /// <summary>The nearest whole step of turn.</summary>
    public static float ToTurn(float degrees) => (float)(Math.Round(degrees / (double)TurnStep, MidpointRounding.AwayFromZero) * TurnStep);

    /// <summary>
    /// The shift that lays the moving box flush against the nearest facing edge of another box, along x and along y
    /// apart: an edge counts when it faces the moving box across a gap (or an overlap) of at most
    /// <paramref name="reach"/> and the two boxes share some extent the other way. Zero along an axis with no such edge.
    /// </summary>
    public static Vector2 EdgeOffset(Rect moving, IEnumerable<Rect> others, float reach = EdgeReach)
    {
        float? dx = null, dy = null;
        foreach (var o in others)
        {
            if (Shares(moving.Y, moving.Height, o.Y, o.Height))
            {
                dx = Nearer(dx, o.X - (moving.X + moving.Width), reach);
                dx = Nearer(dx, o.X + o.Width - moving.X, reach);
            }
            if (Shares(moving.X, moving.Width, o.X, o.Width))
            {
                dy = Nearer(dy, o.Y - (moving.Y + moving.Height), reach);
                dy = Nearer(dy, o.Y + o.Height - moving.Y, reach);
            }
        }
        return new Vector2(dx ?? 0f, dy ?? 0f);
    }

    private static bool Shares(float a, float aLength, float b, float bLength) => a < b + bLength && b < a + aLength;

    private static float? Nearer(float? best, float candidate, float reach) =>
        MathF.Abs(candidate) <= reach && (best is null || MathF.Abs(candidate) < MathF.Abs(best.Value)) ? candidate : best;
}
