/*
 * Maps the versioned API routes and holds the handlers that carry them out. A write handler reads
 * its JSON body through RequestBodies under a byte cap, waits for the opened store from
 * WorkshopHost, calls it and wraps the result in a typed answer. Read handlers go straight to the
 * store. ListAsync is not among the routes Map adds; it answers from a gzip-compressed listing and
 * uses the two header parsers at the end to choose between 304, compressed and plain JSON. The
 * class keeps no state of its own.
 */
using System.IO.Compression;
using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Net.Http.Headers;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The routes of the API under <c>/v1</c>, as typed results. Writes require a proven caller (see
/// <see cref="WorkshopAuthentication"/>); refusals are thrown by the store and answered by <see cref="ErrorResponses"/>.
/// </summary>
public static class WorkshopEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var v1 = app.MapGroup(WorkshopRoutes.Version);
        // Registration asks for no authorization because this call is what issues the player's
        // token; only the rate limit restrains it.
        v1.MapPost(Within(WorkshopRoutes.Players), RegisterAsync).WithJsonBody<RegisterBody>().RequireRateLimiting(RateLimitPolicies.Register);
        v1.MapPost(Within(WorkshopRoutes.Creations), PublishAsync).WithJsonBody<PublishBody>()
            .RequireAuthorization(WorkshopAuthentication.PlayerPolicy).RequireRateLimiting(RateLimitPolicies.Publish);
        v1.MapGet(Within(WorkshopRoutes.Rating), RatingAsync);
        v1.MapPut(Within(WorkshopRoutes.Vote), VoteAsync).WithJsonBody<VoteBody>()
            .RequireAuthorization(WorkshopAuthentication.PlayerPolicy).RequireRateLimiting(RateLimitPolicies.Vote);
        // Three routes share one handler; each lambda fixes the object kind, so a caller cannot
        // choose it through the request.
        v1.MapGet(Within(WorkshopRoutes.Construction), (HttpContext c, WorkshopHost h, string id) => ObjectAsync(c, h, id, ObjectKind.Construction));
        v1.MapGet(Within(WorkshopRoutes.Icon), (HttpContext c, WorkshopHost h, string id) => ObjectAsync(c, h, id, ObjectKind.Icon));
        v1.MapGet(Within(WorkshopRoutes.Replay), (HttpContext c, WorkshopHost h, string id) => ObjectAsync(c, h, id, ObjectKind.Replay));
    }

    private static string Within(string route) => WorkshopRoutes.WithinVersion(route);

    private static async Task<Created<RegisteredBody>> RegisterAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs)
    {
        // The body is read before the store is awaited, so a malformed or oversized one is refused
        // without waiting for the workshop to open.
        var body = await RequestBodies.ReadJsonAsync<RegisterBody>(context.Request, RequestBodies.MaxSmallBytes, context.RequestAborted);
        var store = await host.GetAsync();
        var player = await store.RegisterAsync(body.PlayerId, context.RequestAborted);
        logs.CreateLogger(typeof(WorkshopEndpoints)).LogInformation("Registered player {PlayerId}", player.PlayerId);
        // The null location means no Location header is sent; the cast selects the string
        // overload, as a bare null would also fit the Uri one.
        return TypedResults.Created((string?)null, new RegisteredBody(player.PlayerId, player.Token));
    }

    private static async Task<Created<CreationBody>> PublishAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs)
    {
        var player = PlayerIdentity.Of(context.User);
        var body = await RequestBodies.ReadJsonAsync<PublishBody>(context.Request, RequestBodies.MaxPublishBytes, context.RequestAborted);
        var store = await host.GetAsync();
        // A missing replay must reach the store as null. The cast keeps it a nullable value, so it
        // cannot turn into empty memory, which would look like a replay of zero bytes.
        var record = await store.PublishAsync(
            player,
            new PublishRequest(body.Name, body.CreatorName, body.Construction, body.Icon, body.DateCreation, body.Description, body.LockedParts,
                body.Replay is { } replay ? (ReadOnlyMemory<byte>?)replay : null),
            context.RequestAborted);
        logs.CreateLogger(typeof(WorkshopEndpoints)).LogInformation(
            "Published creation {CreationId} by {PlayerId} ({ConstructionBytes} + {IconBytes} + {ReplayBytes} bytes)",
            record.CreationId, player.PlayerId, body.Construction.Length, body.Icon.Length, body.Replay?.Length ?? 0);
        return TypedResults.Created((string?)null, CreationBody.From(record));
    }

    /// <summary>The full listing, as old clients read it.</summary>
    internal static async Task<Results<StatusCodeHttpResult, FileContentHttpResult, FileStreamHttpResult>> ListAsync(
        HttpContext context, WorkshopHost host, ListingResponses responses)
    {
        var store = await host.GetAsync();
        var headers = context.Response.GetTypedHeaders();
        // These two headers are set before any return, so the 304 answers carry them too. NoCache
        // lets a cache keep the listing but makes it revalidate by tag, and Vary keeps the gzip
        // and plain forms apart.
        headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        context.Response.Headers.Vary = HeaderNames.AcceptEncoding;

        // An unchanged listing costs one read of the version row and no records.
        var tag = await store.GetListingETagAsync(context.RequestAborted);
        if (Matches(context.Request, tag))
        {
            context.Response.Headers.ETag = tag;
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);
        }

        // The listing can change after the first tag was read, so from here on only the tag that
        // came with these bytes counts. If the first read gave tag A, the client holds B and the
        // listing returned is B, the second comparison still answers 304.
        var listing = await responses.GetAsync(store, context.RequestAborted);
        context.Response.Headers.ETag = listing.ETag;
        if (Matches(context.Request, listing.ETag))
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);

        if (AcceptsGzip(context.Request))
        {
            // The stored bytes are already compressed and go out as they are; without this header
            // a client would take them for plain JSON.
            context.Response.Headers.ContentEncoding = "gzip";
            return TypedResults.Bytes(listing.Gzip, ListingContentType);
        }

        // A client that takes no gzip gets the JSON unpacked on the way out.
        return TypedResults.Stream(new GZipStream(new MemoryStream(listing.Gzip, writable: false), CompressionMode.Decompress), ListingContentType);
    }

    private const string ListingContentType = "application/json; charset=utf-8";

    private static async Task<Ok<RatingBody>> RatingAsync(WorkshopHost host, string id, CancellationToken cancellationToken)
    {
        var store = await host.GetAsync();
        return TypedResults.Ok(new RatingBody(await store.GetRatingAsync(id, cancellationToken)));
    }

    private static async Task<Ok<VotedBody>> VoteAsync(HttpContext context, WorkshopHost host, string id)
    {
        var player = PlayerIdentity.ProvenOf(context.User);
        var body = await RequestBodies.ReadJsonAsync<VoteBody>(context.Request, RequestBodies.MaxSmallBytes, context.RequestAborted);
        var store = await host.GetAsync();
        // No cancellation token is passed here, so a client that disconnects during this call does
        // not cancel the vote through it.
        var result = await store.VoteAsync(player, id, body.Value);
        return TypedResults.Ok(new VotedBody(result.Rating, result.Change));
    }

    private static async Task<FileContentHttpResult> ObjectAsync(HttpContext context, WorkshopHost host, string id, ObjectKind kind)
    {
        var store = await host.GetAsync();
        var data = await store.GetObjectAsync(id, kind, context.RequestAborted);
        return TypedResults.Bytes(data, kind == ObjectKind.Icon ? "image/jpeg" : "application/octet-stream");
    }

    /// <summary>
    /// Compares weakly: for tag "a1", the header "x", W/"a1" splits into two parts and the second
    /// matches. A star matches whatever the tag is, and an absent header matches nothing. Since the
    /// split is on commas, a tag must not contain one.
    /// </summary>
    internal static bool Matches(HttpRequest request, string tag)
    {
        foreach (var value in request.Headers.IfNoneMatch)
        {
            if (value is null)
                continue;
            foreach (var part in value.Split(','))
            {
                var candidate = part.Trim();
                if (candidate == "*" || candidate == tag || candidate == "W/" + tag)
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True only when gzip is named and not switched off by a zero weight. With "br, gzip;q=0.5"
    /// the second part gives gzip and q=0.5, so the answer is true; "gzip; q=0" loses its space,
    /// equals q=0 and is passed over. An absent header or a lone star gives false, which leads to
    /// plain JSON.
    /// </summary>
    private static bool AcceptsGzip(HttpRequest request)
    {
        foreach (var value in request.Headers.AcceptEncoding)
        {
            if (value is null)
                continue;
            foreach (var part in value.Split(','))
            {
                var coding = part.Split(';');
                if (coding[0].Trim().Equals("gzip", StringComparison.OrdinalIgnoreCase)
                    && !(coding.Length > 1 && coding[1].Replace(" ", "", StringComparison.Ordinal) is "q=0" or "q=0.0" or "q=0.00" or "q=0.000"))
                    return true;
            }
        }

        return false;
    }
}
