namespace Cartwright.Workshop.Listings;

/// <summary>The order of a listing page; every order is largest first, equal keys by creation id, largest first.</summary>
public enum ListingSort
{
    /// <summary>Highest rating first.</summary>
    Rating,

    /// <summary>Most recently published first.</summary>
    Newest,

    /// <summary>Most downloaded first.</summary>
    Downloads,

    /// <summary>Most rating gained from votes cast in the last seven days first.</summary>
    Trending,
}
