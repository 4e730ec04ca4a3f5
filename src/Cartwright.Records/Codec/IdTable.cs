using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cartwright.Records.Codec;

/// <summary>
/// Object ids to entries. Small positive ids (as every writer hands out) index pages of entries, made as ids reach
/// them: the first page grows from a few entries, the others have a fixed size below the large-object threshold, so
/// nothing is ever copied and memory follows the ids met. Such ids are bounded by the input's length; any other id
/// goes to a dictionary, which grows only with the ids actually met and hashes them with a seed no stream can know.
/// </summary>
internal sealed class IdTable
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;

    private readonly int _directLimit;
    private readonly Entry[]?[] _pages;
    private Entry[] _first;
    private Dictionary<int, Entry>? _sparse;

    public IdTable(int inputLength)
    {
        _directLimit = Math.Max(64, inputLength / 4);
        _pages = new Entry[]?[(_directLimit >> PageBits) + 1];
        // Writers spend some 25 to 40 bytes of stream per id: start the first page near its final size.
        _first = new Entry[Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, inputLength / 32)), 16, PageSize)];
        _pages[0] = _first;
    }

    /// <summary>The entry of an id, made empty if it was never met. The reference is valid until the next call.</summary>
    public ref Entry GetOrAdd(int id)
    {
        if ((uint)id < (uint)_first.Length)
        {
            return ref _first[id];
        }

        if (id > 0 && id <= _directLimit)
        {
            if (id < PageSize)
            {
                var length = _first.Length;
                while (length <= id)
                {
                    length *= 2;
                }

                Array.Resize(ref _first, length);
                _pages[0] = _first;
                return ref _first[id];
            }

            var page = _pages[id >> PageBits] ??= new Entry[PageSize];
            return ref page[id & (PageSize - 1)];
        }

        _sparse ??= new Dictionary<int, Entry>(IdComparer.Instance);
        return ref CollectionsMarshal.GetValueRefOrAddDefault(_sparse, id, out _);
    }

    /// <summary>The entry of an id, or a null reference when it was never met.</summary>
    public ref Entry Find(int id)
    {
        if ((uint)id < (uint)_first.Length)
        {
            return ref _first[id];
        }

        if (id > 0 && id <= _directLimit)
        {
            var page = id < PageSize ? null : _pages[id >> PageBits];
            return ref page is null ? ref Unsafe.NullRef<Entry>() : ref page[id & (PageSize - 1)];
        }

        if (_sparse is null)
        {
            return ref Unsafe.NullRef<Entry>();
        }

        return ref CollectionsMarshal.GetValueRefOrNullRef(_sparse, id);
    }

    /// <summary>The id and offset of the earliest reference still waiting for a definition, if any.</summary>
    public bool FindUndefined(out int id, out int offset)
    {
        id = 0;
        offset = int.MaxValue;
        for (var p = 0; p < _pages.Length; p++)
        {
            var page = _pages[p];
            if (page is null)
            {
                continue;
            }

            for (var i = 0; i < page.Length; i++)
            {
                ref var e = ref page[i];
                if ((e.State == EntryState.Pending || e.State == EntryState.PendingText) && e.Offset < offset)
                {
                    id = (p << PageBits) + i;
                    offset = e.Offset;
                }
            }
        }

        if (_sparse is not null)
        {
            foreach (var (key, e) in _sparse)
            {
                if ((e.State == EntryState.Pending || e.State == EntryState.PendingText) && e.Offset < offset)
                {
                    id = key;
                    offset = e.Offset;
                }
            }
        }

        return offset != int.MaxValue;
    }
}
