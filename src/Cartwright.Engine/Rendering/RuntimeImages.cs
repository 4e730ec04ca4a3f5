using System.Numerics;

namespace Cartwright.Engine.Rendering;

/// <summary>
/// Pictures made while the game runs (save thumbnails, downloaded icons), kept by texture key so that a
/// sprite can show them. The host turns each into a texture the first time it is drawn and frees that
/// texture once the picture is removed. Main thread only.
/// </summary>
public sealed class RuntimeImages
{
    /// <summary>Every key made here starts with this, so the host can tell them from content files.</summary>
    public const string KeyPrefix = "runtime:";

    private readonly Dictionary<string, RgbImage> _images = new(StringComparer.Ordinal);
    private long _next;

    /// <summary>Bumped on every removal; lets the host free textures only when something went away.</summary>
    public long Version { get; private set; }

    /// <summary>Pictures held.</summary>
    public int Count => _images.Count;

    /// <summary>
    /// Keeps a picture under a new key and returns a sprite covering it. Each call makes a new key, so a
    /// changed picture never shows an old texture.
    /// </summary>
    public Sprite Add(string name, RgbImage image, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var key = KeyPrefix + (++_next).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + name;
        _images[key] = image;
        return new Sprite(name, image.Width, image.Height, pixelsPerUnit, pivot, key);
    }

    /// <summary>The picture under a key, or null.</summary>
    public RgbImage? Get(string key) => _images.GetValueOrDefault(key);

    /// <summary>Whether a key still has its picture.</summary>
    public bool Contains(string key) => _images.ContainsKey(key);

    /// <summary>Lets go of a sprite's picture (no effect for other sprites or a second call).</summary>
    public void Remove(Sprite? sprite)
    {
        if (sprite is not null && _images.Remove(sprite.Texture)) Version++;
    }
}
