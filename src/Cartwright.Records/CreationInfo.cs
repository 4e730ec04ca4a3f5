namespace Cartwright.Records;

/// <summary>The workshop record of one shared creation. Fields in their stored order.</summary>
public sealed class CreationInfo
{
    /// <summary>The creation's name as typed by the publisher.</summary>
    public string? Name;

    /// <summary>The moment of publishing as a packed date (<see cref="PackedDate"/>).</summary>
    public long DateCreation;

    /// <summary>The publisher's display name.</summary>
    public string? CreatorName;

    /// <summary>Net votes; 1 when published.</summary>
    public int Rating;

    /// <summary>Not relied on: readers take the creation id from the record's key. Left empty when published.</summary>
    public string? CreationId;
}
