using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Storage;

/// <summary>An entry of a page as read, with the value of the sort's key the next page's cursor starts after.</summary>
public readonly record struct PageRow(CreationEntry Entry, long Key);
