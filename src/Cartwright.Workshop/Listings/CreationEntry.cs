namespace Cartwright.Workshop.Listings;

/// <summary>
/// A listed creation with everything its entry shows: the record's fields, the description, how many parts the
/// vehicle has and which of them must be unlocked (template names), how often it was downloaded, whether it carries
/// a replay, and the publisher's player id (for "more by this author").
/// </summary>
public sealed record CreationEntry(
    string CreationId,
    string Name,
    long DateCreation,
    string CreatorName,
    int Rating,
    string Description,
    int PartCount,
    IReadOnlyList<string> LockedParts,
    long Downloads,
    bool HasReplay,
    string AuthorId);
