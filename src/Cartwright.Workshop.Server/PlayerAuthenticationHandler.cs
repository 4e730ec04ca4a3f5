using System.Security.Claims;
using System.Text.Encodings.Web;
using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Proves a player by <c>X-Player-Id</c> and <c>Authorization: Bearer TOKEN</c> against the token hash the store
/// keeps. A request naming no player is refused like one naming a wrong one: 401 <c>unauthorized</c>.
/// </summary>
public sealed class PlayerAuthenticationHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options, HandlerLoggers logger, UrlEncoder encoder, WorkshopHost host)
    : WorkshopAuthenticationHandler(options, logger, encoder, host)
{
    protected override async Task<ClaimsIdentity> ProveAsync(WorkshopStore store, CancellationToken cancellationToken)
    {
        var player = new PlayerCredentials(Request.Headers[WorkshopHeaders.PlayerId].ToString(), BearerToken.Of(Request) ?? "");
        return new PlayerIdentity(player, await store.RequirePlayerAsync(player, cancellationToken));
    }

    protected override void OnRefused(WorkshopException refusal) => Response.Headers[HeaderNames.WWWAuthenticate] = "Bearer";
}
