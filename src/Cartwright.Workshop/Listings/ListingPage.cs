namespace Cartwright.Workshop.Listings;

/// <summary>
/// One page of the listing: its entries, the cursor of the next page (null on the last one) and a tag that changes
/// whenever anything the page shows could have changed.
/// </summary>
public sealed record ListingPage(string ETag, IReadOnlyList<CreationEntry> Items, string? NextCursor);
