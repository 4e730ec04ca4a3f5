using System.Numerics;

namespace Cartwright.Game.Options;

/// <summary>
/// The player's interface scale, 80 to 150 percent of the layout's 1280×720 reference. Larger than 100% is given as
/// far as the window has room: the canvas keeps at least the room every window is laid out for (the 4:3 shape's
/// width and the 21:9 shape's height at 100%), so no layout ever leaves the window.
/// </summary>
public static class InterfaceScale
{
    public const int Min = 80, Max = 150, Default = 100, Step = 5;

    /// <summary>The layout's reference at 100%.</summary>
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>The least canvas room the windows are laid out for.</summary>
    public static readonly Vector2 LeastRoom = new(1108, 623);

    /// <summary>A stored percentage brought into range and onto a step.</summary>
    public static int Clamp(int percent) => Math.Clamp((int)MathF.Round(percent / (float)Step) * Step, Min, Max);

    /// <summary>The scale in force for that percentage in a window of that size (1 = 100%).</summary>
    public static float Effective(int percent, int width, int height)
    {
        var wanted = Clamp(percent) / 100f;
        if (wanted <= 1f || width <= 0 || height <= 0) return wanted;
        var f = MathF.Sqrt(width / Reference.X * (height / Reference.Y));
        var room = MathF.Min(width / f / LeastRoom.X, height / f / LeastRoom.Y);
        return Math.Clamp(room, 1f, wanted);
    }

    /// <summary>The canvas reference that gives that percentage in a window of that size.</summary>
    public static Vector2 ReferenceFor(int percent, int width, int height) => Reference / Effective(percent, width, height);
}
