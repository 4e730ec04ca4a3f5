using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Proves the operator by <c>Authorization: Bearer OPERATOR-TOKEN</c> against the hash in the configuration.
/// Anything else, a player's token included, is refused with 403 <c>forbidden</c>.
/// </summary>
public sealed class OperatorAuthenticationHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options, HandlerLoggers logger, UrlEncoder encoder, WorkshopHost host)
    : WorkshopAuthenticationHandler(options, logger, encoder, host)
{
    protected override Task<ClaimsIdentity> ProveAsync(WorkshopStore store, CancellationToken cancellationToken)
    {
        var token = BearerToken.Of(Request);
        store.RequireOperator(token);
        return Task.FromResult<ClaimsIdentity>(new OperatorIdentity(token!));
    }
}
