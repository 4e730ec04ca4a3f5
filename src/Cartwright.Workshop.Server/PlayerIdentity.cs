using System.Security.Claims;

namespace Cartwright.Workshop.Server;

/// <summary>
/// A player proven by its id and token. It keeps the credentials for the request's lifetime only, so the store can
/// check them again by its own rule, and the store's proof, which the vote route hands back instead so a vote's
/// token is checked once; nothing of it is ever written out.
/// </summary>
public sealed class PlayerIdentity(PlayerCredentials credentials, ProvenPlayer proven)
    : ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, credentials.PlayerId)], WorkshopAuthentication.PlayerScheme)
{
    public PlayerCredentials Credentials { get; } = credentials;

    public ProvenPlayer Proven { get; } = proven;

    /// <summary>The credentials of the player a request authorised as a player was made by.</summary>
    public static PlayerCredentials Of(ClaimsPrincipal user) => IdentityOf(user).Credentials;

    /// <summary>The store's proof of the player a request authorised as a player was made by.</summary>
    public static ProvenPlayer ProvenOf(ClaimsPrincipal user) => IdentityOf(user).Proven;

    private static PlayerIdentity IdentityOf(ClaimsPrincipal user) =>
        user.Identities.OfType<PlayerIdentity>().FirstOrDefault()
        ?? throw new InvalidOperationException("the route is not authorised as a player");
}
