using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Http;

/// <summary>One entry of a listing page: the listed record's keys first, then what only a page shows.</summary>
public sealed record EntryBody(
    string Name,
    long DateCreation,
    string CreatorName,
    int Rating,
    string CreationId,
    string Description,
    int PartCount,
    IReadOnlyList<string> LockedParts,
    long Downloads,
    bool HasReplay,
    string AuthorId)
{
    public static EntryBody From(CreationEntry e) => new(
        e.Name, e.DateCreation, e.CreatorName, e.Rating, e.CreationId, e.Description, e.PartCount, e.LockedParts, e.Downloads, e.HasReplay, e.AuthorId);

    public CreationEntry ToEntry() => new(
        CreationId, Name, DateCreation, CreatorName, Rating, Description, PartCount, LockedParts, Downloads, HasReplay, AuthorId);
}
