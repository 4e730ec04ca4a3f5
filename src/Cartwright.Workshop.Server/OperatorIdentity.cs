using System.Security.Claims;

namespace Cartwright.Workshop.Server;

/// <summary>The operator, proven by the operator token; the token is kept for the request's lifetime only, for the store's own check.</summary>
public sealed class OperatorIdentity(string token)
    : ClaimsIdentity(WorkshopAuthentication.OperatorScheme)
{
    public string Token { get; } = token;

    /// <summary>The operator token of a request authorised as the operator.</summary>
    public static string Of(ClaimsPrincipal user) =>
        user.Identities.OfType<OperatorIdentity>().FirstOrDefault()?.Token
        ?? throw new InvalidOperationException("the route is not authorised as the operator");
}
