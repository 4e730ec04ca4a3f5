namespace Cartwright.Workshop.Storage;

/// <summary>A database's random identity, made with its schema, and its listing version.</summary>
public readonly record struct ListingVersion(string DatabaseId, long Version)
{
    /// <summary>The HTTP entity tag of the listing at this version.</summary>
    public string ToETag() => $"\"{DatabaseId}-{Version}\"";
}
