using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// Collects the interface's textured rectangles (pictures and text glyphs) in painter's order and draws them in as
/// few batches as their overlaps allow. Consecutive rectangles of one texture form a run; a run is drawn after every
/// earlier run it overlaps, and in a later batch when their textures differ. Runs that overlap nothing they would
/// pass may therefore share a batch with an earlier run of their texture, so a text between two buttons no longer
/// splits the buttons' batch, while everything that overlaps still blends in the order it was given. The batches go
/// into the frame's recording. Buffers are kept, so steady frames allocate nothing.
/// </summary>
internal sealed class UiBatch(GraphicsDevice device) : IFontStashRenderer
{
    private readonly List<Texture2D> _textures = [];
    private Quad[] _quads = new Quad[512];
    private Run[] _runs = new Run[128];
    private Texture2D[] _runTextures = new Texture2D[128];
    private int _quadCount, _runCount;

    /// <summary>The device text glyphs are drawn for.</summary>
    public GraphicsDevice GraphicsDevice => device;

    /// <summary>The recording the batches go into; set before each frame.</summary>
    public FrameRecording Recording { get; set; } = new();

    /// <summary>Batches submitted since the last <see cref="ResetCount"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCount() => DrawCalls = 0;

    /// <summary>Adds a picture's source rectangle drawn at a position with a scale.</summary>
    public void Add(Texture2D texture, Rectangle source, Vector2 position, Vector2 scale, Color color)
    {
        var w = source.Width * scale.X;
        var h = source.Height * scale.Y;
        if (w <= 0 || h <= 0) return;
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = new Quad(texture, source, position, scale, color);
        var x1 = position.X + w;
        var y1 = position.Y + h;
        if (_runCount > 0 && _runTextures[_runCount - 1] == texture)
        {
            ref var run = ref _runs[_runCount - 1];
            run.Count++;
            run.X0 = MathF.Min(run.X0, position.X);
            run.Y0 = MathF.Min(run.Y0, position.Y);
            run.X1 = MathF.Max(run.X1, x1);
            run.Y1 = MathF.Max(run.Y1, y1);
            return;
        }
        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
            Array.Resize(ref _runTextures, _runs.Length);
        }
        _runTextures[_runCount] = texture;
        _runs[_runCount] = new Run(IndexOf(texture), _runCount, _quadCount - 1, 1, position.X, position.Y, x1, y1);
        _runCount++;
    }

    /// <summary>A glyph from the font's own texture (called by the font while it lays out a line).</summary>
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Add(texture, src ?? new Rectangle(0, 0, texture.Width, texture.Height), pos, scale, color);

    /// <summary>Records what was collected as one batch, clipped to the rectangle, and starts afresh.</summary>
    public void Flush(Rectangle scissor, RasterizerState rasterizer)
    {
        if (_runCount == 0) return;
        Order(_runs.AsSpan(0, _runCount));
        var start = Recording.QuadCount;
        var last = -1;
        for (var r = 0; r < _runCount; r++)
        {
            ref readonly var run = ref _runs[r];
            if (run.TextureIndex != last) DrawCalls++;
            last = run.TextureIndex;
            for (var q = run.First; q < run.First + run.Count; q++)
            {
                ref readonly var quad = ref _quads[q];
                Recording.Quad(quad.Texture, quad.Source, quad.Position, quad.Scale, quad.Color);
            }
        }
        Recording.Sprites(scissor, rasterizer, start);
        Array.Clear(_runTextures, 0, _runCount);
        _quadCount = _runCount = 0;
        _textures.Clear();
    }

    /// <summary>
    /// Gives each run the earliest batch that keeps it after every earlier run it overlaps (a batch later when their
    /// textures differ), then sorts by batch, texture and the order given. Touching edges count as overlapping.
    /// </summary>
    internal static void Order(Span<Run> runs)
    {
        for (var i = 0; i < runs.Length; i++)
        {
            ref var run = ref runs[i];
            var level = 0;
            for (var j = 0; j < i; j++)
            {
                ref readonly var earlier = ref runs[j];
                if (earlier.X0 > run.X1 || run.X0 > earlier.X1 || earlier.Y0 > run.Y1 || run.Y0 > earlier.Y1) continue;
                level = Math.Max(level, earlier.Level + (earlier.TextureIndex == run.TextureIndex ? 0 : 1));
            }
            run.Level = level;
        }
        runs.Sort();
    }

    private int IndexOf(Texture2D texture)
    {
        for (var i = 0; i < _textures.Count; i++)
            if (_textures[i] == texture) return i;
        _textures.Add(texture);
        return _textures.Count - 1;
    }

    private readonly record struct Quad(Texture2D Texture, Rectangle Source, Vector2 Position, Vector2 Scale, Color Color);

    /// <summary>Consecutive rectangles of one texture: which texture (by first use), where they lie, their bounds.</summary>
    internal struct Run(int textureIndex, int index, int first, int count, float x0, float y0, float x1, float y1) : IComparable<Run>
    {
        public readonly int TextureIndex = textureIndex;
        public readonly int Index = index;
        public readonly int First = first;
        public int Count = count;
        public float X0 = x0, Y0 = y0, X1 = x1, Y1 = y1;
        public int Level;

        public readonly int CompareTo(Run other) =>
            Level != other.Level ? Level.CompareTo(other.Level)
            : TextureIndex != other.TextureIndex ? TextureIndex.CompareTo(other.TextureIndex)
            : Index.CompareTo(other.Index);
    }
}
