namespace Cartwright.Workshop.Http;

/// <summary>The routes of the workshop's HTTP API, shared by the server and its client.</summary>
public static class WorkshopRoutes
{
    /// <summary>The prefix of every route of this version of the API.</summary>
    public const string Version = "/v1";

    public const string Players = Version + "/players";
    public const string Creations = Version + "/creations";
    public const string Creation = Version + "/creations/{id}";
    public const string Rating = Version + "/creations/{id}/rating";
    public const string Vote = Version + "/creations/{id}/vote";
    public const string Construction = Version + "/creations/{id}/construction";
    public const string Icon = Version + "/creations/{id}/icon";
    public const string Replay = Version + "/creations/{id}/replay";
    public const string Reports = Version + "/creations/{id}/reports";
    public const string PlayerVotes = Version + "/players/{id}/votes";
    public const string ModerationQueue = Version + "/moderation/queue";
    public const string Moderation = Version + "/moderation/{id}";
    public const string ModerationRestore = Version + "/moderation/{id}/restore";
    public const string Health = "/health";

    /// <summary>A versioned route as seen from inside the <see cref="Version"/> group.</summary>
    public static string WithinVersion(string route) => route.StartsWith(Version + "/", StringComparison.Ordinal)
        ? route[Version.Length..]
        : throw new ArgumentException($"{route} is not under {Version}", nameof(route));

    /// <summary>A route with its <c>{id}</c> filled in, the id escaped as one path segment.</summary>
    public static string For(string route, string id) => route.Replace("{id}", Uri.EscapeDataString(id), StringComparison.Ordinal);

    /// <summary>The address of a listing page: the query's values as query-string parameters, each escaped.</summary>
    public static string ForPage(Listings.ListingQuery query)
    {
        var parts = new List<string> { "limit=" + query.Limit.ToString(System.Globalization.CultureInfo.InvariantCulture), "sort=" + ListingNames.Of(query.Sort) };
        if (!string.IsNullOrEmpty(query.Text))
            parts.Add("q=" + Uri.EscapeDataString(query.Text));
        if (query.Filter != Listings.ListingFilter.None)
            parts.Add("filter=" + ListingNames.Of(query.Filter));
        if (!string.IsNullOrEmpty(query.AuthorId))
            parts.Add("author=" + Uri.EscapeDataString(query.AuthorId));
        if (!string.IsNullOrEmpty(query.Cursor))
            parts.Add("cursor=" + Uri.EscapeDataString(query.Cursor));
        return Creations + "?" + string.Join('&', parts);
    }

    /// <summary>The route of one of a creation's objects.</summary>
    public static string ForObject(string id, ObjectKind kind) => For(kind switch
    {
        ObjectKind.Icon => Icon,
        ObjectKind.Replay => Replay,
        _ => Construction,
    }, id);
}
