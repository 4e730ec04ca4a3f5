using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Rendering;

/// <summary>
/// What a frame draws, gathered in one walk of the hierarchy: sprites and meshes sorted by draw order
/// (ties keep hierarchy order), cameras by depth, canvases by sorting order. Buffers are reused, so a
/// frame in steady state allocates nothing.
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Collect(Scene scene)
    {
        Count = 0;
        _cameras.Clear();
        _canvases.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
        // DrawItem compares itself, which keeps the sort free of per-call comparison delegates.
        Array.Sort(_items, 0, Count);
        SortStable(_cameras, static (a, b) => a.Depth.CompareTo(b.Depth));
        SortStable(_canvases, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case SpriteRenderer { Sprite: not null } s:
                    Add(s.SortingOrder, s);
                    break;
                case MeshRenderer m when m.Triangles.Length > 0:
                    Add(m.SortingOrder, m);
                    break;
                case Camera cam:
                    _cameras.Add(cam);
                    break;
                case Canvas canvas:
                    _canvases.Add(canvas);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void Add(int order, Component renderer)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = new DrawItem(order, Count, renderer);
        Count++;
    }

    // Insertion sort: stable, allocation-free, and the lists hold a handful of entries.
    private static void SortStable<T>(List<T> list, Func<T, T, int> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            while (j >= 0 && compare(list[j], x) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
