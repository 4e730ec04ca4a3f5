namespace Cartwright.Engine.Core;

/// <summary>
/// The components that override one repeating hook, in creation order. A pass sees the components that were in the
/// list when it began; ones removed during the pass leave a hole that is closed once no pass runs.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = [];
    private int _passes;
    private bool _hasHoles;

    public int Count => _items.Count;

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        var i = _items.IndexOf(c);
        if (i < 0) return;
        if (_passes > 0)
        {
            _items[i] = null;
            _hasHoles = true;
        }
        else _items.RemoveAt(i);
    }

    /// <summary>Begins a pass; returns how many entries it covers.</summary>
    public int BeginPass()
    {
        _passes++;
        return _items.Count;
    }

    /// <summary>Entry i of the pass, or null for one removed since.</summary>
    public Component? this[int i] => _items[i];

    public void EndPass()
    {
        if (--_passes > 0 || !_hasHoles) return;
        _items.RemoveAll(static c => c is null);
        _hasHoles = false;
    }
}
