using System.Numerics;

namespace Cartwright.Engine.Hosting;

/// <summary>
/// Where a pointer step acts: an object path (under a canvas, or from a scene root), or a screen point in
/// pixels with the origin at the bottom-left.
/// </summary>
public readonly record struct ScriptTarget(string? Path, Vector2 Point)
{
    /// <summary>A target given by an object path.</summary>
    public static ScriptTarget AtPath(string path) => new(path, default);

    /// <summary>A target given by a screen point.</summary>
    public static ScriptTarget AtPoint(float x, float y) => new(null, new Vector2(x, y));

    /// <inheritdoc />
    public override string ToString() => Path ?? $"{Point.X},{Point.Y}";
}
