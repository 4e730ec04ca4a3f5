/*
 * Sends requests that must be refused to a test server and checks the replies a client sees, then
 * checks the bearer challenge and the two bodies of the health route. The table test registers one
 * player, lets each entry build its request from those credentials, and reduces the reply to a
 * nullable Problem that is compared with the entry. Json, Named and Bearer nest to give a request
 * its body, player header and token. Each test starts its own server, so no state passes between
 * them.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Validation;

namespace Cartwright.Workshop.Tests;

/// <summary>
/// Refusals from every part of the pipeline (the store, the two authentication schemes, routing, the body reader,
/// the rate limiter) share one body: a problem details object that carries the API's <c>error</c> and <c>message</c>.
/// </summary>
public class ProblemDetailsTests
{
    /// <summary>
    /// Make is a function and not a ready request because HttpClient refuses to send the same
    /// HttpRequestMessage twice. Entries that ignore their argument send no player credentials.
    /// </summary>
    private sealed record Case(string Name, HttpStatusCode Status, string Code, Func<PlayerCredentials, HttpRequestMessage> Make);

    /// <summary>
    /// Some entries could fail in more than one way, so they also fix which refusal wins. The votes
    /// go to a fresh id that names no creation, yet a text body must give 415 and 5000 spaces,
    /// which are not JSON either, must give 413.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("a creation id the store refuses", HttpStatusCode.BadRequest, "invalid_request",
            _ => new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.For(WorkshopRoutes.Rating, "short"))),
        new("a vote naming no player", HttpStatusCode.Unauthorized, "unauthorized",
            _ => Json(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Vote, WorkshopIds.NewId()), """{"value":1}""")),
        new("a vote with the operator token as the player's", HttpStatusCode.Unauthorized, "unauthorized",
            p => Bearer(Named(p.PlayerId, Json(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Vote, WorkshopIds.NewId()), """{"value":1}""")), TestBackend.OperatorToken)),
        new("a player's removal of a creation that does not exist", HttpStatusCode.NotFound, "not_found",
            p => Bearer(Named(p.PlayerId, new HttpRequestMessage(HttpMethod.Delete, WorkshopRoutes.For(WorkshopRoutes.Creation, WorkshopIds.NewId()))), p.Token)),
        new("a route that does not exist", HttpStatusCode.NotFound, "not_found",
            _ => new HttpRequestMessage(HttpMethod.Get, "/v1/nothing")),
        new("a method the health route does not take", HttpStatusCode.MethodNotAllowed, "invalid_request",
            _ => new HttpRequestMessage(HttpMethod.Post, WorkshopRoutes.Health)),
        new("a vote sent as text", HttpStatusCode.UnsupportedMediaType, "unsupported_media_type",
            p => Bearer(Named(p.PlayerId, new HttpRequestMessage(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Vote, WorkshopIds.NewId()))
            {
                // The text is the same JSON that the other votes send, so the 415 comes from the
                // content type and not from what the body says.
                Content = new StringContent("""{"value":1}""", Encoding.UTF8, "text/plain"),
            }), p.Token)),
        new("a vote past its body cap", HttpStatusCode.RequestEntityTooLarge, "too_large",
            p => Bearer(Named(p.PlayerId, Json(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Vote, WorkshopIds.NewId()), new string(' ', 5000))), p.Token)),
        new("a second registration past the address's rate", HttpStatusCode.TooManyRequests, "too_many_requests",
            _ => Json(HttpMethod.Post, WorkshopRoutes.Players, JsonSerializer.Serialize(new { player_id = WorkshopIds.NewId() }))),
    ];

    [Fact]
    public async Task Every_refusal_is_a_problem_with_the_api_error_and_message()
    {
        // One registration a minute: the test's own registration uses it up, so the case that registers again is refused.
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite, new Dictionary<string, string?> { ["Server:RegistrationsPerMinute"] = "1" });
        // Registered before the loop, since the entries that name a player need these credentials.
        var player = await server.RegisterAsync();

        // Mismatches are gathered and asserted once at the end, so a single run reports every
        // entry that is wrong.
        var failures = new List<string>();
        foreach (var c in Cases)
        {
            using var request = c.Make(player);
            using var response = await server.Http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            // ProblemOf gives null for an unreadable body instead of throwing, so the status and
            // content type can still be judged first.
            var problem = ProblemOf(body);
            // The chain records only the first mismatch of an entry. Its last branch also requires
            // the status inside the body to equal the HTTP status, and detail to repeat message.
            if (response.StatusCode != c.Status)
                failures.Add($"{c.Name}: {(int)response.StatusCode} {body}, expected {(int)c.Status}");
            else if (response.Content.Headers.ContentType?.MediaType != "application/problem+json")
                failures.Add($"{c.Name}: content type {response.Content.Headers.ContentType}");
            else if (problem is null)
                failures.Add($"{c.Name}: not a problem with error and message: {body}");
            else if (problem.Value.Status != (int)c.Status || problem.Value.Error != c.Code || problem.Value.Detail != problem.Value.Message)
                failures.Add($"{c.Name}: {body}, expected status {(int)c.Status} and error {c.Code}");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public async Task A_refused_player_is_asked_for_a_bearer_token_and_reads_ignore_credentials()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        var player = await server.RegisterAsync();
        var creation = await server.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId));

        // The player id is a registered one, so the token is the only thing wrong with this vote.
        using var forged = Bearer(Named(player.PlayerId, Json(HttpMethod.Put, WorkshopRoutes.For(WorkshopRoutes.Vote, creation.CreationId), """{"value":1}""")), "wrong");
        using var refused = await server.Http.SendAsync(forged);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        // Assert.Single fails on a second challenge as well as on none, so a refused player must
        // be offered exactly one scheme.
        Assert.Equal("Bearer", Assert.Single(refused.Headers.WwwAuthenticate).Scheme);

        // A read names no one it needs: wrong credentials on it are not looked at.
        using var read = Bearer(Named(player.PlayerId, new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.For(WorkshopRoutes.Rating, creation.CreationId))), "wrong");
        using var rating = await server.Http.SendAsync(read);
        Assert.Equal(HttpStatusCode.OK, rating.StatusCode);
        // A new creation starts at 1. Had the refused vote counted, the rating would be 2.
        Assert.Equal("""{"rating":1}""", await rating.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Health_answers_the_same_body_whether_up_or_down()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        using (var up = await server.Http.GetAsync(WorkshopRoutes.Health))
        {
            Assert.Equal(HttpStatusCode.OK, up.StatusCode);
            Assert.Equal("application/json; charset=utf-8", up.Content.Headers.ContentType?.ToString());
            // The whole text is compared, so a field that is added, renamed or moved fails the
            // test.
            Assert.Equal("""{"status":"ok","database":true,"store":true}""", await up.Content.ReadAsStringAsync());
        }

        // This backend keeps its objects in a folder. Deleting it under the running server takes
        // away the store alone, so the next answer must be 503 with store false while database
        // stays true.
        Directory.Delete(server.Backend.ObjectFolder, recursive: true);
        using var down = await server.Http.GetAsync(WorkshopRoutes.Health);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
        Assert.Equal("""{"status":"unhealthy","database":true,"store":false}""", await down.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The strings are nullable because GetString returns null for a JSON null. A null error then
    /// fails the comparison with the expected code.
    /// </summary>
    private readonly record struct Problem(int Status, string? Error, string? Detail, string? Message);

    /// <summary>
    /// Null means the body is no usable problem: not JSON, a field missing or of the wrong kind, or
    /// an empty type or title. The values themselves are left for the caller to compare.
    /// </summary>
    private static Problem? ProblemOf(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            var root = json.RootElement;
            if (root.GetProperty("type").GetString() is not { Length: > 0 } || root.GetProperty("title").GetString() is not { Length: > 0 })
                return null;
            return new Problem(
                root.GetProperty("status").GetInt32(), root.GetProperty("error").GetString(),
                root.GetProperty("detail").GetString(), root.GetProperty("message").GetString());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Parse throws JsonException on text that is not JSON, an empty body included.
            // GetProperty throws KeyNotFoundException for a missing field, and
            // InvalidOperationException covers a root that is no object or a value of another
            // kind.
            return null;
        }
    }

    private static HttpRequestMessage Json(HttpMethod method, string route, string body) =>
        new(method, route) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    /// <summary>
    /// Changes the request it is given and returns the same one, which is what lets the helpers
    /// nest.
    /// </summary>
    private static HttpRequestMessage Named(string playerId, HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation(WorkshopHeaders.PlayerId, playerId);
        return request;
    }

    /// <summary>
    /// Assigning Authorization replaces any earlier value, so a request carries one token at most.
    /// </summary>
    private static HttpRequestMessage Bearer(HttpRequestMessage request, string token)
    {
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
