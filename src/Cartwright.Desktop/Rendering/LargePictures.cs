using System.Runtime.CompilerServices;
using Cartwright.Engine.Services;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// The pictures too big for an atlas page (backgrounds). Each costs megabytes and a screen shows only a few, so a
/// big picture gets its texture when a frame first draws it, and keeps it until a frame needs a big picture that has
/// none: the big pictures that frame did not draw are released first. At any time only the big pictures of one
/// screen are resident, and going back and forth between two screens decodes each picture once per change.
/// <para>
/// Frames are drawn between <see cref="BeginFrame"/> and <see cref="EndFrame"/>: inside one, a big picture without a
/// texture is noted (and drawn as plain white by the caller), and <see cref="EndFrame"/> makes the noted ones and
/// says the frame must be drawn again before it is shown. Outside a frame a picture is made at once.
/// </para>
/// </summary>
internal sealed class LargePictures(string? contentRoot, Log log, Func<TexturePixels, Texture2D> upload, Action<string, Texture2D> release, Action<string> unreadable)
{
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Texture2D Texture, long Frame)> _resident = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _opaque = new(StringComparer.Ordinal);
    private readonly List<string> _missing = [];
    private readonly List<string> _gone = [];
    private readonly Dictionary<string, Task<(TexturePixels? Pixels, string? Problem)>> _ahead = new(StringComparer.Ordinal);
    private long _frame;
    private bool _inFrame;

    public void Add(string key) => _known.Add(key);

    public bool Contains(string key) => _known.Contains(key);

    /// <summary>Starts decoding pictures on worker threads, so that drawing them does not wait for their decoding.</summary>
    public void DecodeAhead(IEnumerable<string> keys)
    {
        foreach (var key in keys)
            if (_known.Contains(key) && !_resident.ContainsKey(key) && !_ahead.ContainsKey(key)) _ahead[key] = Task.Run(() => Read(key));
    }

    public void BeginFrame()
    {
        _frame++;
        _inFrame = true;
        _missing.Clear();
    }

    /// <summary>Makes the pictures the frame lacked, after releasing those it did not draw; true when it lacked any.</summary>
    public bool EndFrame()
    {
        _inFrame = false;
        if (_missing.Count == 0) return false;
        ReleaseUndrawn();
        Make(_missing);
        _missing.Clear();
        return true;
    }

    /// <summary>
    /// The picture's texture, marked as drawn in this frame; null when inside a frame it has none yet (it is noted) or
    /// when it cannot be read.
    /// </summary>
    public Texture2D? Get(string key)
    {
        if (Touch(key) is { } texture) return texture;
        if (!_inFrame)
        {
            Make([key]);
            return Touch(key);
        }
        if (!_missing.Contains(key)) _missing.Add(key);
        return null;
    }

    /// <summary>
    /// Whether the picture has no transparent pixel. One without a texture whose opacity may be full is made at once,
    /// as the frame that asks is about to draw it over everything: the big pictures not drawn yet are released first.
    /// </summary>
    /// <summary>True when the picture has its texture now and every pixel of it is opaque; makes nothing.</summary>
    public bool IsResidentAndOpaque(string key) => _resident.ContainsKey(key) && _opaque.GetValueOrDefault(key);

    public bool IsOpaque(string key)
    {
        if (!_resident.ContainsKey(key) && _opaque.GetValueOrDefault(key, true))
        {
            ReleaseUndrawn();
            Make([key]);
        }
        Touch(key);
        return _opaque.GetValueOrDefault(key);
    }

    public void Clear()
    {
        _resident.Clear();
        _ahead.Clear();
    }

    private Texture2D? Touch(string key)
    {
        if (!_resident.TryGetValue(key, out var resident)) return null;
        _resident[key] = resident with { Frame = _frame };
        return resident.Texture;
    }

    /// <summary>
    /// Frees the textures of big pictures not drawn in the current frame, before new ones are made. When there are
    /// such, the garbage of the screen change that led here goes with them, so that the pictures about to be decoded
    /// do not add to it.
    /// </summary>
    private void ReleaseUndrawn()
    {
        _gone.Clear();
        foreach (var (key, resident) in _resident)
            if (resident.Frame != _frame) _gone.Add(key);
        if (_gone.Count == 0) return;
        // A screen change: pictures decoded ahead for the screens before are not wanted any more.
        foreach (var key in _ahead.Keys.Where(k => !_missing.Contains(k)).ToList()) _ahead.Remove(key);
        Hosting.LoadingGarbage.Release();
        foreach (var key in _gone)
        {
            release(key, _resident[key].Texture);
            _resident.Remove(key);
        }
        // The driver frees texture memory into the C heap; give the freed pages back before new textures are made.
        Hosting.NativeHeap.Trim();
    }

    /// <summary>
    /// Decodes pictures and makes their textures, one at a time: a decoded picture is garbage once on the device, and
    /// collecting it before the next is decoded keeps a screen change from holding them all at once.
    /// </summary>
    private void Make(IReadOnlyList<string> keys)
    {
        foreach (var key in keys)
        {
            MakeOne(key);
            Hosting.LoadingGarbage.Release();
        }
    }

    // Not inlined, so that no frame of the caller still holds the pixels when they are collected. A picture that
    // cannot be read is logged once and handed back as unreadable, to be drawn as white from then on.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MakeOne(string key)
    {
        var (pixels, problem) = _ahead.Remove(key, out var ahead) ? ahead.GetAwaiter().GetResult() : Read(key);
        if (pixels is null)
        {
            log.Error(problem!);
            _known.Remove(key);
            unreadable(key);
            return;
        }
        _opaque[key] = pixels.AllOpaque();
        _resident[key] = (upload(pixels), _frame);
    }

    private (TexturePixels? Pixels, string? Problem) Read(string key) => PictureDecoder.ReadFile(contentRoot, key);
}
