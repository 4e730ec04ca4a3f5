using System.Numerics;

namespace Cartwright.Engine.Rendering;

/// <summary>
/// A named image (or a region of one) of known pixel size. The host loads the pixels from
/// <see cref="Texture"/>; the engine only needs the size, the pivot and the pixels per world unit.
/// </summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite covering a whole texture.</summary>
    public Sprite(string name, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, string? texture = null)
    {
        this.Name = name;
        this.Width = width;
        this.Height = height;
        this.PixelsPerUnit = pixelsPerUnit;
        this.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.Texture = texture ?? name;
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>Key of the texture the host draws from (a content-relative image path without extension).</summary>
    public string Texture { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Pivot as a fraction of the size, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero for none.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
