namespace Cartwright.Records;

/// <summary>The saved form of a vehicle: its name and its blocks in placing order.</summary>
public sealed class Construction
{
    /// <summary>The name of the local save slot it was last written to; none for a vehicle never saved locally.</summary>
    public string? Name;

    /// <summary>One record per placed block, in the order the blocks were placed.</summary>
    public List<Block> Blocks;

    /// <summary>A new record: <c>name</c> none, empty <c>blocks</c>.</summary>
    public Construction()
    {
        Blocks = new List<Block>();
    }

    /// <summary>For the decoder: the list is set once it is read.</summary>
    internal Construction(List<Block>? blocks)
    {
        this.Blocks = blocks!;
    }
}
