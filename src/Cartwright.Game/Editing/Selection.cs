namespace Cartwright.Game.Editing;

/// <summary>The ids of the blocks selected for editing (one at most today), with a <see cref="Changed"/> event.</summary>
public sealed class Selection
{
    private readonly List<string> _ids = [];

    /// <summary>Raised after the set of ids changed.</summary>
    public event Action? Changed;

    /// <summary>The selected ids, in the order they were selected.</summary>
    public IReadOnlyList<string> Ids => _ids;

    /// <summary>The one selected id, or null when none or several are selected.</summary>
    public string? Single => _ids.Count == 1 ? _ids[0] : null;

    /// <summary>True when the id is selected.</summary>
    public bool Contains(string id) => _ids.Contains(id);

    /// <summary>Makes the selection exactly these ids (none clears it).</summary>
    public void Set(params string[] ids)
    {
        _ids.Clear();
        foreach (var id in ids)
            if (!_ids.Contains(id)) _ids.Add(id);
        Changed?.Invoke();
    }

    /// <summary>Drops these ids from the selection.</summary>
    public void Drop(IEnumerable<string> ids)
    {
        if (_ids.RemoveAll(ids.Contains) > 0) Changed?.Invoke();
    }
}
