using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Textures by key, each loaded once: a picture registered in code under that key, a picture the game
/// made at run time (see <see cref="RuntimeImages"/>), else "CONTENT/KEY.png" (or ".jpg"). A key with no picture is logged once and drawn as plain white, so the
/// tint still shows where it is.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly string? _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<TexturePixels>> _generated = new(StringComparer.Ordinal);
    private readonly RuntimeImages? _runtime;
    private readonly List<string> _gone = [];
    private long _runtimeVersion;

    public TextureCache(GraphicsDevice device, string? contentRoot, Log log, RuntimeImages? runtime = null)
    {
        _device = device;
        _contentRoot = contentRoot;
        _log = log;
        _runtime = runtime;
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

    /// <summary>Frees the textures of run-time pictures the game has let go of (cheap when nothing changed).</summary>
    public void ReleaseRemoved()
    {
        if (_runtime is null || _runtime.Version == _runtimeVersion) return;
        _runtimeVersion = _runtime.Version;
        _gone.Clear();
        foreach (var key in _textures.Keys)
            if (key.StartsWith(RuntimeImages.KeyPrefix, StringComparison.Ordinal) && !_runtime.Contains(key)) _gone.Add(key);
        foreach (var key in _gone)
        {
            var t = _textures[key];
            if (t != White) t.Dispose();
            _textures.Remove(key);
        }
    }

    private Texture2D? Load(string key)
    {
        var pixels = _generated.TryGetValue(key, out var make) ? make()
            : key.StartsWith(RuntimeImages.KeyPrefix, StringComparison.Ordinal) ? RuntimePixels(key)
            : ReadFile(key);
        if (pixels is null) return null;
        Premultiplied.Apply(pixels.Rgba);
        var tex = new Texture2D(_device, pixels.Width, pixels.Height);
        tex.SetData(pixels.Rgba);
        return tex;
    }

    private TexturePixels? RuntimePixels(string key)
    {
        if (_runtime?.Get(key) is not { } image) return null;
        var rgb = image.Pixels;
        var rgba = new byte[image.Width * image.Height * 4];
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            rgba[j] = rgb[i];
            rgba[j + 1] = rgb[i + 1];
            rgba[j + 2] = rgb[i + 2];
            rgba[j + 3] = 255;
        }
        return new TexturePixels(image.Width, image.Height, rgba);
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
