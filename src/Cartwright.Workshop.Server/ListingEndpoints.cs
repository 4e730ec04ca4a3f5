/*
 * Serves the paged creation listing and lets a creation be edited or removed. Map binds the
 * routes; the edit relies on a route policy to prove its player, while listing and removal
 * authenticate by hand, because the request itself decides whether a player, the operator or
 * nobody must be proven. Each handler settles who is asking, then takes the store from
 * WorkshopHost and passes it the proven credentials. Bad parameters are thrown as
 * WorkshopException, not returned as results.
 */
using System.Globalization;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Listings;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Listing pages (<c>GET /v1/creations?limit=N</c>; without <c>limit</c> the full listing of old clients), and a
/// publisher's change (<c>PUT</c>) and removal (<c>DELETE</c> with the player's id and token; without them the
/// operator's removal) of its own creation.
/// </summary>
public static class ListingEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var v1 = app.MapGroup(WorkshopRoutes.Version);
        v1.MapGet(WorkshopRoutes.WithinVersion(WorkshopRoutes.Creations), ListAsync);
        v1.MapPut(WorkshopRoutes.WithinVersion(WorkshopRoutes.Creation), UpdateAsync)
            .RequireAuthorization(WorkshopAuthentication.PlayerPolicy).RequireRateLimiting(RateLimitPolicies.Publish);
        // No policy is set here because the scheme depends on the request's headers; RemoveAsync
        // must therefore authenticate before it touches the store.
        v1.MapDelete(WorkshopRoutes.WithinVersion(WorkshopRoutes.Creation), RemoveAsync);
    }

    private static async Task<IResult> ListAsync(HttpContext context, WorkshopHost host, ListingResponses responses)
    {
        // Presence decides, not value: "?limit=" comes past this branch and is refused in QueryOf,
        // as an empty string is no number.
        if (!context.Request.Query.ContainsKey("limit"))
            return await WorkshopEndpoints.ListAsync(context, host, responses);
        var query = QueryOf(context.Request.Query);
        PlayerCredentials? player = null;
        // Only the "mine" filter needs a player; for the others credentials are not looked at and
        // player stays null, which also keeps the answer shareable below.
        if (query.Filter == ListingFilter.Mine)
        {
            var proven = await context.AuthenticateAsync(WorkshopAuthentication.PlayerScheme);
            if (!proven.Succeeded)
            {
                // The challenge puts the refusal on the response itself, so the result returned
                // after it must add nothing.
                await context.ChallengeAsync(WorkshopAuthentication.PlayerScheme);
                return Results.Empty;
            }

            player = PlayerIdentity.Of(proven.Principal!);
        }

        var store = await host.GetAsync();
        var headers = context.Response.GetTypedHeaders();
        // No-cache still lets a cache keep the page but makes it revalidate by ETag before each
        // use; a player's own page is also kept out of shared caches. It is set before the 304
        // exits so that they carry it too.
        headers.CacheControl = new CacheControlHeaderValue { NoCache = true, Private = player is not null };
        if (player is not null)
            context.Response.Headers.Vary = WorkshopHeaders.PlayerId;
        if (context.Request.Headers.IfNoneMatch.Count > 0)
        {
            // An unchanged page costs one read of the state row and no records.
            var tag = await store.GetPageETagAsync(query, player, context.RequestAborted);
            if (WorkshopEndpoints.Matches(context.Request, tag))
            {
                context.Response.Headers.ETag = tag;
                return TypedResults.StatusCode(StatusCodes.Status304NotModified);
            }
        }

        // The listing may have moved since the tag was read above, so the ETag sent is the one
        // that came with this page, and it is compared once more before a body is written.
        var page = await store.ListPageAsync(query, player, context.RequestAborted);
        context.Response.Headers.ETag = page.ETag;
        if (WorkshopEndpoints.Matches(context.Request, page.ETag))
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);
        return TypedResults.Ok(new PageBody(page.Items.Select(EntryBody.From).ToArray(), page.NextCursor));
    }

    private static async Task<NoContent> UpdateAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs, string id)
    {
        // The route's policy has put the PlayerIdentity on the user; without that policy this
        // throws InvalidOperationException.
        var player = PlayerIdentity.Of(context.User);
        var body = await RequestBodies.ReadJsonAsync<UpdateBody>(context.Request, RequestBodies.MaxPublishBytes, context.RequestAborted);
        var store = await host.GetAsync();
        // A null array converts to empty memory; an absent object must stay absent.
        var edit = new CreationEdit(body.Name, body.Description, MemoryOf(body.Construction), MemoryOf(body.Icon), body.LockedParts);
        await store.UpdateAsync(player, id, edit, context.RequestAborted);
        logs.CreateLogger(typeof(ListingEndpoints)).LogInformation("Creation {CreationId} changed by its publisher {PlayerId}", id, player.PlayerId);
        return TypedResults.NoContent();
    }

    // A request naming a player removes that player's own creation; one naming none is the operator's.
    private static async Task<IResult> RemoveAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs, string id)
    {
        // The header's presence alone picks the scheme, even if its value is empty. A request with
        // the header that fails as a player is refused and never retried as the operator's.
        var byPlayer = context.Request.Headers.ContainsKey(WorkshopHeaders.PlayerId);
        var scheme = byPlayer ? WorkshopAuthentication.PlayerScheme : WorkshopAuthentication.OperatorScheme;
        var proven = await context.AuthenticateAsync(scheme);
        if (!proven.Succeeded)
        {
            await context.ChallengeAsync(scheme);
            return Results.Empty;
        }

        var store = await host.GetAsync();
        var log = logs.CreateLogger(typeof(ListingEndpoints));
        if (byPlayer)
        {
            var player = PlayerIdentity.Of(proven.Principal!);
            await store.RemoveOwnAsync(player, id, context.RequestAborted);
            log.LogInformation("Creation {CreationId} removed by its publisher {PlayerId}", id, player.PlayerId);
        }
        else
        {
            // Of returns the operator's token, which the store is given along with the id.
            await store.RemoveAsync(OperatorIdentity.Of(proven.Principal!), id, context.RequestAborted);
            log.LogInformation("Removed creation {CreationId}", id);
        }

        return TypedResults.NoContent();
    }

    /// <summary>
    /// The cast on null keeps "absent" apart from "empty": null gives no value, while a zero-length
    /// array gives a value of length 0.
    /// </summary>
    private static ReadOnlyMemory<byte>? MemoryOf(byte[]? data) => data is null ? (ReadOnlyMemory<byte>?)null : new ReadOnlyMemory<byte>(data);

    private static ListingQuery QueryOf(IQueryCollection q)
    {
        // NumberStyles.None takes digits only, so "+5", "-1", " 5" and numbers too large for an
        // int are refused here; "0" parses and goes on to ListingQuery.
        if (!int.TryParse(Single(q, "limit"), NumberStyles.None, CultureInfo.InvariantCulture, out var limit))
            throw new WorkshopException(WorkshopError.InvalidRequest, $"the limit is a whole number from 1 to {ListingQuery.MaxLimit}");
        // An empty author or cursor counts as not given, while an empty search text is passed on
        // as it is.
        return new ListingQuery(limit, ListingNames.SortOf(Single(q, "sort")), Single(q, "q"), ListingNames.FilterOf(Single(q, "filter")),
            NullIfEmpty(Single(q, "author")), NullIfEmpty(Single(q, "cursor")));
    }

    // A parameter given twice is refused rather than one of its values picked unseen.
    private static string? Single(IQueryCollection q, string name)
    {
        // A missing key yields a count of 0, hence null; "sort=a&sort=b" yields 2 and is refused.
        StringValues values = q[name];
        return values.Count switch
        {
            0 => null,
            1 => values[0],
            _ => throw new WorkshopException(WorkshopError.InvalidRequest, $"the parameter {name} is given more than once"),
        };
    }

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
