namespace Cartwright.Workshop.Http;

/// <summary><c>GET /v1/creations?limit=N</c>: the page's entries and the cursor of the next page (null on the last).</summary>
public sealed record PageBody(IReadOnlyList<EntryBody> Items, string? NextCursor);
