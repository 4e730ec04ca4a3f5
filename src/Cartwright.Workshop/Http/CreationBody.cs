namespace Cartwright.Workshop.Http;

/// <summary>One record as listed, keys in the stored record's order; <c>creation_id</c> holds the record's id.</summary>
public sealed record CreationBody(string Name, long DateCreation, string CreatorName, int Rating, string CreationId)
{
    public static CreationBody From(CreationRecord r) => new(r.Name, r.DateCreation, r.CreatorName, r.Rating, r.CreationId);

    public CreationRecord ToRecord() => new(CreationId, Name, DateCreation, CreatorName, Rating);
}
