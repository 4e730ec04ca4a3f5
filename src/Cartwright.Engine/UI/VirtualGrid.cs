using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Engine.UI;

/// <summary>
/// A grid of <see cref="ItemCount"/> equal cells, laid out like a <see cref="LayoutGroup"/> grid, that holds row
/// objects only for the cells in view and <see cref="AheadRows"/> rows beyond each edge. Its rectangle is the
/// content of a scroll view and is sized for every item; as it scrolls, rows that leave the range are handed
/// back (<see cref="ReleaseRow"/>) and bound again (<see cref="BindRow"/>) to the items coming into it, so a
/// list of thousands keeps a pool of a few dozen objects. Rows not needed are kept inactive.
/// </summary>
public sealed class VirtualGrid : Component
{
    private readonly Dictionary<int, SceneObject> _bound = [];
    private readonly List<SceneObject> _pool = [];
    private readonly List<SceneObject> _free = [];
    private readonly List<int> _leaving = [];
    private bool _rebindAll;

    /// <summary>Size given to every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between cells.</summary>
    public Vector2 Spacing { get; set; } = new(10, 10);

    /// <summary>Gap around the cells.</summary>
    public float Padding { get; set; } = 10f;

    /// <summary>Rows kept bound beyond each edge of the view, so a scroll step finds them ready.</summary>
    public int AheadRows { get; set; } = 1;

    /// <summary>Number of items; set it through <see cref="SetItems"/>.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Makes a new row object (a child of this one); called only while the pool grows.</summary>
    public Func<SceneObject>? CreateRow { get; set; }

    /// <summary>Shows an item in a row.</summary>
    public Action<SceneObject, int>? BindRow { get; set; }

    /// <summary>Tells a row it no longer shows its item.</summary>
    public Action<SceneObject>? ReleaseRow { get; set; }

    /// <summary>The item each bound row shows.</summary>
    public IReadOnlyDictionary<int, SceneObject> BoundRows => _bound;

    /// <summary>Every row object made so far, bound or not.</summary>
    public IReadOnlyList<SceneObject> Pool => _pool;

    /// <summary>Sets the number of items and binds every row again on the next <see cref="Arrange"/>, which it runs.</summary>
    public void SetItems(int count)
    {
        ItemCount = Math.Max(0, count);
        _rebindAll = true;
        Arrange();
    }

    /// <summary>Sizes the rectangle for every item and binds the rows for the cells in view now.</summary>
    public void Arrange()
    {
        var rt = Object.GetComponent<RectTransform>();
        if (rt is null) return;
        var perRow = PerRow(rt.Rect.Width);
        var rows = (ItemCount + perRow - 1) / perRow;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, 2 * Padding + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        var (first, end) = ItemRange(rt, perRow, rows);
        Rebind(first, end, perRow);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => Arrange();

    private int PerRow(float width) => Math.Max(1, (int)((width - 2 * Padding + Spacing.X) / (CellSize.X + Spacing.X)));

    // Items from the first row in view less the rows ahead to the last row in view plus them, end exclusive.
    private (int First, int End) ItemRange(RectTransform rt, int perRow, int rows)
    {
        if (rows == 0) return (0, 0);
        var view = Object.Parent?.GetComponent<RectTransform>()?.Rect.Height ?? rt.Rect.Height;
        var pitch = CellSize.Y + Spacing.Y;
        var offset = Math.Max(0f, rt.AnchoredPosition.Y);
        var firstRow = Math.Max(0, (int)MathF.Floor((offset - Padding) / pitch) - AheadRows);
        var lastRow = Math.Min(rows - 1, (int)MathF.Floor((offset + view - Padding) / pitch) + AheadRows);
        return (firstRow * perRow, Math.Min(ItemCount, (lastRow + 1) * perRow));
    }

    private void Rebind(int first, int end, int perRow)
    {
        _leaving.Clear();
        foreach (var (index, _) in _bound)
            if (_rebindAll || index < first || index >= end) _leaving.Add(index);
        foreach (var index in _leaving)
        {
            var row = _bound[index];
            _bound.Remove(index);
            ReleaseRow?.Invoke(row);
            _free.Add(row);
        }
        _rebindAll = false;
        for (var i = first; i < end; i++)
        {
            if (!_bound.TryGetValue(i, out var row))
            {
                row = TakeRow();
                if (row is null) return;
                _bound[i] = row;
                if (!row.ActiveSelf) row.SetActive(true);
                BindRow?.Invoke(row, i);
            }
            Place(row, i, perRow);
        }
        foreach (var spare in _free)
            if (spare.ActiveSelf) spare.SetActive(false);
    }

    private SceneObject? TakeRow()
    {
        if (_free.Count > 0)
        {
            var row = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return row;
        }
        var made = CreateRow?.Invoke();
        if (made is not null) _pool.Add(made);
        return made;
    }

    private void Place(SceneObject row, int index, int perRow)
    {
        var c = row.GetComponent<RectTransform>();
        if (c is null) return;
        var col = index % perRow;
        var line = index / perRow;
        c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
        c.Pivot = new Vector2(0, 1);
        c.SizeDelta = CellSize;
        c.AnchoredPosition = new Vector2(Padding + col * (CellSize.X + Spacing.X), -(Padding + line * (CellSize.Y + Spacing.Y)));
    }
}
