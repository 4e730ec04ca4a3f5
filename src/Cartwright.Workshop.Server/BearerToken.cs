namespace Cartwright.Workshop.Server;

/// <summary>The token of a request's <c>Authorization: Bearer TOKEN</c> header.</summary>
public static class BearerToken
{
    private const string Scheme = "Bearer ";

    /// <summary>The token, or null when the request carries no bearer token.</summary>
    public static string? Of(HttpRequest request)
    {
        var value = request.Headers.Authorization.ToString();
        return value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? value[Scheme.Length..].Trim() : null;
    }
}
