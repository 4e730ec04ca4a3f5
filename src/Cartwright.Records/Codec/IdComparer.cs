namespace Cartwright.Records.Codec;

/// <summary>
/// Hashes object ids with the runtime's per-process random seed instead of using the id as its own hash, so ids
/// chosen to fall into one bucket of a dictionary cannot make a stream slow to read: nobody outside the process
/// knows which ids collide.
/// </summary>
internal sealed class IdComparer : IEqualityComparer<int>
{
    public static IdComparer Instance { get; } = new();

    public bool Equals(int x, int y) => x == y;

    public int GetHashCode(int obj) => HashCode.Combine(obj);
}
