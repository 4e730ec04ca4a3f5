using Cartwright.Engine.Services;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Textures by key, each loaded once: a picture registered in code under that key, else
/// "CONTENT/KEY.png" (or ".jpg"). A key with no picture is logged once and drawn as plain white, so the
/// tint still shows where it is.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly string? _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<TexturePixels>> _generated = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, string? contentRoot, Log log)
    {
        _device = device;
        _contentRoot = contentRoot;
        _log = log;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>One white pixel: plain rectangles and untextured meshes.</summary>
    public Texture2D White { get; }

    /// <summary>Makes the picture for a key in code (used before any file is looked for).</summary>
    public void Register(string key, Func<TexturePixels> make) => _generated[key] = make;

    public Texture2D Get(string? key)
    {
        if (key is null) return White;
        if (_textures.TryGetValue(key, out var t)) return t;
        t = Load(key) ?? White;
        _textures[key] = t;
        return t;
    }

    private Texture2D? Load(string key)
    {
        var pixels = _generated.TryGetValue(key, out var make) ? make() : ReadFile(key);
        if (pixels is null) return null;
        Premultiplied.Apply(pixels.Rgba);
        var tex = new Texture2D(_device, pixels.Width, pixels.Height);
        tex.SetData(pixels.Rgba);
        return tex;
    }

    private TexturePixels? ReadFile(string key)
    {
        if (_contentRoot is null)
        {
            _log.Error($"texture {key}: there is no content folder");
            return null;
        }
        foreach (var ext in (ReadOnlySpan<string>)[".png", ".jpg"])
        {
            var path = Path.Combine(_contentRoot, key + ext);
            if (!File.Exists(path)) continue;
            try
            {
                var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
                return new TexturePixels(img.Width, img.Height, img.Data);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
            {
                _log.Error($"texture {key}: {path} cannot be read ({e.Message})");
                return null;
            }
        }
        _log.Error($"texture {key}: no picture {key}.png in {_contentRoot}");
        return null;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t != White) t.Dispose();
        _textures.Clear();
        White.Dispose();
    }
}
