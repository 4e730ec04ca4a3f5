namespace Cartwright.Workshop.Http;

/// <summary>The routes of the workshop's HTTP API, shared by the server and its client.</summary>
public static class WorkshopRoutes
{
    public const string Players = "/v1/players";
    public const string Creations = "/v1/creations";
    public const string Creation = "/v1/creations/{id}";
    public const string Rating = "/v1/creations/{id}/rating";
    public const string Vote = "/v1/creations/{id}/vote";
    public const string Construction = "/v1/creations/{id}/construction";
    public const string Icon = "/v1/creations/{id}/icon";
    public const string Health = "/health";

    /// <summary>A route with its <c>{id}</c> filled in, the id escaped as one path segment.</summary>
    public static string For(string route, string id) => route.Replace("{id}", Uri.EscapeDataString(id), StringComparison.Ordinal);

    /// <summary>The route of one of a creation's objects.</summary>
    public static string ForObject(string id, ObjectKind kind) => For(kind == ObjectKind.Icon ? Icon : Construction, id);
}
