using System.Text;
using Cartwright.Desktop.Fonts;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using EngineText = Cartwright.Engine.UI.Text;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the world, lowest sorting order first, each in hierarchy order (parents under
/// their children): images (simple, nine-slice, filled), texts in the UI font, and the caret of the focused
/// input field. A rectangle mask clips everything below it, scroll view contents included.
/// </summary>
internal sealed class UiPass : IDisposable
{
    private readonly UiBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly TextLayoutCache _layouts;
    private readonly RasterizerState _scissored = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly StringBuilder _prefix = new();
    private readonly SliceCell[] _cells = new SliceCell[9];
    private Rectangle _clip;
    private int _surfaceHeight;
    private long _frame;
    private double _time;
    private EngineText? _caretText;
    private int _caretIndex;
    private string? _caretValue;
    private double _blinkFrom;
    private Texture2D? _glyphPage;

    public UiPass(GraphicsDevice device, TextureCache textures, FontSet fonts, TextLayoutCache layouts)
    {
        _batch = new UiBatch(device);
        _textures = textures;
        _fonts = fonts;
        _layouts = layouts;
    }

    public void Draw(Scene scene, DrawList list, int width, int height)
    {
        if (list.Canvases.Count == 0) return;
        ShareGlyphPage();
        _surfaceHeight = height;
        _frame = scene.Time.FrameCount;
        _time = scene.Time.SecondsAsDouble;
        FindCaret(scene.EventSystem.Focused);
        var full = new PixelRect(0, 0, width, height);
        _batch.ResetCount();
        Begin(full);
        // An index loop: enumerating the read-only list would allocate an enumerator every frame.
        var canvases = list.Canvases;
        for (var i = 0; i < canvases.Count; i++) Visit(canvases[i].Object, canvases[i], full);
        _batch.Flush(_clip, _scissored);
        _layouts.Sweep(_frame);
    }

    // The area the texture cache kept free exists once the pictures are made; the fonts draw into it from then on.
    private void ShareGlyphPage()
    {
        if (_textures.Reserved is not { } area || area.Texture == _glyphPage) return;
        _fonts.DrawGlyphsInto(area.Texture, area.Bounds);
        _glyphPage = area.Texture;
    }

    private void FindCaret(InputField? field)
    {
        var text = field is { IsFocused: true } ? field.TextComponent ?? field.Object.GetComponentInChildren<EngineText>(includeInactive: true) : null;
        // The text shows the field's value from its first visible character on.
        var index = field is null ? 0 : field.CaretPosition - field.VisibleStart;
        var value = field?.Text;
        // The caret shows at once whenever it moves or the text changes, and blinks from there.
        if (text != _caretText || index != _caretIndex || !ReferenceEquals(value, _caretValue)) _blinkFrom = _time;
        _caretText = text;
        _caretIndex = index;
        _caretValue = value;
    }

    /// <summary>Batches submitted in the last frame.</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>The recording the interface goes into; set before each frame.</summary>
    public FrameRecording Recording
    {
        get => _batch.Recording;
        set => _batch.Recording = value;
    }

    private void Begin(PixelRect clip) => _clip = clip.ToCovering();

    private void Visit(SceneObject o, Canvas canvas, PixelRect clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var own = o.GetComponent<Canvas>();
        // A canvas inside another one is drawn in its own turn, by its own sorting order.
        if (own is not null && own != canvas) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null) DrawGraphics(o, rt, canvas.ScaleFactor);
        var inner = clip;
        if (rt is not null && o.GetComponent<RectMask>() is { Enabled: true })
        {
            inner = clip.Intersect(PixelRect.FromScreen(rt.ScreenRect, _surfaceHeight));
            Restart(inner);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], canvas, inner);
        if (inner != clip) Restart(clip);
    }

    // What was collected under the old clip is drawn before the clip changes.
    private void Restart(PixelRect clip)
    {
        _batch.Flush(_clip, _scissored);
        Begin(clip);
    }

    private void DrawGraphics(SceneObject o, RectTransform rt, float scale)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true } g || g.IsDestroyed) continue;
            var rect = PixelRect.FromScreen(rt.ScreenRect, _surfaceHeight);
            if (g is Image image) DrawImage(image, rect, scale);
            else if (g is EngineText text) DrawText(text, rt, rect, scale);
        }
    }

    private void DrawImage(Image image, PixelRect rect, float scale)
    {
        if (rect.IsEmpty) return;
        var color = Premultiplied.From(image.Color * image.Tint);
        var sprite = image.Sprite;
        var region = _textures.Get(sprite?.Texture);
        var whole = new PixelRect(0, 0, region.Width, region.Height);
        if (sprite is null || region == _textures.WhiteRegion)
        {
            Blit(region, whole, rect, color);
            return;
        }
        switch (image.Type)
        {
            case ImageType.Sliced when sprite.Border != System.Numerics.Vector4.Zero:
                // Borders are in texture pixels; at 100 pixels per unit one pixel is one canvas unit.
                var n = NineSlice.Compute(rect, sprite.Border, scale * 100f / sprite.PixelsPerUnit, region.Width, region.Height, _cells);
                for (var i = 0; i < n; i++) Blit(region, _cells[i].Source, _cells[i].Dest, color);
                break;
            case ImageType.Filled:
                var f = image.FillAmount;
                Blit(region, whole with { Width = region.Width * f }, rect with { Width = rect.Width * f }, color);
                break;
            default:
                Blit(region, whole, image.PreserveAspect ? Fit(rect, (float)region.Width / region.Height) : rect, color);
                break;
        }
    }

    private static PixelRect Fit(PixelRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) / 2, Width = w };
        }
        var h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) / 2, Height = h };
    }

    /// <summary>Draws part of a picture (<paramref name="src"/> in the picture's own pixels) into a rectangle.</summary>
    private void Blit(TextureRegion region, PixelRect src, PixelRect dst, Color color)
    {
        if (src.IsEmpty || dst.IsEmpty) return;
        var source = new Rectangle(region.Bounds.X + (int)src.X, region.Bounds.Y + (int)src.Y, Math.Max(1, (int)MathF.Round(src.Width)), Math.Max(1, (int)MathF.Round(src.Height)));
        var s = new Vector2(dst.Width / source.Width, dst.Height / source.Height);
        _batch.Add(region.Texture, source, new Vector2(dst.X, dst.Y), s, color);
    }

    private void DrawText(EngineText text, RectTransform rt, PixelRect rect, float scale)
    {
        var layout = _layouts.Get(text, rt.Rect.Size, _frame);
        var font = _fonts.Get(layout.Size * scale, text.Bold);
        var color = Premultiplied.From(text.Color * text.Tint);
        var lineHeight = layout.Size * TextLayout.LineSpacing * scale;
        var lines = layout.Lines;
        var top = Vertical(text.Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - lineHeight * lines.Count) / 2,
            _ => rect.Bottom - lineHeight * lines.Count,
        };
        var pad = (lineHeight - font.LineHeight) / 2;
        for (var i = 0; i < lines.Count; i++)
        {
            var w = layout.PixelWidth(font, i);
            var x = Horizontal(text.Alignment) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.Right - w,
            };
            var y = top + i * lineHeight;
            if (lines[i].Length > 0) font.DrawText(_batch, lines[i], new Vector2(MathF.Round(x), MathF.Round(y + pad)), color);
            if (text == _caretText && i == 0) DrawCaret(font, lines[i], x, y, lineHeight, scale, color);
        }
    }

    private void DrawCaret(SpriteFontBase font, string line, float x, float y, float lineHeight, float scale, Color color)
    {
        // On for half a second, off for half a second.
        if ((long)Math.Floor((_time - _blinkFrom) * 2) % 2 != 0) return;
        var upTo = Math.Clamp(_caretIndex, 0, line.Length);
        var offset = 0f;
        if (upTo > 0)
        {
            _prefix.Clear().Append(line, 0, upTo);
            offset = font.MeasureString(_prefix).X;
        }
        var width = MathF.Max(1f, MathF.Round(2f * scale));
        var caret = new PixelRect(MathF.Round(x + offset), y + lineHeight * 0.1f, width, lineHeight * 0.8f);
        Blit(_textures.WhiteRegion, new PixelRect(0, 0, 1, 1), caret, color);
    }

    // Alignments run upper-left to lower-right: vertically 0 upper, 1 middle, 2 lower; horizontally 0 left, 1 centre, 2 right.
    private static int Vertical(TextAnchor a) => (int)a / 3;

    private static int Horizontal(TextAnchor a) => (int)a % 3;

    public void Dispose() => _scissored.Dispose();
}
