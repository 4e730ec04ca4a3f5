namespace Cartwright.Engine.Core;

/// <summary>Angle helpers; all angles are in degrees, counter-clockwise.</summary>
public static class Angles
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Maps any angle into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        // -1e-6 % 360 + 360 rounds to 360 in float; keep the half-open range.
        return a >= 360f ? 0f : a;
    }
}
