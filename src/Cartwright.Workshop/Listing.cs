namespace Cartwright.Workshop;

/// <summary>
/// All records, ordered by rating ascending (equal ratings by creation id), with a tag that changes whenever any
/// record, rating or removal changes the listing.
/// </summary>
public sealed record Listing(string ETag, IReadOnlyList<CreationRecord> Records);
