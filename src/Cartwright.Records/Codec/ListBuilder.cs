namespace Cartwright.Records.Codec;

/// <summary>A generic list as read: its slot array, its size, and the record whose list it is.</summary>
internal sealed class ListBuilder
{
    public ListBuilder(Kind kind, int offset)
    {
        Kind = kind;
        Offset = offset;
    }

    /// <summary><see cref="Kind.BlockList"/> or <see cref="Kind.VoteList"/>.</summary>
    public Kind Kind { get; }

    /// <summary>Where the list's record starts.</summary>
    public int Offset { get; }

    public int Size { get; set; }

    /// <summary>The <see cref="Construction"/> or <see cref="GameDataSave"/> that refers to the list, once known.</summary>
    public object? Owner { get; set; }
}
