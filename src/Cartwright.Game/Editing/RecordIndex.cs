using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// Where each id stands in a record, taken once for a change: the indices of the id's blocks that the scene builds,
/// in record order, so following a change of many blocks walks the record once rather than once per block.
/// </summary>
internal sealed class RecordIndex
{
    private static readonly List<int> None = [];
    private readonly Dictionary<string, List<int>> _built = [];

    /// <summary>Indexes the blocks of a record that <paramref name="isBuilt"/> accepts.</summary>
    public RecordIndex(IReadOnlyList<Block?> blocks, Func<Block?, bool> isBuilt)
    {
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            if (b?.Id is not { } id || !isBuilt(b)) continue;
            if (!_built.TryGetValue(id, out var list)) _built[id] = list = [];
            list.Add(i);
        }
    }

    /// <summary>The record indices of the id's built blocks, in order.</summary>
    public List<int> Of(string id) => _built.GetValueOrDefault(id) ?? None;

    /// <summary>Which of the id's built blocks the one at a record index is (0 for the first), or -1 when it is not one.</summary>
    public int Occurrence(string id, int recordIndex) => Of(id).IndexOf(recordIndex);
}
