/*
 * Binds each route to a handler that takes the open store from WorkshopHost, calls it once or
 * twice and shapes the answer as JSON, bytes or an empty reply. Handlers with a body read it under
 * a size cap before they ask for the store, so a malformed request is refused whether or not the
 * workshop is open. Credentials are only lifted from the headers here and passed on to the store.
 * The listing is the special case: it is answered from a shared gzipped copy and honours
 * If-None-Match and Accept-Encoding.
 */
using System.IO.Compression;
using Cartwright.Workshop.Http;
using Microsoft.Net.Http.Headers;

namespace Cartwright.Workshop.Server;

/// <summary>The routes of the API under <c>/v1</c>, and <c>/health</c>. Refusals are thrown and answered by <see cref="ErrorResponses"/>.</summary>
public static class WorkshopEndpoints
{
    /// <summary>
    /// The policy names must match those registered at start-up. Registration is limited by
    /// address, publishing and voting by player; the reads, the removal and the health check carry
    /// no policy.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapPost(WorkshopRoutes.Players, RegisterAsync).RequireRateLimiting(RateLimitPolicies.Register);
        app.MapPost(WorkshopRoutes.Creations, PublishAsync).RequireRateLimiting(RateLimitPolicies.Publish);
        app.MapGet(WorkshopRoutes.Creations, ListAsync);
        app.MapGet(WorkshopRoutes.Rating, RatingAsync);
        app.MapPut(WorkshopRoutes.Vote, VoteAsync).RequireRateLimiting(RateLimitPolicies.Vote);
        // The lambdas fix the object kind per route; were ObjectAsync mapped directly, its kind
        // parameter would be bound from the request.
        app.MapGet(WorkshopRoutes.Construction, (HttpContext c, WorkshopHost h, string id) => ObjectAsync(c, h, id, ObjectKind.Construction));
        app.MapGet(WorkshopRoutes.Icon, (HttpContext c, WorkshopHost h, string id) => ObjectAsync(c, h, id, ObjectKind.Icon));
        app.MapDelete(WorkshopRoutes.Creation, RemoveAsync);
        app.MapGet(WorkshopRoutes.Health, HealthAsync);
    }

    private static async Task<IResult> RegisterAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs)
    {
        var body = await RequestBodies.ReadJsonAsync<RegisterBody>(context.Request, RequestBodies.MaxSmallBytes, context.RequestAborted);
        // The opening is shared by all requests, so it takes no cancellation token: one client
        // leaving does not cancel it for the others.
        var store = await host.GetAsync();
        var player = await store.RegisterAsync(body.PlayerId, context.RequestAborted);
        // Only the id is logged; the token goes out in the response alone.
        logs.CreateLogger(typeof(WorkshopEndpoints)).LogInformation("Registered player {PlayerId}", player.PlayerId);
        return Results.Json(new RegisteredBody(player.PlayerId, player.Token), WorkshopJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> PublishAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs)
    {
        var player = CallerOf(context.Request);
        var body = await RequestBodies.ReadJsonAsync<PublishBody>(context.Request, RequestBodies.MaxPublishBytes, context.RequestAborted);
        var store = await host.GetAsync();
        var record = await store.PublishAsync(
            player,
            new PublishRequest(body.Name, body.CreatorName, body.Construction, body.Icon, body.DateCreation),
            context.RequestAborted);
        // Logged only once the store has accepted the publication. The lengths count decoded
        // bytes, not Base64 text: four Base64 characters make at most three bytes.
        logs.CreateLogger(typeof(WorkshopEndpoints)).LogInformation(
            "Published creation {CreationId} by {PlayerId} ({ConstructionBytes} + {IconBytes} bytes)",
            record.CreationId, player.PlayerId, body.Construction.Length, body.Icon.Length);
        return Results.Json(CreationBody.From(record), WorkshopJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task ListAsync(HttpContext context, WorkshopHost host, ListingResponses responses)
    {
        var store = await host.GetAsync();
        var headers = context.Response.GetTypedHeaders();
        // No-cache lets a client keep its copy but makes it ask again each time, which is what
        // brings the If-None-Match header checked below. Both headers are set before the first
        // check so that a 304 carries them too.
        headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        // The same URL answers with gzip or plain JSON, so a cache must keep the two apart by
        // Accept-Encoding.
        context.Response.Headers.Vary = HeaderNames.AcceptEncoding;

        // An unchanged listing costs one read of the version row and no records.
        var tag = await store.GetListingETagAsync(context.RequestAborted);
        if (Matches(context.Request, tag))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            context.Response.Headers.ETag = tag;
            return;
        }

        // The version can move on after the tag was read above, so from here on only the encoded
        // listing's own tag counts: the ETag sent has to describe the bytes sent, and the client's
        // tags are compared once more against it.
        var listing = await responses.GetAsync(store, context.RequestAborted);
        context.Response.Headers.ETag = listing.ETag;
        if (Matches(context.Request, listing.ETag))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        context.Response.ContentType = "application/json; charset=utf-8";
        if (AcceptsGzip(context.Request))
        {
            context.Response.Headers.ContentEncoding = "gzip";
            // The length is that of the compressed bytes. The unpacked path below sets none, since
            // the JSON's size is not known until it has been decompressed.
            context.Response.ContentLength = listing.Gzip.Length;
            await context.Response.Body.WriteAsync(listing.Gzip, context.RequestAborted);
            return;
        }

        // A client that takes no gzip gets the JSON unpacked on the way out.
        await using var json = new GZipStream(new MemoryStream(listing.Gzip, writable: false), CompressionMode.Decompress);
        // The stored bytes may be several gzip members in a row; GZipStream reads on from one to
        // the next, so the copy yields the whole array.
        await json.CopyToAsync(context.Response.Body, context.RequestAborted);
    }

    private static async Task<IResult> RatingAsync(WorkshopHost host, string id, CancellationToken cancellationToken)
    {
        var store = await host.GetAsync();
        return Results.Json(new RatingBody(await store.GetRatingAsync(id, cancellationToken)), WorkshopJson.Options);
    }

    private static async Task<IResult> VoteAsync(HttpContext context, WorkshopHost host, string id)
    {
        var player = CallerOf(context.Request);
        var body = await RequestBodies.ReadJsonAsync<VoteBody>(context.Request, RequestBodies.MaxSmallBytes, context.RequestAborted);
        var store = await host.GetAsync();
        var result = await store.VoteAsync(player, id, body.Value, context.RequestAborted);
        return Results.Json(new VotedBody(result.Rating, result.Change), WorkshopJson.Options);
    }

    private static async Task<IResult> ObjectAsync(HttpContext context, WorkshopHost host, string id, ObjectKind kind)
    {
        var store = await host.GetAsync();
        var data = await store.GetObjectAsync(id, kind, context.RequestAborted);
        // The content type follows from the route's kind, not from a look at the bytes.
        return Results.Bytes(data, kind == ObjectKind.Icon ? "image/jpeg" : "application/octet-stream");
    }

    private static async Task<IResult> RemoveAsync(HttpContext context, WorkshopHost host, ILoggerFactory logs, string id)
    {
        var store = await host.GetAsync();
        // Removal is decided on the bearer token alone, without the player id header; the token is
        // null when no bearer header was sent.
        await store.RemoveAsync(BearerOf(context.Request), id, context.RequestAborted);
        logs.CreateLogger(typeof(WorkshopEndpoints)).LogInformation("Removed creation {CreationId}", id);
        return Results.NoContent();
    }

    /// <summary>
    /// Answers 503 with both parts reported down when the store cannot be obtained or the check
    /// throws, instead of letting the error become a 500. A cancellation passes through. Asking for
    /// the store also retries an opening that failed, so health probes alone can bring the server
    /// back.
    /// </summary>
    private static async Task<IResult> HealthAsync(WorkshopHost host, CancellationToken cancellationToken)
    {
        HealthReport report;
        try
        {
            var store = await host.GetAsync();
            report = await store.CheckHealthAsync(cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The workshop did not open (database or store unreachable at start-up).
            report = new HealthReport(false, false, "workshop");
        }

        return Results.Json(
            new HealthBody(report.IsHealthy ? "ok" : "unhealthy", report.IsDatabaseUp, report.IsStoreUp),
            WorkshopJson.Options,
            statusCode: report.IsHealthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>
    /// A missing id or token becomes an empty string, which the store is left to judge.
    /// </summary>
    private static PlayerCredentials CallerOf(HttpRequest request) =>
        new(request.Headers[WorkshopHeaders.PlayerId].ToString(), BearerOf(request) ?? "");

    /// <summary>
    /// Gives the token without its scheme, whose case does not matter: "bearer abc" yields "abc". A
    /// missing header or another scheme yields null.
    /// </summary>
    private static string? BearerOf(HttpRequest request)
    {
        var value = request.Headers.Authorization.ToString();
        const string Scheme = "Bearer ";
        return value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? value[Scheme.Length..].Trim() : null;
    }

    /// <summary>
    /// True if the client already holds this version. The header may be repeated and may list
    /// several tags; with the tag T, a header of "S, W/T" matches on its second part. The split
    /// relies on tags that contain no comma.
    /// </summary>
    private static bool Matches(HttpRequest request, string tag)
    {
        foreach (var value in request.Headers.IfNoneMatch)
        {
            if (value is null)
                continue;
            foreach (var part in value.Split(','))
            {
                var candidate = part.Trim();
                // A weak tag counts as equal, because a cache on the way may have weakened it; "*"
                // matches any version.
                if (candidate == "*" || candidate == tag || candidate == "W/" + tag)
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Gzip must be named: a missing header or a bare "*" gives false, and the caller then sends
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
                // "gzip;q=0.5" is accepted, while "gzip; q=0" is an explicit refusal; spaces are
                // removed before the weight is compared.
                if (coding[0].Trim().Equals("gzip", StringComparison.OrdinalIgnoreCase)
                    && !(coding.Length > 1 && coding[1].Replace(" ", "", StringComparison.Ordinal) is "q=0" or "q=0.0" or "q=0.00" or "q=0.000"))
                    return true;
            }
        }

        return false;
    }
}
