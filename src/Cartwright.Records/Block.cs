namespace Cartwright.Records;

/// <summary>One placed block of a <see cref="Construction"/>.</summary>
public sealed class Block
{
    /// <summary>The name of the block template the block is a copy of.</summary>
    public string? BlockName;

    /// <summary>The block's 10-character id, equal to the id of the placed object's <c>obj_id</c>.</summary>
    public string? Id;

    /// <summary>The workshop user id of the player who placed the block.</summary>
    public string? UserId;

    /// <summary>The block's placement; none in a record that was written without one (such a block is skipped when a vehicle is rebuilt).</summary>
    public TRS? Trs;

    /// <summary>The draw order of the block's sprites; 50 for a newly placed block.</summary>
    public int OrderSort;

    /// <summary>A new block with a new placement (origin, rotation 0, white).</summary>
    public Block()
    {
        Trs = new TRS();
    }

    /// <summary>For the decoder: the placement is set once it is read.</summary>
    internal Block(TRS? trs)
    {
        this.Trs = trs;
    }
}
