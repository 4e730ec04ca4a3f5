using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Textures by key, each loaded once: a picture registered in code under that key, a picture the game
/// made at run time (see <see cref="RuntimeImages"/>), else "CONTENT/KEY.png" (or ".jpg"). A key with no
/// picture is logged once and drawn as plain white, so the tint still shows where it is.
/// <para>
/// <see cref="Preload"/> makes every known picture before the first frame and puts the small ones on shared
/// atlas pages, so that sprites and images of different pictures draw in one batch. <see cref="Get"/> gives a
/// picture's region; <see cref="GetWhole"/> a texture of the picture alone, for drawing that repeats it.
/// </para>
/// <para>
/// Pictures too big for an atlas page get their textures only while a screen shows them (see
/// <see cref="LargePictures"/>); frames are drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </para>
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const string WhiteKey = "\0white";
    private readonly GraphicsDevice _device;
    private readonly string? _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, TextureRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _wholes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<TexturePixels>> _generated = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = [];
    private readonly RuntimeImages? _runtime;
    private readonly List<string> _gone = [];
    private readonly LargePictures _large;
    private readonly Dictionary<string, bool> _opaque = new(StringComparer.Ordinal);
    private long _runtimeVersion;
    private (int Width, int Height) _reserve;

    public TextureCache(GraphicsDevice device, string? contentRoot, Log log, RuntimeImages? runtime = null)
    {
        _device = device;
        _contentRoot = contentRoot;
        _log = log;
        _runtime = runtime;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Color.White });
        WhiteRegion = TextureRegion.Whole(White);
        _large = new LargePictures(contentRoot, log, Upload, Forget, key => _regions[key] = WhiteRegion);
    }

    /// <summary>One white pixel: plain rectangles and untextured meshes.</summary>
    public Texture2D White { get; }

    /// <summary>A white region, on an atlas page once preloaded, so plain rectangles batch with pictures.</summary>
    public TextureRegion WhiteRegion { get; private set; }

    /// <summary>Atlas pages made by <see cref="Preload"/>.</summary>
    public int AtlasPages { get; private set; }

    /// <summary>
    /// An area of the first atlas page kept free and transparent for pixels drawn there later (the text's glyphs,
    /// so that text and pictures draw in one batch); null until a <see cref="Preload"/> after <see cref="Reserve"/>.
    /// </summary>
    public TextureRegion? Reserved { get; private set; }

    /// <summary>Asks the next <see cref="Preload"/> to keep an area of this size free at the top-left of its first page.</summary>
    public void Reserve(int width, int height) => _reserve = (width, height);

    /// <summary>Makes the picture for a key in code (used before any file is looked for).</summary>
    public void Register(string key, Func<TexturePixels> make) => _generated[key] = make;

    /// <summary>
    /// Starts decoding big pictures on worker threads (call after <see cref="Preload"/>), for pictures the first frames
    /// are likely to draw, so that drawing them does not wait for their decoding. Their pixels are kept until the
    /// picture is first drawn or a frame makes other big pictures, whichever comes first.
    /// </summary>
    public void DecodeAhead(IEnumerable<string> keys) => _large.DecodeAhead(keys);

    /// <summary>
    /// Makes the textures of the decoded pictures and of every picture registered in code: the small ones on atlas
    /// pages, the others each alone. Keys already made are kept as they are. The decoded pictures are taken out of
    /// <paramref name="decoded"/> as their textures are made; the pictures it lists as large get theirs when first drawn.
    /// </summary>
    public void Preload(PictureDecoder.Result decoded)
    {
        foreach (var problem in decoded.Problems) _log.Error(problem);
        foreach (var key in decoded.Large)
            if (!_regions.ContainsKey(key) && !_generated.ContainsKey(key)) _large.Add(key);
        var small = new List<(string Key, TexturePixels Pixels)> { (WhiteKey, new TexturePixels(1, 1, [255, 255, 255, 255])) };
        foreach (var (key, make) in _generated)
        {
            if (_regions.ContainsKey(key)) continue;
            var p = Generated(make);
            if (AtlasLayout.Fits(p.Width, p.Height)) small.Add((key, p));
            else _regions[key] = TextureRegion.Whole(Upload(p));
        }
        var pictures = decoded.Pictures;
        foreach (var key in pictures.Keys.Order(StringComparer.Ordinal).ToList())
        {
            var p = pictures[key];
            if (_regions.ContainsKey(key) || _generated.ContainsKey(key))
            {
                pictures.Remove(key);
                continue;
            }
            _opaque[key] = p.AllOpaque();
            if (AtlasLayout.Fits(p.Width, p.Height))
            {
                small.Add((key, p));
                continue;
            }
            _regions[key] = TextureRegion.Whole(Upload(p));
            pictures.Remove(key);
        }
        var reserve = Reserved is null ? _reserve : default;
        var (slots, heights) = AtlasLayout.Place([.. small.Select(p => (p.Pixels.Width, p.Pixels.Height))], reserve);
        var pages = heights.Select(h => new Texture2D(_device, AtlasLayout.PageWidth, h)).ToArray();
        _owned.AddRange(pages);
        if (reserve.Width > 0 && reserve.Height > 0) Reserved = Clear(pages[0], new Rectangle(0, 0, reserve.Width, reserve.Height));
        for (var i = 0; i < small.Count; i++)
        {
            var (key, p) = small[i];
            var page = pages[slots[i].Page];
            var padded = AtlasLayout.Padded(p);
            var pad = AtlasLayout.Padding;
            page.SetData(0, new Rectangle(slots[i].X - pad, slots[i].Y - pad, p.Width + 2 * pad, p.Height + 2 * pad), padded, 0, padded.Length);
            _regions[key] = new TextureRegion(page, new Rectangle(slots[i].X, slots[i].Y, p.Width, p.Height));
            pictures.Remove(key);
        }
        AtlasPages += pages.Length;
        WhiteRegion = _regions[WhiteKey];
    }

    /// <summary>Starts drawing a frame: big pictures without a texture are noted instead of made.</summary>
    public void BeginFrame() => _large.BeginFrame();

    /// <summary>
    /// Ends the frame. When it drew big pictures that had no texture, the big pictures it did not draw are released
    /// and the noted ones made; the result is then true, and the frame must be drawn again.
    /// </summary>
    public bool EndFrame() => _large.EndFrame();

    /// <summary>True when the picture is known to cover what lies under it (every pixel opaque).</summary>
    public bool IsOpaque(string? key) =>
        key is not null && (_large.Contains(key) ? _large.IsOpaque(key) : _opaque.GetValueOrDefault(key));

    /// <summary>
    /// As <see cref="IsOpaque"/>, but without making a big picture's texture to find out: false for one that has none
    /// at the moment. Safe to ask while a frame is drawn.
    /// </summary>
    public bool IsOpaqueNow(string? key) =>
        key is not null && (_large.Contains(key) ? _large.IsResidentAndOpaque(key) : _opaque.GetValueOrDefault(key));

    /// <summary>The picture's region; the white region for no key or a key without a picture.</summary>
    public TextureRegion Get(string? key)
    {
        if (key is null) return WhiteRegion;
        if (_regions.TryGetValue(key, out var r)) return r;
        if (_large.Contains(key)) return _large.Get(key) is { } big ? TextureRegion.Whole(big) : WhiteRegion;
        var t = Load(key);
        r = t is null ? WhiteRegion : TextureRegion.Whole(t);
        _regions[key] = r;
        return r;
    }

    /// <summary>A texture holding the picture alone (for texture coordinates that repeat); white for no picture.</summary>
    public Texture2D GetWhole(string? key)
    {
        if (key is null) return White;
        if (_wholes.TryGetValue(key, out var t)) return t;
        var r = Get(key);
        // A big picture noted for the end of the frame is not kept as white.
        if (r == WhiteRegion && _large.Contains(key)) return White;
        if (r == WhiteRegion) t = White;
        else if (r.Bounds == new Rectangle(0, 0, r.Texture.Width, r.Texture.Height)) t = r.Texture;
        else t = CopyOut(key, r);
        _wholes[key] = t;
        return t;
    }

    /// <summary>
    /// A texture of its own for a picture on an atlas page, made once, on the first drawing that repeats it: from the
    /// picture's file or code when it has one, as reading a part of a page back from the device reads the whole page.
    /// </summary>
    private Texture2D CopyOut(string key, TextureRegion r)
    {
        var again = _generated.TryGetValue(key, out var make) ? Generated(make) : ReadFile(key, quiet: true);
        if (again is not null && again.Width == r.Width && again.Height == r.Height) return Upload(again);
        var pixels = new Color[r.Width * r.Height];
        r.Texture.GetData(0, r.Bounds, pixels, 0, pixels.Length);
        var t = new Texture2D(_device, r.Width, r.Height);
        t.SetData(pixels);
        _owned.Add(t);
        return t;
    }

    // A big picture's texture given up: drawn again, it is made again.
    private void Forget(string key, Texture2D texture)
    {
        texture.Dispose();
        _owned.Remove(texture);
        _wholes.Remove(key);
    }

    // A new texture's pixels are undefined; whatever is later drawn into the area must start on transparent ones.
    private static TextureRegion Clear(Texture2D page, Rectangle area)
    {
        // Sixteen rows at a time keep the zeros off the large-object heap.
        const int Rows = 16;
        var zeros = new byte[area.Width * Rows * 4];
        for (var y = area.Top; y < area.Bottom; y += Rows)
        {
            var h = Math.Min(Rows, area.Bottom - y);
            page.SetData(0, new Rectangle(area.X, y, area.Width, h), zeros, 0, area.Width * h * 4);
        }
        return new TextureRegion(page, area);
    }

    private Texture2D Upload(TexturePixels premultiplied)
    {
        var tex = new Texture2D(_device, premultiplied.Width, premultiplied.Height);
        tex.SetData(premultiplied.Rgba);
        _owned.Add(tex);
        return tex;
    }

    /// <summary>Frees the textures of run-time pictures the game has let go of (cheap when nothing changed).</summary>
    public void ReleaseRemoved()
    {
        if (_runtime is null || _runtime.Version == _runtimeVersion) return;
        _runtimeVersion = _runtime.Version;
        _gone.Clear();
        foreach (var key in _regions.Keys)
            if (key.StartsWith(RuntimeImages.KeyPrefix, StringComparison.Ordinal) && !_runtime.Contains(key)) _gone.Add(key);
        foreach (var key in _gone)
        {
            // Run-time pictures never go on atlas pages, so each found one has a texture of its own.
            var region = _regions[key];
            var t = region.Texture;
            if (region != WhiteRegion && t != White)
            {
                t.Dispose();
                _owned.Remove(t);
            }
            _regions.Remove(key);
            _wholes.Remove(key);
        }
    }

    private Texture2D? Load(string key)
    {
        // Run-time pictures are opaque, so they are premultiplied as they are; files come premultiplied.
        var pixels = _generated.TryGetValue(key, out var make) ? Generated(make)
            : key.StartsWith(RuntimeImages.KeyPrefix, StringComparison.Ordinal) ? RuntimePixels(key)
            : ReadFile(key);
        return pixels is null ? null : Upload(pixels);
    }

    private static TexturePixels Generated(Func<TexturePixels> make)
    {
        var p = make();
        Premultiplied.Apply(p.Rgba);
        return p;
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

    private TexturePixels? ReadFile(string key, bool quiet = false)
    {
        var (pixels, problem) = PictureDecoder.ReadFile(_contentRoot, key);
        if (problem is not null && !quiet) _log.Error(problem);
        return pixels;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
        _regions.Clear();
        _wholes.Clear();
        _large.Clear();
        White.Dispose();
    }
}
