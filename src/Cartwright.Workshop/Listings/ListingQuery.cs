namespace Cartwright.Workshop.Listings;

/// <summary>
/// One page of the listing asked for: at most <see cref="Limit"/> entries (1 to <see cref="MaxLimit"/>) in the order
/// of <see cref="Sort"/>, narrowed by the search <see cref="Text"/> (every word must begin a word of the name or the
/// author's name), the <see cref="Filter"/> and the publisher <see cref="AuthorId"/>, starting after the
/// <see cref="Cursor"/> of the page before.
/// </summary>
public sealed record ListingQuery(
    int Limit,
    ListingSort Sort = ListingSort.Rating,
    string? Text = null,
    ListingFilter Filter = ListingFilter.None,
    string? AuthorId = null,
    string? Cursor = null)
{
    /// <summary>Most entries one page holds.</summary>
    public const int MaxLimit = 50;

    /// <summary>Longest search text, in characters.</summary>
    public const int MaxTextLength = 100;
}
