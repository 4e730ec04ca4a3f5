using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Cartwright.Workshop.Server;

/// <summary>
/// A scheme that proves a caller to the workshop store. A caller it cannot prove is answered with the store's
/// own refusal (its status, code and message) as a problem details body.
/// </summary>
public abstract class WorkshopAuthenticationHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, WorkshopHost host)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    /// <summary>The identity of the caller; throws the store's <see cref="WorkshopException"/> when it cannot be proven.</summary>
    protected abstract Task<ClaimsIdentity> ProveAsync(WorkshopStore store, CancellationToken cancellationToken);

    /// <summary>Sets the headers of the answer to a caller that is not proven, before its body is written.</summary>
    protected virtual void OnRefused(WorkshopException refusal)
    {
    }

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        // A store that cannot be opened or read is a failure of the server, not of the caller: it is thrown.
        var store = await host.GetAsync();
        try
        {
            var identity = await ProveAsync(store, Context.RequestAborted);
            return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), Scheme.Name));
        }
        catch (WorkshopException e)
        {
            return AuthenticateResult.Fail(e);
        }
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var result = await HandleAuthenticateOnceSafeAsync();
        var refusal = result.Failure as WorkshopException ?? new WorkshopException(WorkshopError.Unauthorized, "the request is not authorised");
        Response.StatusCode = Http.WorkshopErrorCodes.StatusOf(refusal.Error);
        OnRefused(refusal);
        await WorkshopProblems.WriteProblemAsync(Context, WorkshopProblems.Of(refusal));
    }

    protected override async Task HandleForbiddenAsync(AuthenticationProperties properties)
    {
        var refusal = new WorkshopException(WorkshopError.Forbidden, "the caller may not do this");
        Response.StatusCode = StatusCodes.Status403Forbidden;
        await WorkshopProblems.WriteProblemAsync(Context, WorkshopProblems.Of(refusal));
    }
}
