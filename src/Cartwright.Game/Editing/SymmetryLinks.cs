namespace Cartwright.Game.Editing;

/// <summary>
/// The pairs of blocks the symmetry mode keeps mirrored about the build area's axis, by id. A link is editor
/// state: it outlives the blocks being undone away (a redo brings them back linked) and goes when symmetry is off.
/// </summary>
public sealed class SymmetryLinks
{
    private readonly Dictionary<string, string> _twin = [];
    // The pairs in the order they were linked, so whatever walks them does so the same way every time.
    private readonly List<(string A, string B)> _pairs = [];

    /// <summary>The number of linked pairs.</summary>
    public int Count => _pairs.Count;

    /// <summary>The pairs in the order they were linked.</summary>
    public IReadOnlyList<(string A, string B)> Pairs => _pairs;

    /// <summary>The id linked with this one, or null.</summary>
    public string? TwinOf(string id) => _twin.GetValueOrDefault(id);

    /// <summary>Links two distinct ids, each losing any link it had.</summary>
    public void Link(string a, string b)
    {
        if (a == b) return;
        Unlink(a);
        Unlink(b);
        _twin[a] = b;
        _twin[b] = a;
        _pairs.Add((a, b));
    }

    /// <summary>Drops the link of this id, if it has one.</summary>
    public void Unlink(string id)
    {
        if (!_twin.Remove(id, out var other)) return;
        _twin.Remove(other);
        _pairs.RemoveAll(p => p.A == id || p.B == id);
    }

    /// <summary>Drops every link.</summary>
    public void Clear()
    {
        _twin.Clear();
        _pairs.Clear();
    }
}
