/*
 * Turns workshop operations into HTTP requests and the answers into the workshop's own types. A
 * typical call builds a request, signs it where a player or operator acts, sends it through
 * SendRawAsync and lets ThrowIfRefusedAsync check the status before the body is read; SendAsync
 * joins these steps for plain JSON answers. The two listing calls look for a 304 first and keep
 * their last answers in volatile fields shared between threads. Writes such as votes and updates
 * do not clear those fields, so freshness rests on the server's tag check.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Http;

/// <summary>
/// A workshop behind a server, over its <c>/v1</c> HTTP API. The listing is asked for with the tag of the last one
/// received, so an unchanged listing costs a 304 and is answered from memory. Refusals arrive as
/// <see cref="WorkshopException"/> with the server's reason; an unreachable or failing server as
/// <see cref="WorkshopError.Unavailable"/>. Safe to use from many threads at once.
/// </summary>
public sealed partial class WorkshopHttpClient : IWorkshop
{
    private readonly HttpClient _http;
    private readonly bool _ownsClient;
    /// <summary>
    /// Tag and records sit in one object that is swapped as a whole, so a thread never pairs one
    /// answer's tag with another's records. When two calls overlap, the later write stays.
    /// </summary>
    private volatile Listing? _lastListing;
    /// <summary>
    /// Holds one page, not one per query: asking for page one, page two and page one again
    /// downloads three times, since each answer replaces the one before.
    /// </summary>
    private volatile CachedPage? _lastPage;

    /// <summary>How long a client of its own waits for a connection before it reports the server unreachable.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Talks to the server at <paramref name="baseAddress"/> through a client of its own.</summary>
    public WorkshopHttpClient(Uri baseAddress)
        : this(new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.GZip, ConnectTimeout = ConnectTimeout }) { BaseAddress = baseAddress }, ownsClient: true)
    {
    }

    /// <summary>Talks through <paramref name="http"/>, whose base address is the server's; disposed with this only when <paramref name="ownsClient"/>.</summary>
    public WorkshopHttpClient(HttpClient http, bool ownsClient = false)
    {
        ArgumentNullException.ThrowIfNull(http.BaseAddress, nameof(http) + ".BaseAddress");
        _http = http;
        _ownsClient = ownsClient;
    }

    public async Task<PlayerCredentials> RegisterAsync(string playerId, CancellationToken cancellationToken = default)
    {
        using var request = JsonRequest(HttpMethod.Post, WorkshopRoutes.Players, new RegisterBody(playerId));
        var body = await SendAsync<RegisteredBody>(request, cancellationToken);
        return new PlayerCredentials(body.PlayerId, body.Token);
    }

    public async Task<CreationRecord> PublishAsync(PlayerCredentials player, PublishRequest request, CancellationToken cancellationToken = default)
    {
        var body = new PublishBody(request.Name, request.CreatorName, request.Construction.ToArray(), request.Icon.ToArray(), request.DateCreation,
            request.Description, request.LockedParts, request.Replay?.ToArray());
        using var message = JsonRequest(HttpMethod.Post, WorkshopRoutes.Creations, body);
        SignAs(message, player);
        return (await SendAsync<CreationBody>(message, cancellationToken)).ToRecord();
    }

    public async Task<Listing> ListAsync(CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.Creations);
        // Asked for by hand because a supplied HttpClient may have a handler that does not request
        // gzip itself; OpenBodyAsync unpacks what such a handler leaves packed.
        request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        // Read once into a local, so the tag sent and the listing returned on a 304 belong
        // together even if another thread replaces the field meanwhile.
        var last = _lastListing;
        if (last is not null)
            request.Headers.TryAddWithoutValidation("If-None-Match", last.ETag);

        using var response = await SendRawAsync(request, cancellationToken);
        // Must come before ThrowIfRefusedAsync, which takes a status outside 200 to 299, 304
        // included, for a refusal.
        if (response.StatusCode == HttpStatusCode.NotModified && last is not null)
            return last;
        await ThrowIfRefusedAsync(response, cancellationToken);

        await using var stream = await OpenBodyAsync(response, cancellationToken);
        var bodies = await JsonSerializer.DeserializeAsync<List<CreationBody>>(stream, WorkshopJson.ResponseOptions, cancellationToken)
            ?? throw Malformed();
        var tag = response.Headers.ETag?.ToString() ?? "";
        var listing = new Listing(tag, bodies.ConvertAll(b => b.ToRecord()));
        // Set after the whole body has been read and converted, so a failed download leaves the
        // previous listing in place.
        _lastListing = listing;
        return listing;
    }

    public async Task<ListingPage> ListPageAsync(ListingQuery query, PlayerCredentials? player = null, CancellationToken cancellationToken = default)
    {
        var route = WorkshopRoutes.ForPage(query);
        using var request = new HttpRequestMessage(HttpMethod.Get, route);
        request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        if (player is not null)
            SignAs(request, player);
        var last = _lastPage;
        // The route holds the query's limit, sort, text, filter, author and cursor, so equal
        // routes ask for the same page. The player's id must match as well: after player A's page,
        // the same query signed by B, or by nobody, sends no tag and asks for the page in full.
        if (last is not null && last.Route == route && last.Player == player?.PlayerId)
            request.Headers.TryAddWithoutValidation("If-None-Match", last.Page.ETag);

        using var response = await SendRawAsync(request, cancellationToken);
        if (response.StatusCode == HttpStatusCode.NotModified && last is not null)
            return last.Page;
        await ThrowIfRefusedAsync(response, cancellationToken);
        PageBody body;
        // ResponseOptions makes a missing key or a null list a JsonException, so past this block
        // body.Items is set. NextCursor may be null, but its key must be present.
        try
        {
            await using var stream = await OpenBodyAsync(response, cancellationToken);
            body = await JsonSerializer.DeserializeAsync<PageBody>(stream, WorkshopJson.ResponseOptions, cancellationToken) ?? throw Malformed();
        }
        catch (JsonException)
        {
            throw Malformed();
        }

        var page = new ListingPage(response.Headers.ETag?.ToString() ?? "", body.Items.Select(i => i.ToEntry()).ToArray(), body.NextCursor);
        _lastPage = new CachedPage(route, player?.PlayerId, page);
        return page;
    }

    public async Task UpdateAsync(PlayerCredentials player, string creationId, CreationEdit edit, CancellationToken cancellationToken = default)
    {
        // Null has to stay null here: an empty array would go out as an empty Base64 string and
        // count as a given value.
        var body = new UpdateBody(edit.Name, edit.Description, edit.Construction?.ToArray(), edit.Icon?.ToArray(), edit.LockedParts);
        using var request = JsonRequest(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Creation, creationId), body);
        SignAs(request, player);
        using var response = await SendRawAsync(request, cancellationToken);
        await ThrowIfRefusedAsync(response, cancellationToken);
    }

    public async Task RemoveOwnAsync(PlayerCredentials player, string creationId, CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Delete, WorkshopRoutes.For(WorkshopRoutes.Creation, creationId));
        SignAs(request, player);
        using var response = await SendRawAsync(request, cancellationToken);
        await ThrowIfRefusedAsync(response, cancellationToken);
    }

    public async Task<int> GetRatingAsync(string creationId, CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.For(WorkshopRoutes.Rating, creationId));
        return (await SendAsync<RatingBody>(request, cancellationToken)).Rating;
    }

    public async Task<VoteResult> VoteAsync(PlayerCredentials player, string creationId, int value, CancellationToken cancellationToken = default)
    {
        using var request = JsonRequest(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Vote, creationId), new VoteBody(value));
        SignAs(request, player);
        var body = await SendAsync<VotedBody>(request, cancellationToken);
        return new VoteResult(body.Rating, body.Change);
    }

    public async Task<byte[]> GetObjectAsync(string creationId, ObjectKind kind, CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.ForObject(creationId, kind));
        using var response = await SendRawAsync(request, cancellationToken);
        await ThrowIfRefusedAsync(response, cancellationToken);
        // A missing length is null and makes this comparison false, so such an answer goes on to
        // the counted read below.
        if (response.Content.Headers.ContentLength > WorkshopLimits.MaxObjectBytes)
            throw TooLarge();

        // The cap holds even when the server sends no length or a wrong one.
        await using var stream = await response.Content.ReadAsStreamAsync(cancellationToken);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken)) > 0)
        {
            // Checked before the write, so the buffer never grows past the cap: an object of
            // exactly MaxObjectBytes passes, one byte more throws. A read may fill only part of
            // the chunk, hence read and not chunk.Length.
            if (buffer.Length + read > WorkshopLimits.MaxObjectBytes)
                throw TooLarge();
            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Uses the same DELETE route as RemoveOwnAsync; the headers tell the two apart, here a bearer
    /// token without a player id. A null or empty token adds no Authorization header.
    /// </summary>
    public async Task RemoveAsync(string? operatorToken, string creationId, CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Delete, WorkshopRoutes.For(WorkshopRoutes.Creation, creationId));
        if (!string.IsNullOrEmpty(operatorToken))
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", operatorToken);
        using var response = await SendRawAsync(request, cancellationToken);
        await ThrowIfRefusedAsync(response, cancellationToken);
    }

    public async Task<HealthReport> CheckHealthAsync(CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.Health);
        HttpResponseMessage response;
        try
        {
            // Sent directly, not through SendRawAsync, so that a failed connection becomes a
            // report instead of a WorkshopException.
            response = await _http.SendAsync(request, cancellationToken);
        }
        catch (HttpRequestException)
        {
            return new HealthReport(false, false, "server");
        }

        using (response)
        {
            try
            {
                // The status is not looked at, so a health body sent with an error status still
                // tells which part is down.
                var body = await response.Content.ReadFromJsonAsync<HealthBody>(WorkshopJson.ResponseOptions, cancellationToken);
                // The database is named first: with both down Problem is "database", with only the
                // store down "object store", and with both up null.
                if (body is not null)
                    return new HealthReport(body.Database, body.Store, body.Database ? body.Store ? null : "object store" : "database");
            }
            catch (JsonException)
            {
            }

            // Reached when the body is a JSON null or not valid JSON, so neither part can be said
            // to be up.
            return new HealthReport(false, false, "server");
        }
    }

    public ValueTask DisposeAsync()
    {
        if (_ownsClient)
            _http.Dispose();
        return ValueTask.CompletedTask;
    }

    private static HttpRequestMessage JsonRequest<T>(HttpMethod method, string route, T body) =>
        new(method, route) { Content = JsonContent.Create(body, options: WorkshopJson.Options) };

    /// <summary>
    /// The id and the token go together: the server needs to know whose token it is checking.
    /// Setting Authorization replaces a value already on the request.
    /// </summary>
    private static void SignAs(HttpRequestMessage request, PlayerCredentials player)
    {
        request.Headers.TryAddWithoutValidation(WorkshopHeaders.PlayerId, player.PlayerId);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
    }

    /// <summary>
    /// For answers that are a single JSON value. The listing calls do not use it because they need
    /// the 304 and the tag, nor does GetObjectAsync, which reads raw bytes.
    /// </summary>
    private async Task<T> SendAsync<T>(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        using var response = await SendRawAsync(request, cancellationToken);
        await ThrowIfRefusedAsync(response, cancellationToken);
        try
        {
            await using var stream = await OpenBodyAsync(response, cancellationToken);
            // The JSON text null deserializes to a null reference without an exception, so it
            // needs its own check.
            return await JsonSerializer.DeserializeAsync<T>(stream, WorkshopJson.ResponseOptions, cancellationToken) ?? throw Malformed();
        }
        catch (JsonException)
        {
            throw Malformed();
        }
    }

    private async Task<HttpResponseMessage> SendRawAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        try
        {
            // Returns once the headers are in, which lets GetObjectAsync stop before a large body
            // is read. The caller must dispose the response to release the connection, and
            // HttpClient.Timeout does not cover the later body read.
            return await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellationToken);
        }
        catch (HttpRequestException e)
        {
            throw new WorkshopException(WorkshopError.Unavailable, $"the workshop server cannot be reached: {e.Message}", e);
        }
        catch (TaskCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            // The client's own timeout, not the caller's cancellation: the server did not answer in time.
            throw new WorkshopException(WorkshopError.Unavailable, "the workshop server did not answer in time", new TimeoutException(e.Message, e));
        }
    }

    /// <summary>
    /// The error kind comes from the status code alone; the body supplies no more than the
    /// sentence, and its Error code is not read.
    /// </summary>
    private static async Task ThrowIfRefusedAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        if (response.IsSuccessStatusCode)
            return;
        // Kept when the body has no usable message: a 502 with an empty body yields "the workshop
        // server answered 502".
        var message = $"the workshop server answered {(int)response.StatusCode}";
        try
        {
            var error = await response.Content.ReadFromJsonAsync<ErrorBody>(WorkshopJson.ResponseOptions, cancellationToken);
            if (!string.IsNullOrEmpty(error?.Message))
                message = error.Message;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Not our JSON (a proxy's page, say): the status alone tells the reason.
        }

        throw new WorkshopException(WorkshopErrorCodes.FromStatus(response.StatusCode), message);
    }

    /// <summary>
    /// Automatic decompression removes the gzip mark along with the packing, so such a body is not
    /// unpacked twice. Disposing the returned stream also closes the one it wraps.
    /// </summary>
    private static async Task<Stream> OpenBodyAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        var stream = await response.Content.ReadAsStreamAsync(cancellationToken);
        // A handler without automatic decompression leaves the encoding on the content.
        return response.Content.Headers.ContentEncoding.Contains("gzip")
            ? new GZipStream(stream, CompressionMode.Decompress)
            : stream;
    }

    private sealed record CachedPage(string Route, string? Player, ListingPage Page);

    /// <summary>
    /// An unreadable answer carries the same error as an unreachable server, so callers can handle
    /// both alike.
    /// </summary>
    private static WorkshopException Malformed() => new(WorkshopError.Unavailable, "the workshop server sent an answer that is not the API's JSON");

    private static WorkshopException TooLarge() => new(WorkshopError.TooLarge, $"the object is larger than {WorkshopLimits.MaxObjectBytes} bytes");
}
