/*
 * Takes players' reports, shows a player its own votes, and gives the operator the queue of
 * creations to restore or remove. Every route is authorised by policy in Map, so the handlers find
 * a proven identity on the user and only unpack it. They then take the store from WorkshopHost,
 * pass it the credentials or token with the creation's id, and turn its answer into a response
 * body or an empty 204. Changes are logged after the store call returns, so a refused one leaves
 * no such line.
 */
using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Reports by players, a player's own votes, and the operator's moderation queue with its restore and removal.
/// Refusals are thrown by the store and answered by <see cref="ErrorResponses"/>.
/// </summary>
public static class ModerationEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var v1 = app.MapGroup(WorkshopRoutes.Version);
        // Reports run under the Vote policy, so they draw on the same per-player allowance as any
        // other route under it.
        v1.MapPost(Within(WorkshopRoutes.Reports), ReportAsync)
            .RequireAuthorization(WorkshopAuthentication.PlayerPolicy).RequireRateLimiting(RateLimitPolicies.Vote);
        v1.MapGet(Within(WorkshopRoutes.PlayerVotes), VotesAsync).RequireAuthorization(WorkshopAuthentication.PlayerPolicy);
        v1.MapGet(Within(WorkshopRoutes.ModerationQueue), QueueAsync).RequireAuthorization(WorkshopAuthentication.OperatorPolicy);
        v1.MapPost(Within(WorkshopRoutes.ModerationRestore), RestoreAsync).RequireAuthorization(WorkshopAuthentication.OperatorPolicy);
        // This removal is the operator's alone; the DELETE in ListingEndpoints also serves
        // publishers, but its operator branch ends in the same store call.
        v1.MapDelete(Within(WorkshopRoutes.Moderation), RemoveAsync).RequireAuthorization(WorkshopAuthentication.OperatorPolicy);
    }

    private static string Within(string route) => WorkshopRoutes.WithinVersion(route);

    private static async Task<NoContent> ReportAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs, string id)
    {
        var player = PlayerIdentity.Of(context.User);
        // The body is read under the small cap, before the store is asked for, so an unreadable
        // report never gets as far as the store.
        var body = await RequestBodies.ReadJsonAsync<ReportBody>(context.Request, RequestBodies.MaxSmallBytes, context.RequestAborted);
        var store = await host.GetAsync();
        await store.ReportAsync(player, id, body.Reason, context.RequestAborted);
        logs.CreateLogger(typeof(ModerationEndpoints)).LogInformation(
            "Creation {CreationId} reported by {PlayerId} as {Reason}", id, player.PlayerId, body.Reason);
        return TypedResults.NoContent();
    }

    // A player reads its own votes only: another id is refused even with a valid token.
    private static async Task<Ok<PlayerVotesBody>> VotesAsync(HttpContext context, WorkshopHost host, string id)
    {
        var player = PlayerIdentity.Of(context.User);
        // The comparison is ordinal, so an id differing only in case is refused: a player "ab"
        // asking for "AB" gets forbidden. It comes before any votes are read.
        if (!string.Equals(player.PlayerId, id, StringComparison.Ordinal))
            throw new WorkshopException(WorkshopError.Forbidden, "a player may read its own votes only");
        var store = await host.GetAsync();
        // The votes are looked up by the proven credentials, not by the id in the route.
        var votes = await store.GetVotesAsync(player, context.RequestAborted);
        return TypedResults.Ok(new PlayerVotesBody([.. votes.Select(v => new PlayerVoteBody(v.CreationId, v.Value))]));
    }

    private static async Task<Ok<ModerationQueueBody>> QueueAsync(HttpContext context, WorkshopHost host)
    {
        var store = await host.GetAsync();
        // Of hands over the operator's token and throws InvalidOperationException if the route
        // loses its operator policy.
        var items = await store.GetModerationQueueAsync(OperatorIdentity.Of(context.User), context.RequestAborted);
        return TypedResults.Ok(new ModerationQueueBody([.. items.Select(ModerationItemBody.From)]));
    }

    private static async Task<NoContent> RestoreAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs, string id)
    {
        var store = await host.GetAsync();
        await store.RestoreAsync(OperatorIdentity.Of(context.User), id, context.RequestAborted);
        logs.CreateLogger(typeof(ModerationEndpoints)).LogInformation("Restored creation {CreationId}", id);
        return TypedResults.NoContent();
    }

    private static async Task<NoContent> RemoveAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs, string id)
    {
        var store = await host.GetAsync();
        await store.RemoveAsync(OperatorIdentity.Of(context.User), id, context.RequestAborted);
        logs.CreateLogger(typeof(ModerationEndpoints)).LogInformation("Removed reported creation {CreationId}", id);
        return TypedResults.NoContent();
    }
}
