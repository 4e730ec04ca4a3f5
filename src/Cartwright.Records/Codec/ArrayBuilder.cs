namespace Cartwright.Records.Codec;

/// <summary>
/// A slot array as read. Only the ids of its non-null slots are kept, so a long run of nulls (5 bytes for any
/// count) costs nothing. The ids grow with the slots actually read (each at least 5 bytes of input), never with
/// the length the array claims: a stream of many arrays that each claim 2^31 slots allocates next to nothing.
/// </summary>
internal sealed class ArrayBuilder
{
    private int[] _ids;

    private const int FirstCapacity = 16;

    public ArrayBuilder(Kind kind, int length, int offset)
    {
        Kind = kind;
        Length = length;
        Offset = offset;
        _ids = length == 0 ? [] : new int[Math.Min(length, FirstCapacity)];
    }

    /// <summary><see cref="Kind.BlockArray"/> or <see cref="Kind.VoteArray"/>.</summary>
    public Kind Kind { get; }

    /// <summary>The number of slots.</summary>
    public int Length { get; }

    /// <summary>Where the array's record starts.</summary>
    public int Offset { get; }

    /// <summary>The number of non-null slots read.</summary>
    public int Count { get; private set; }

    /// <summary>The number of non-null slots among the first <paramref name="size"/> slots.</summary>
    public int CountWithin(int size)
    {
        var nulls = 0L;
        if (_nullRuns is not null)
        {
            foreach (var (slot, count) in _nullRuns)
            {
                if (slot >= size) break;
                nulls += Math.Min(count, size - slot);
            }
        }

        return (int)(size - nulls);
    }

    /// <summary>The list whose slots these are, once known.</summary>
    public ListBuilder? List { get; set; }

    /// <summary>Further lists that refer to the same slots (each takes its own first <c>_size</c> of them).</summary>
    public List<ListBuilder>? MoreLists { get; private set; }

    /// <summary>Adds a list that refers to these slots.</summary>
    public void AddList(ListBuilder list)
    {
        if (List is null)
        {
            List = list;
        }
        else
        {
            (MoreLists ??= []).Add(list);
        }
    }

    // Null slots as runs (first slot, count) in slot order; a run that continues the last one lengthens it, so there
    // is at most one run per id read.
    private List<(int Slot, int Count)>? _nullRuns;

    public ReadOnlySpan<int> Ids => _ids.AsSpan(0, Count);

    public void Add(int id)
    {
        if (Count == _ids.Length)
        {
            Array.Resize(ref _ids, (int)Math.Min(Length, Math.Max(FirstCapacity, 2L * _ids.Length)));
        }

        _ids[Count++] = id;
    }

    /// <summary>Records <paramref name="count"/> null slots from slot <paramref name="slot"/> on.</summary>
    public void AddNulls(int slot, int count)
    {
        _nullRuns ??= [];
        if (_nullRuns.Count > 0 && _nullRuns[^1] is var (last, lastCount) && last + lastCount == slot)
        {
            _nullRuns[^1] = (last, lastCount + count);
            return;
        }

        _nullRuns.Add((slot, count));
    }
}
