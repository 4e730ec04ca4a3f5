/*
 * Runs a virtual grid inside a real scroll view on the headless host and checks which cells are
 * bound, where they sit and how row objects are reused. Each test builds its grid through one
 * helper, whose callbacks keep a separate record of what each row shows and count binds and
 * releases. After a scroll the host must step before the grid is read. The shared check then
 * compares the grid's own account with that record.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.UI;

public sealed class VirtualGridTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly Dictionary<SceneObject, int> _shows = [];
    private int _binds;
    private int _releases;

    public void Dispose() => _ui.Dispose();

    // A 230-wide, 250-high window onto cells of 100×100 with gaps and padding of 10: two to a row, 110 units a row.
    private (VirtualGrid Grid, ScrollView View) Grid(int items)
    {
        var window = _ui.Box("window", null, 100, 100, 230, 250);
        window.AddComponent<RectMask>();
        var view = window.AddComponent<ScrollView>();
        // Stretched along the window's top edge, so the content is 230 wide and its SizeDelta.Y is
        // its whole height. Two columns fill that width exactly: 10 + 100 + 10 + 100 + 10.
        var content = _ui.Box("content", window, 0, 0, 0, 0).GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        var grid = content.Object.AddComponent<VirtualGrid>();
        grid.CellSize = new Vector2(100, 100);
        // Rows start at (0, 0), which is no cell's place, so the positions checked later must come
        // from the grid.
        grid.CreateRow = () => _ui.Box("row", content.Object, 0, 0, 1, 1);
        grid.BindRow = (row, i) =>
        {
            // Binding a row again overwrites its entry here, so a missed release shows up only in
            // the bind and release counts.
            _shows[row] = i;
            _binds++;
        };
        grid.ReleaseRow = row =>
        {
            _shows.Remove(row);
            _releases++;
        };
        grid.SetItems(items);
        _ui.Host.Step();
        return (grid, view);
    }

    private void AssertBoundRowsShowTheirItems(VirtualGrid grid)
    {
        Assert.Equal(grid.BoundRows.Count, _shows.Count);
        foreach (var (index, row) in grid.BoundRows)
        {
            Assert.Equal(index, _shows[row]);
            Assert.True(row.ActiveSelf);
            var at = row.GetComponent<RectTransform>()!.AnchoredPosition;
            // Y is negative because rows run down from the content's top: item 5 is in column 1 of
            // row 2, at (120, -230).
            Assert.Equal(new Vector2(10 + index % 2 * 110, -(10 + index / 2 * 110)), at);
        }
        Assert.All(grid.Pool.Where(r => !grid.BoundRows.Values.Contains(r)), r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void Only_the_rows_in_view_and_one_ahead_are_bound_and_the_pool_stays_the_same_as_it_scrolls()
    {
        var (grid, view) = Grid(1000);

        // Sized for all 500 rows; at the top, the three rows in view and one below.
        Assert.Equal(20 + 500 * 100 + 499 * 10, grid.Object.GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Equal(Enumerable.Range(0, 8), grid.BoundRows.Keys.Order());
        AssertBoundRowsShowTheirItems(grid);

        // Scrolls to 4415, so the window spans 4415 to 4665. Row 40 ends at 4510 and row 42 starts
        // at 4630, so both are partly in view.
        view.Move(new Vector2(0, 110 * 40 + 15));
        _ui.Host.Step();
        // Rows 40 to 42 in view, 39 and 43 ahead.
        Assert.Equal(Enumerable.Range(78, 10), grid.BoundRows.Keys.Order());
        AssertBoundRowsShowTheirItems(grid);

        // 250 units can show parts of four rows; with one ahead at each edge, never more than six rows of two.
        for (var k = 0; k < 200; k++)
        {
            view.Move(new Vector2(0, 37));
            _ui.Host.Step();
            AssertBoundRowsShowTheirItems(grid);
        }
        var pool = grid.Pool.Count;
        // Four rows show at an offset of 100, for example: row 0 ends at 110 and row 3 starts at
        // 340, inside 100 to 350.
        Assert.Equal(12, pool);
        // Far beyond the content's 55,010 units, so the view has to stop at the end for item 999
        // to be bound.
        view.Move(new Vector2(0, 1e7f));
        _ui.Host.Step();
        Assert.Equal(999, grid.BoundRows.Keys.Max());
        AssertBoundRowsShowTheirItems(grid);
        Assert.Equal(pool, grid.Pool.Count);
        Assert.Equal(pool, grid.Object.Children.Count);
        Assert.Equal(_binds - _releases, grid.BoundRows.Count);
    }

    [Fact]
    public void Changing_the_count_binds_every_row_again_and_an_empty_grid_puts_them_all_away()
    {
        var (grid, _) = Grid(5);
        Assert.Equal(5, grid.BoundRows.Count);
        var rows = grid.Pool.ToList();
        var binds = _binds;

        // No step follows, so SetItems itself must have bound the rows by the time it returns.
        grid.SetItems(4);
        Assert.Equal(binds + 4, _binds);
        Assert.Equal(Enumerable.Range(0, 4), grid.BoundRows.Keys.Order());
        AssertBoundRowsShowTheirItems(grid);
        Assert.Equal(rows, grid.Pool);

        grid.SetItems(0);
        Assert.Empty(grid.BoundRows);
        Assert.Empty(_shows);
        Assert.All(grid.Pool, r => Assert.False(r.ActiveSelf));
        // Only the top and bottom padding is left; no gap is counted for zero rows.
        Assert.Equal(20, grid.Object.GetComponent<RectTransform>()!.SizeDelta.Y);
    }
}
