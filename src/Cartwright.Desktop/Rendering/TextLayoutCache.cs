using Cartwright.Engine.UI;
using FontStashSharp;
using Text = Cartwright.Engine.UI.Text;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// The lines and size of each UI text, worked out again only when the text, its size settings or its
/// rectangle change, so drawing an unchanged text every frame allocates nothing. Entries of texts not drawn
/// for a while are dropped.
/// </summary>
internal sealed class TextLayoutCache(ITextMeasurer measurer)
{
    private const long ForgetAfterFrames = 600;
    private readonly Dictionary<Text, Entry> _entries = [];
    private readonly List<Text> _stale = [];
    private long _lastSweep;

    public Entry Get(Text text, System.Numerics.Vector2 rectSize, long frame)
    {
        if (!_entries.TryGetValue(text, out var e))
        {
            e = new Entry();
            _entries[text] = e;
        }
        if (!e.Matches(text, rectSize)) e.Rebuild(text, rectSize, measurer);
        e.Frame = frame;
        return e;
    }

    /// <summary>Forgets texts not drawn recently; cheap enough to call every frame.</summary>
    public void Sweep(long frame)
    {
        if (frame - _lastSweep < ForgetAfterFrames) return;
        _lastSweep = frame;
        _stale.Clear();
        foreach (var (t, e) in _entries)
            if (frame - e.Frame > ForgetAfterFrames || t.IsDestroyed) _stale.Add(t);
        foreach (var t in _stale) _entries.Remove(t);
    }

    public int Count => _entries.Count;

    /// <summary>One text's layout.</summary>
    public sealed class Entry
    {
        private string? _text;
        private float _fontSize, _minSize, _width, _height;
        private bool _wrap, _bestFit, _bold;
        private float[] _pixelWidths = [];
        private SpriteFontBase? _measuredWith;

        /// <summary>The lines to draw.</summary>
        public List<string> Lines { get; private set; } = [];

        /// <summary>The font size in canvas units after best fit.</summary>
        public float Size { get; private set; }

        public long Frame { get; set; }

        internal bool Matches(Text t, System.Numerics.Vector2 rect) =>
            ReferenceEquals(_text, t.Value) && _fontSize == t.FontSize && _minSize == t.MinFontSize && _wrap == t.Wrap
            && _bestFit == t.BestFit && _bold == t.Bold && _width == rect.X && _height == rect.Y;

        internal void Rebuild(Text t, System.Numerics.Vector2 rect, ITextMeasurer measurer)
        {
            _text = t.Value;
            _fontSize = t.FontSize;
            _minSize = t.MinFontSize;
            _wrap = t.Wrap;
            _bestFit = t.BestFit;
            _bold = t.Bold;
            _width = rect.X;
            _height = rect.Y;
            Size = TextLayout.ResolvedSize(t, measurer);
            Lines = TextLayout.Lines(t.Value, Size, rect.X, t.Wrap, measurer, t.Bold);
            _measuredWith = null;
        }

        /// <summary>Width in pixels of line i drawn with the font (measured once per font and size).</summary>
        public float PixelWidth(SpriteFontBase font, int i)
        {
            if (_measuredWith != font || _pixelWidths.Length != Lines.Count)
            {
                if (_pixelWidths.Length != Lines.Count) _pixelWidths = new float[Lines.Count];
                for (var k = 0; k < Lines.Count; k++) _pixelWidths[k] = Lines[k].Length == 0 ? 0 : font.MeasureString(Lines[k]).X;
                _measuredWith = font;
            }
            return _pixelWidths[i];
        }
    }
}
