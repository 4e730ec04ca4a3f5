namespace Cartwright.Records;

/// <summary>One vote of the player profile.</summary>
public sealed class Vote
{
    /// <summary>The workshop id of the voted creation.</summary>
    public string? id;

    /// <summary>Greater than 0 for up, less than 0 for down, 0 for none.</summary>
    public int vote;

    public Vote()
    {
    }

    public Vote(string? id, int vote)
    {
        this.id = id;
        this.vote = vote;
    }
}
