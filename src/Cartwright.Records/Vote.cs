using System.Text.Json.Serialization;

namespace Cartwright.Records;

/// <summary>One vote of the player profile.</summary>
public sealed class Vote
{
    /// <summary>The workshop id of the voted creation.</summary>
    public string? Id;

    /// <summary>Greater than 0 for up, less than 0 for down, 0 for none.</summary>
    [JsonPropertyName("vote")]
    public int Value;

    public Vote()
    {
    }

    public Vote(string? id, int vote)
    {
        this.Id = id;
        this.Value = vote;
    }
}
