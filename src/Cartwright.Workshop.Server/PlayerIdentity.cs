using System.Security.Claims;

namespace Cartwright.Workshop.Server;

/// <summary>
/// A player proven by its id and token. It keeps the credentials for the request's lifetime only, so the store can
/// check them again by its own rule; nothing of it is ever written out.
/// </summary>
public sealed class PlayerIdentity(PlayerCredentials credentials)
    : ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, credentials.PlayerId)], WorkshopAuthentication.PlayerScheme)
{
    public PlayerCredentials Credentials { get; } = credentials;

    /// <summary>The credentials of the player a request authorised as a player was made by.</summary>
    public static PlayerCredentials Of(ClaimsPrincipal user) =>
        user.Identities.OfType<PlayerIdentity>().FirstOrDefault()?.Credentials
        ?? throw new InvalidOperationException("the route is not authorised as a player");
}
