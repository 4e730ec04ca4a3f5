namespace Cartwright.Game.Editing;

/// <summary>The ids of the blocks selected for editing, in the order they were selected, with a <see cref="Changed"/> event.</summary>
public sealed class Selection
{
    private readonly List<string> _ids = [];
    private readonly HashSet<string> _set = [];

    /// <summary>Raised after the set of ids changed.</summary>
    public event Action? Changed;

    /// <summary>The selected ids, in the order they were selected.</summary>
    public IReadOnlyList<string> Ids => _ids;

    /// <summary>The one selected id, or null when none or several are selected.</summary>
    public string? Single => _ids.Count == 1 ? _ids[0] : null;

    /// <summary>True when the id is selected.</summary>
    public bool Contains(string id) => _set.Contains(id);

    /// <summary>The number of selected ids.</summary>
    public int Count => _ids.Count;

    /// <summary>Makes the selection exactly these ids (none clears it).</summary>
    public void Set(params string[] ids) => Set((IEnumerable<string>)ids);

    /// <summary>Makes the selection exactly these ids, in this order (repeats are taken once).</summary>
    public void Set(IEnumerable<string> ids)
    {
        _ids.Clear();
        _set.Clear();
        foreach (var id in ids)
            if (_set.Add(id)) _ids.Add(id);
        Changed?.Invoke();
    }

    /// <summary>Adds the id when it is not selected, otherwise takes it out.</summary>
    public void Toggle(string id)
    {
        if (_set.Remove(id)) _ids.Remove(id);
        else if (_set.Add(id)) _ids.Add(id);
        Changed?.Invoke();
    }

    /// <summary>Drops these ids from the selection.</summary>
    public void Drop(IEnumerable<string> ids)
    {
        var gone = ids.Where(_set.Remove).ToHashSet();
        if (gone.Count == 0) return;
        _ids.RemoveAll(gone.Contains);
        Changed?.Invoke();
    }
}
