namespace Cartwright.Records;

/// <summary>The player profile, kept in "data.dat".</summary>
public sealed class GameDataSave
{
    /// <summary>A 20-character id made when the profile is first created; read by nothing else.</summary>
    public string? UserId;

    /// <summary>The player's votes, in the order they were first cast.</summary>
    public List<Vote> Votes;

    /// <summary>A new profile: no id, an empty vote list.</summary>
    public GameDataSave()
    {
        Votes = new List<Vote>();
    }

    /// <summary>For the decoder: the list is set once it is read.</summary>
    internal GameDataSave(List<Vote>? votes)
    {
        this.Votes = votes!;
    }
}
