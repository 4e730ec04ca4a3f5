using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cartwright.Records.Codec;

/// <summary>
/// Object ids to entries. Small positive ids (as every writer hands out) index an array whose size is bounded by the
/// input's length; any other id goes to a dictionary, which grows only with the ids actually met.
/// </summary>
internal sealed class IdTable
{
    private readonly int directLimit;
    private Entry[] direct;
    private Dictionary<int, Entry>? sparse;

    public IdTable(int inputLength)
    {
        directLimit = Math.Max(64, inputLength / 4);
        direct = new Entry[Math.Min(32, directLimit + 1)];
    }

    /// <summary>The entry of an id, made empty if it was never met. The reference is valid until the next call.</summary>
    public ref Entry GetOrAdd(int id)
    {
        if ((uint)id < (uint)direct.Length)
        {
            return ref direct[id];
        }

        if (id > 0 && id <= directLimit)
        {
            Grow(Math.Max(id + 1, direct.Length + (direct.Length >> 1)));
            return ref direct[id];
        }

        sparse ??= new Dictionary<int, Entry>();
        return ref CollectionsMarshal.GetValueRefOrAddDefault(sparse, id, out _);
    }

    /// <summary>The entry of an id, or a null reference when it was never met.</summary>
    public ref Entry Find(int id)
    {
        if ((uint)id < (uint)direct.Length)
        {
            return ref direct[id];
        }

        if (sparse is null)
        {
            return ref Unsafe.NullRef<Entry>();
        }

        return ref CollectionsMarshal.GetValueRefOrNullRef(sparse, id);
    }

    /// <summary>Makes room for ids up to <paramref name="maxId"/> at once, to spare repeated growth.</summary>
    public void Reserve(long maxId)
    {
        if (maxId >= direct.Length)
        {
            Grow((int)Math.Min(maxId + 1, directLimit + 1L));
        }
    }

    /// <summary>The id and offset of the earliest reference still waiting for a definition, if any.</summary>
    public bool FindUndefined(out int id, out int offset)
    {
        id = 0;
        offset = int.MaxValue;
        for (var i = 0; i < direct.Length; i++)
        {
            ref var e = ref direct[i];
            if ((e.State == EntryState.Pending || e.State == EntryState.PendingText) && e.Offset < offset)
            {
                id = i;
                offset = e.Offset;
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

    private void Grow(int length)
    {
        length = Math.Min(length, directLimit + 1);
        if (length > direct.Length)
        {
            Array.Resize(ref direct, length);
        }
    }
}
