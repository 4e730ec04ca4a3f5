using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Storage;

/// <summary>
/// A listing page as the database reads it: <see cref="Take"/> entries of visible creations in the sort's order,
/// each with every folded search term beginning one of its indexed words, of the publisher when given, with a replay
/// when asked, after the cursor when given.
/// </summary>
public sealed record PageRequest(
    ListingSort Sort,
    int Take,
    IReadOnlyList<string> Terms,
    string? AuthorId,
    bool ReplaysOnly,
    ListingCursor? After);
