using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Http;

/// <summary>The names of the listing's sorts and filters in the query string.</summary>
public static class ListingNames
{
    private static readonly (ListingSort Sort, string Name)[] Sorts =
        [(ListingSort.Rating, "rating"), (ListingSort.Newest, "newest"), (ListingSort.Downloads, "downloads"), (ListingSort.Trending, "trending")];

    private static readonly (ListingFilter Filter, string Name)[] Filters = [(ListingFilter.Mine, "mine"), (ListingFilter.Replay, "replay")];

    public static string Of(ListingSort sort) => Sorts.First(s => s.Sort == sort).Name;

    public static string Of(ListingFilter filter) => Filters.First(f => f.Filter == filter).Name;

    /// <summary>The sort named (rating when none is); throws <see cref="WorkshopError.InvalidRequest"/> for an unknown name.</summary>
    public static ListingSort SortOf(string? name) => string.IsNullOrEmpty(name)
        ? ListingSort.Rating
        : Sorts.FirstOrDefault(s => s.Name == name) is { Name: not null } found ? found.Sort : throw Unknown("sort", "rating, newest, downloads or trending");

    /// <summary>The filter named (none when none is); throws <see cref="WorkshopError.InvalidRequest"/> for an unknown name.</summary>
    public static ListingFilter FilterOf(string? name) => string.IsNullOrEmpty(name)
        ? ListingFilter.None
        : Filters.FirstOrDefault(f => f.Name == name) is { Name: not null } found ? found.Filter : throw Unknown("filter", "mine or replay");

    private static WorkshopException Unknown(string what, string names) => new(WorkshopError.InvalidRequest, $"the {what} is one of {names}");
}
