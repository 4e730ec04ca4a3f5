using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cartwright.Records.Codec;

/// <summary>
/// Object ids to entries. Small positive ids (as every writer hands out) index pages of entries, made as ids reach
/// them: the first page grows from a few entries, the others have a fixed size below the large-object threshold, so
/// nothing is ever copied and memory follows the ids met. Such ids are bounded by the input's length; any other id
/// goes to a dictionary, which grows only with the ids actually met.
/// </summary>
internal sealed class IdTable
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;

    private readonly int directLimit;
    private readonly Entry[]?[] pages;
    private Entry[] first;
    private Dictionary<int, Entry>? sparse;

    public IdTable(int inputLength)
    {
        directLimit = Math.Max(64, inputLength / 4);
        pages = new Entry[]?[(directLimit >> PageBits) + 1];
        // Writers spend some 25 to 40 bytes of stream per id: start the first page near its final size.
        first = new Entry[Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, inputLength / 32)), 16, PageSize)];
        pages[0] = first;
    }

    /// <summary>The entry of an id, made empty if it was never met. The reference is valid until the next call.</summary>
    public ref Entry GetOrAdd(int id)
    {
        if ((uint)id < (uint)first.Length)
        {
            return ref first[id];
        }

        if (id > 0 && id <= directLimit)
        {
            if (id < PageSize)
            {
                var length = first.Length;
                while (length <= id)
                {
                    length *= 2;
                }

                Array.Resize(ref first, length);
                pages[0] = first;
                return ref first[id];
            }

            var page = pages[id >> PageBits] ??= new Entry[PageSize];
            return ref page[id & (PageSize - 1)];
        }

        sparse ??= new Dictionary<int, Entry>();
        return ref CollectionsMarshal.GetValueRefOrAddDefault(sparse, id, out _);
    }

    /// <summary>The entry of an id, or a null reference when it was never met.</summary>
    public ref Entry Find(int id)
    {
        if ((uint)id < (uint)first.Length)
        {
            return ref first[id];
        }

        if (id > 0 && id <= directLimit)
        {
            var page = id < PageSize ? null : pages[id >> PageBits];
            return ref page is null ? ref Unsafe.NullRef<Entry>() : ref page[id & (PageSize - 1)];
        }

        if (sparse is null)
        {
            return ref Unsafe.NullRef<Entry>();
        }

        return ref CollectionsMarshal.GetValueRefOrNullRef(sparse, id);
    }

    /// <summary>The id and offset of the earliest reference still waiting for a definition, if any.</summary>
    public bool FindUndefined(out int id, out int offset)
    {
        id = 0;
        offset = int.MaxValue;
        for (var p = 0; p < pages.Length; p++)
        {
            var page = pages[p];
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

        if (sparse is not null)
        {
            foreach (var (key, e) in sparse)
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
