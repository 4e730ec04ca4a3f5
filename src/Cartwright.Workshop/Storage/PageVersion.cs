namespace Cartwright.Workshop.Storage;

/// <summary>
/// What every listing page depends on: the database's identity, the listing version (records and ratings), the page
/// version (what only pages show: details, downloads, hiding) and the last day the trending window was moved to.
/// </summary>
public readonly record struct PageVersion(string DatabaseId, long Listing, long Pages, long TrendDay);
