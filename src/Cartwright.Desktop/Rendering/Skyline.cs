namespace Cartwright.Desktop.Rendering;

/// <summary>
/// The filled outline of one atlas page seen from below: for each run of columns, how far down the page is taken.
/// A rectangle goes where its top would be highest, leftmost on a tie (bottom-left packing, here top-left because
/// pages grow downwards), resting on the tallest run it spans.
/// </summary>
internal sealed class Skyline(int width, int maxHeight)
{
    private readonly List<(int X, int Y, int Width)> _runs = [(0, 0, width)];

    /// <summary>How far down the page anything reaches.</summary>
    public int Height { get; private set; }

    /// <summary>The top-left of a free place for the rectangle, taking it; null when the page has none.</summary>
    public (int X, int Y)? Take(int w, int h)
    {
        (int X, int Y)? best = null;
        for (var i = 0; i < _runs.Count && _runs[i].X + w <= width; i++)
        {
            var x = _runs[i].X;
            var y = 0;
            for (var j = i; j < _runs.Count && _runs[j].X < x + w; j++) y = Math.Max(y, _runs[j].Y);
            if (y + h <= maxHeight && (best is null || y < best.Value.Y)) best = (x, y);
        }
        if (best is { } at) Fill(at.X, at.Y + h, w);
        return best;
    }

    /// <summary>Marks the columns from <paramref name="x"/> on, <paramref name="w"/> wide, as taken down to <paramref name="bottom"/>.</summary>
    public void Fill(int x, int bottom, int w)
    {
        var next = new List<(int X, int Y, int Width)>(_runs.Count + 2);
        foreach (var r in _runs)
        {
            if (r.X + r.Width <= x || r.X >= x + w)
            {
                next.Add(r);
                continue;
            }
            if (r.X < x) next.Add((r.X, r.Y, x - r.X));
            if (r.X + r.Width > x + w) next.Add((x + w, r.Y, r.X + r.Width - x - w));
        }
        next.Add((x, bottom, w));
        next.Sort();
        _runs.Clear();
        foreach (var r in next)
        {
            // Neighbouring runs of one depth become one, so a wide rectangle sees the whole gap.
            if (_runs.Count > 0 && _runs[^1].Y == r.Y && _runs[^1].X + _runs[^1].Width == r.X) _runs[^1] = (_runs[^1].X, r.Y, _runs[^1].Width + r.Width);
            else _runs.Add(r);
        }
        Height = Math.Max(Height, bottom);
    }
}
