namespace Cartwright.Workshop.Http;

/// <summary>Header names of the HTTP API. The token travels as <c>Authorization: Bearer</c>.</summary>
public static class WorkshopHeaders
{
    /// <summary>The writing player's id; its token is the bearer token.</summary>
    public const string PlayerId = "X-Player-Id";
}
