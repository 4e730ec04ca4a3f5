/*
 * Sends a table of malformed, oversized, forged and repeated requests to one running server and
 * checks that each is refused without leaving a trace. The test registers two players, publishes
 * and rates one creation, then lets each table entry build its request from those identities. The
 * entries share that server and run in order, so the listing tag and object count are read again
 * before each one. Failures are gathered as text and asserted at the end. The helpers build
 * requests in layers: a JSON or raw body, then the credentials, then in some cases a replaced
 * content type.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Cartwright.Records.Codec;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Validation;

namespace Cartwright.Workshop.Tests;

/// <summary>
/// Requests a hostile or broken client may send. Each must be answered 4xx with a JSON error (of the given code,
/// where a case names one), and afterwards the listing, the stored objects and the existing creation's rating must
/// be exactly as before.
/// </summary>
public class HostileRequestTests
{
    /// <summary>
    /// Player has published the creation and already voted on it; Other is registered but has done
    /// neither. The cases rely on this: a vote by Player meets the existing vote, while a vote by
    /// Other can only be refused for what is wrong with the request itself.
    /// </summary>
    private sealed record Context(PlayerCredentials Player, PlayerCredentials Other, string CreationId);

    /// <summary>
    /// Make is a function because the ids exist only once a server is running, and because an
    /// HttpRequestMessage can be sent only once. A null Code means that only the status and the
    /// shape of the error body are checked.
    /// </summary>
    private sealed record Case(string Name, HttpStatusCode Expected, Func<Context, HttpRequestMessage> Make, string? Code = null);

    /// <summary>
    /// Each entry should break one rule and otherwise be acceptable, or another check could produce
    /// the expected status. The small-cap vote, for example, is valid JSON padded with 5000 spaces,
    /// so only its size is wrong. The entry that names its creation twice cuts the opening brace
    /// from a good body and puts its own brace and a first "name" in front, which leaves two "name"
    /// keys in one object.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("publish body past the cap", HttpStatusCode.RequestEntityTooLarge,
            c => Signed(c.Player, Raw(HttpMethod.Post, WorkshopRoutes.Creations, new string('x', Server.RequestBodies.MaxPublishBytes + 1000)))),
        new("publish body past the cap, length not declared", HttpStatusCode.RequestEntityTooLarge,
            c => Signed(c.Player, Streamed(HttpMethod.Post, WorkshopRoutes.Creations, Server.RequestBodies.MaxPublishBytes + 1000))),
        new("vote body past its small cap", HttpStatusCode.RequestEntityTooLarge,
            c => Signed(c.Player, Raw(HttpMethod.Put, Vote(c.CreationId), "{\"value\":1" + new string(' ', 5000) + "}"))),
        new("construction one byte over 1 MiB", HttpStatusCode.RequestEntityTooLarge,
            c => Publish(c.Player, dat: new byte[WorkshopLimits.MaxObjectBytes + 1])),
        new("icon one byte over 1 MiB", HttpStatusCode.RequestEntityTooLarge,
            c => Publish(c.Player, jpg: new byte[WorkshopLimits.MaxObjectBytes + 1])),
        new("path-like creation id", HttpStatusCode.BadRequest,
            c => new HttpRequestMessage(HttpMethod.Get, "/v1/creations/..%2F..%2F..%2Fetc%2Fpasswd/construction")),
        new("path-like creation id in a vote", HttpStatusCode.BadRequest,
            c => Signed(c.Player, Json(HttpMethod.Put, "/v1/creations/%2E%2E%2Fdatas%2Fx/vote", new { value = 1 }))),
        new("path-like player id at registration", HttpStatusCode.BadRequest,
            c => Json(HttpMethod.Post, WorkshopRoutes.Players, new { player_id = "../../../../etc/passw" })),
        new("player id of 21 characters", HttpStatusCode.BadRequest,
            c => Json(HttpMethod.Post, WorkshopRoutes.Players, new { player_id = WorkshopIds.NewId() + "a" })),
        new("registering a registered id again", HttpStatusCode.Conflict,
            c => Json(HttpMethod.Post, WorkshopRoutes.Players, new { player_id = c.Player.PlayerId })),
        new("bad JSON", HttpStatusCode.BadRequest,
            c => Signed(c.Player, Raw(HttpMethod.Post, WorkshopRoutes.Creations, "{\"name\": \"x\", "))),
        new("JSON of the wrong shape", HttpStatusCode.BadRequest,
            c => Signed(c.Player, Raw(HttpMethod.Post, WorkshopRoutes.Creations, "[1, 2, 3]"))),
        new("publisher sets the rating", HttpStatusCode.BadRequest,
            c => Publish(c.Player, extra: ("rating", 1000))),
        new("publisher sets the creation id", HttpStatusCode.BadRequest,
            c => Publish(c.Player, extra: ("creation_id", WorkshopIds.NewId()))),
        new("date an hour ahead", HttpStatusCode.BadRequest,
            c => Publish(c.Player, date: Records.PackedDate.Pack(DateTime.UtcNow.AddHours(1)))),
        new("date without the local-clock mark", HttpStatusCode.BadRequest,
            c => Publish(c.Player, date: DateTime.UtcNow.Ticks)),
        new("construction that is not a construction", HttpStatusCode.BadRequest,
            c => Publish(c.Player, dat: Encoding.UTF8.GetBytes("this is not an encoded construction at all"))),
        new("construction that is a profile", HttpStatusCode.BadRequest,
            c => Publish(c.Player, dat: RecordCodec.Default.Encode(new Records.GameDataSave()))),
        new("construction of 2001 blocks", HttpStatusCode.BadRequest,
            c => Publish(c.Player, dat: Fixtures.Dat(c.Player.PlayerId, 2001))),
        new("construction of no blocks", HttpStatusCode.BadRequest,
            c => Publish(c.Player, dat: Fixtures.Dat(c.Player.PlayerId, 0)), "invalid_request"),
        new("construction of 6 blocks", HttpStatusCode.BadRequest,
            c => Publish(c.Player, dat: Fixtures.Dat(c.Player.PlayerId, 6)), "invalid_request"),
        new("construction with a position that is not finite", HttpStatusCode.BadRequest,
            c => Publish(c.Player, dat: NotFinite(c.Player.PlayerId))),
        new("construction built by another player", HttpStatusCode.Forbidden,
            c => Publish(c.Player, dat: Fixtures.Dat(c.Other.PlayerId))),
        new("icon that is a PNG", HttpStatusCode.BadRequest,
            c => Publish(c.Player, jpg: [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0])),
        new("icon cut short", HttpStatusCode.BadRequest,
            c => Publish(c.Player, jpg: Fixtures.Jpeg()[..40])),
        new("icon wider than 2048 pixels", HttpStatusCode.BadRequest,
            c => Publish(c.Player, jpg: Fixtures.Jpeg(2049, 8))),
        new("icon of 500 x 300 whose header claims 2048 x 2048", HttpStatusCode.BadRequest,
            c => Publish(c.Player, jpg: Fixtures.JpegClaiming(500, 300, 2048, 2048)), "invalid_request"),
        new("icon with its scan garbled", HttpStatusCode.BadRequest,
            c => Publish(c.Player, jpg: Fixtures.JpegGarbled()), "invalid_request"),
        new("icon cut short and closed with an end marker", HttpStatusCode.BadRequest,
            c => Publish(c.Player, jpg: Fixtures.JpegCutAndClosed()), "invalid_request"),
        new("publication sent as text/plain", HttpStatusCode.UnsupportedMediaType,
            c => WithContentType(Publish(c.Player), "text/plain"), "unsupported_media_type"),
        new("publication with no content type", HttpStatusCode.UnsupportedMediaType,
            c => WithContentType(Publish(c.Player), null), "unsupported_media_type"),
        new("vote sent as a form", HttpStatusCode.UnsupportedMediaType,
            c => WithContentType(Signed(c.Other, Json(HttpMethod.Put, Vote(c.CreationId), new { value = 1 })), "application/x-www-form-urlencoded"),
            "unsupported_media_type"),
        new("publication naming its creation twice", HttpStatusCode.BadRequest,
            c => Signed(c.Player, Raw(HttpMethod.Post, WorkshopRoutes.Creations, "{\"name\":\"Other\"," + PublishJson(c.Player)[1..])), "invalid_request"),
        new("vote giving its value twice", HttpStatusCode.BadRequest,
            c => Signed(c.Other, Raw(HttpMethod.Put, Vote(c.CreationId), "{\"value\":-1,\"value\":1}")), "invalid_request"),
        new("registration giving its id twice, in two spellings", HttpStatusCode.BadRequest,
            c => Json(HttpMethod.Post, WorkshopRoutes.Players, new Dictionary<string, string> { ["player_id"] = WorkshopIds.NewId(), ["Player_Id"] = WorkshopIds.NewId() }),
            "invalid_request"),
        new("creation name of 65 characters", HttpStatusCode.BadRequest,
            c => Publish(c.Player, name: new string('n', 65))),
        new("creator name with a control character", HttpStatusCode.BadRequest,
            c => Publish(c.Player, creator: "bell\u0007")),
        new("forged player: wrong token", HttpStatusCode.Unauthorized,
            c => Publish(c.Player with { Token = TokenHash.NewToken() })),
        new("forged player: another player's token", HttpStatusCode.Unauthorized,
            c => Signed(c.Player with { Token = c.Other.Token }, Json(HttpMethod.Put, Vote(c.CreationId), new { value = -1 }))),
        new("forged player: unregistered id", HttpStatusCode.Unauthorized,
            c => Signed(new PlayerCredentials(WorkshopIds.NewId(), TokenHash.NewToken()), Json(HttpMethod.Put, Vote(c.CreationId), new { value = 1 }))),
        new("write with no credentials", HttpStatusCode.Unauthorized,
            c => Json(HttpMethod.Put, Vote(c.CreationId), new { value = 1 })),
        new("replayed vote", HttpStatusCode.Conflict,
            c => Signed(c.Player, Json(HttpMethod.Put, Vote(c.CreationId), new { value = 1 }))),
        new("vote of 5", HttpStatusCode.BadRequest,
            c => Signed(c.Other, Json(HttpMethod.Put, Vote(c.CreationId), new { value = 5 }))),
        new("vote as text", HttpStatusCode.BadRequest,
            c => Signed(c.Other, Raw(HttpMethod.Put, Vote(c.CreationId), "{\"value\":\"1\"}"))),
        new("vote on a creation that does not exist", HttpStatusCode.NotFound,
            c => Signed(c.Other, Json(HttpMethod.Put, Vote(WorkshopIds.NewId()), new { value = 1 }))),
        new("change of another player's creation", HttpStatusCode.Forbidden,
            c => Signed(c.Other, Json(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Creation, c.CreationId), new { description = "mine now" }))),
        new("change with a description past 280 characters", HttpStatusCode.BadRequest,
            c => Signed(c.Player, Json(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Creation, c.CreationId), new { description = new string('x', 281) }))),
        new("removal without the operator token", HttpStatusCode.Forbidden,
            c => new HttpRequestMessage(HttpMethod.Delete, WorkshopRoutes.For(WorkshopRoutes.Creation, c.CreationId))),
        new("removal of another player's creation with that player's token", HttpStatusCode.Forbidden,
            c => Signed(c.Other, new HttpRequestMessage(HttpMethod.Delete, WorkshopRoutes.For(WorkshopRoutes.Creation, c.CreationId)))),
    ];

    /// <summary>
    /// Runs the whole table once per backend kind. The entries are looped over here instead of
    /// being theory rows, so one server and one published creation serve them all.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestBackend.All), MemberType = typeof(TestBackend))]
    public async Task Every_hostile_request_is_refused_with_4xx_and_stores_nothing(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var player = await server.RegisterAsync();
        var other = await server.RegisterAsync();
        // The fixture construction has 7 blocks owned by the publisher. The table expects 6 blocks
        // to be refused, and also a construction whose blocks belong to someone else, so both
        // details matter for this setup to succeed.
        var creation = await server.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId));
        // This vote brings the rating to the 2 that is checked after each case, and it is what
        // makes the later "replayed vote" a conflict.
        await server.Client.VoteAsync(player, creation.CreationId, 1);
        var context = new Context(player, other, creation.CreationId);

        // Collected rather than asserted one by one, so a single run reports each case that
        // misbehaves and not just the first.
        var failures = new List<string>();
        foreach (var c in Cases)
        {
            // Read anew for each case, so a request that does store something is blamed once and
            // the following cases are compared with the state it left. The rating is compared with
            // a fixed 2 instead, so if it moves, later cases report it too until it returns to 2.
            var tag = await server.ETagAsync();
            var objects = await server.Backend.CountObjectsAsync();
            using var request = c.Make(context);
            using var response = await server.Http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            // The order of this chain matters: the error code is read only after the body has been
            // shown to be JSON with an "error" property, because ErrorCodeOf throws otherwise. At
            // most one of these three messages is added per case.
            if (response.StatusCode != c.Expected)
                failures.Add($"{c.Name}: {(int)response.StatusCode} {body}, expected {(int)c.Expected}");
            else if (!IsJsonError(body))
                failures.Add($"{c.Name}: the body is not a JSON error: {body}");
            else if (c.Code is not null && ErrorCodeOf(body) != c.Code)
                failures.Add($"{c.Name}: error code {ErrorCodeOf(body)}, expected {c.Code}");
            // Checked whatever the status was, since a correct refusal could still come after a
            // write. The object count covers what the listing tag need not show, such as an object
            // stored for a creation that was never listed.
            if (await server.ETagAsync() != tag || await server.Backend.CountObjectsAsync() != objects)
                failures.Add($"{c.Name}: something was stored");
            if (await server.Client.GetRatingAsync(creation.CreationId) != 2)
                failures.Add($"{c.Name}: the rating moved");
        }

        // The joined text becomes the assertion message, one line per failure.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The loop compares before with after; these last two checks compare with fixed numbers:
        // one creation in the listing, and two stored objects, its construction and its icon.
        Assert.Single((await server.Client.ListAsync()).Records);
        Assert.Equal(2, await server.Backend.CountObjectsAsync());
    }

    /// <summary>
    /// Accepts a body only if it has both "error" and "message" and shows no sign of a .NET
    /// exception or stack trace, so an error that exposes server internals fails the case even when
    /// its status is right.
    /// </summary>
    private static bool IsJsonError(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            return json.RootElement.TryGetProperty("error", out _) && json.RootElement.TryGetProperty("message", out _)
                && !body.Contains("Exception", StringComparison.Ordinal) && !body.Contains(".cs:line", StringComparison.Ordinal);
        }
        catch (JsonException)
        {
            // Reached for an empty body or for text such as HTML, neither of which parses as JSON.
            return false;
        }
    }

    /// <summary>
    /// Call this only on a body that IsJsonError has accepted: GetProperty throws when "error" is
    /// missing.
    /// </summary>
    private static string? ErrorCodeOf(string body)
    {
        using var json = JsonDocument.Parse(body);
        return json.RootElement.GetProperty("error").GetString();
    }

    private static string Vote(string id) => WorkshopRoutes.For(WorkshopRoutes.Vote, id);

    /// <summary>
    /// With no optional arguments this is a complete, signed publication, so a case passes only the
    /// part it wants to spoil. Passing altered credentials changes the headers, and also the block
    /// owner when the construction is defaulted.
    /// </summary>
    private static HttpRequestMessage Publish(
        PlayerCredentials player, byte[]? dat = null, byte[]? jpg = null, string name = "Truck", string creator = "Maker",
        long? date = null, (string Key, object Value)? extra = null) =>
        Signed(player, Raw(HttpMethod.Post, WorkshopRoutes.Creations, PublishJson(player, dat, jpg, name, creator, date, extra)));

    /// <summary>
    /// Kept apart from Publish so that a case can edit the text before it is sent. The byte arrays
    /// are written as base64, which grows them by a third: an object one byte over 1 MiB becomes
    /// about 1.4 million characters, and that body has to stay under the publish cap for the object
    /// limit to be what is tested.
    /// </summary>
    private static string PublishJson(
        PlayerCredentials player, byte[]? dat = null, byte[]? jpg = null, string name = "Truck", string creator = "Maker",
        long? date = null, (string Key, object Value)? extra = null)
    {
        // A date that was not given is still written, as an explicit null.
        var body = new Dictionary<string, object?>
        {
            ["name"] = name,
            ["creator_name"] = creator,
            ["date_creation"] = date,
            ["construction"] = dat ?? Fixtures.Dat(player.PlayerId),
            ["icon"] = jpg ?? Fixtures.Jpeg(),
        };
        // Adds one field the publisher has no right to send. A dictionary holds each key once, so
        // a body with a repeated key cannot be made this way and has to be assembled as text.
        if (extra is { } e)
            body[e.Key] = e.Value;
        return JsonSerializer.Serialize(body);
    }

    /// <summary>
    /// Changes the request it is given and returns it. The body stays as it was, so the media type
    /// is the only reason left for a refusal; null removes the header altogether. The request must
    /// already have content.
    /// </summary>
    private static HttpRequestMessage WithContentType(HttpRequestMessage request, string? mediaType)
    {
        request.Content!.Headers.ContentType = mediaType is null ? null : new MediaTypeHeaderValue(mediaType);
        return request;
    }

    /// <summary>
    /// Uses 8 blocks so that the block count is acceptable, and spoils one coordinate of the
    /// fourth. The value goes through the real encoder, so the server receives a well-formed record
    /// with NaN inside.
    /// </summary>
    private static byte[] NotFinite(string owner)
    {
        var construction = Fixtures.Construction(owner, 8);
        construction.Blocks[3].Trs!.PosY = float.NaN;
        return RecordCodec.Default.Encode(construction);
    }

    /// <summary>
    /// Property names are written exactly as the caller spells them, which is why the cases use
    /// names like player_id and can send two spellings of one key.
    /// </summary>
    private static HttpRequestMessage Json(HttpMethod method, string route, object body) =>
        Raw(method, route, JsonSerializer.Serialize(body));

    /// <summary>
    /// The text is not checked, so broken JSON can be sent under a correct content type.
    /// </summary>
    private static HttpRequestMessage Raw(HttpMethod method, string route, string body) =>
        new(method, route) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    /// <summary>
    /// The zero bytes are not JSON, but the case expects the size to be refused first. The content
    /// type is set by hand because the wrapper brings none, and without it the request could be
    /// refused for its media type instead.
    /// </summary>
    private static HttpRequestMessage Streamed(HttpMethod method, string route, int length)
    {
        // The wrapper is needed because StreamContent over a MemoryStream can work out its length
        // and would declare it.
        var content = new ChunkedContent(new StreamContent(new MemoryStream(new byte[length])));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return new HttpRequestMessage(method, route) { Content = content };
    }

    /// <summary>
    /// Adds the headers to the given request and returns the same object. Id and token are taken
    /// from the record separately, so a forged player is simply a record in which the two do not
    /// belong together.
    /// </summary>
    private static HttpRequestMessage Signed(PlayerCredentials player, HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation(WorkshopHeaders.PlayerId, player.PlayerId);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        return request;
    }

    /// <summary>Content that declares no length, so the server learns the size only by reading.</summary>
    private sealed class ChunkedContent(HttpContent inner) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) => inner.CopyToAsync(stream);

        protected override bool TryComputeLength(out long length)
        {
            // Returning false leaves Content-Length out of the request; the zero is only there
            // because an out parameter must be assigned.
            length = 0;
            return false;
        }

        protected override void Dispose(bool disposing)
        {
            // Disposing the request disposes just the outer content, so the wrapped one has to be
            // released here.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
