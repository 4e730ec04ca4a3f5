/*
 * Drives a server held in memory over HTTP and then reads back what it publishes about itself: the
 * metrics text and the API document. Each test starts its own server, and the metrics tests send
 * their requests before reading the page, since the figures come from that traffic. Sample turns
 * the metrics text into one number, and Properties turns a part of the API document into a list of
 * field names, so the tests can compare plain values.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Cartwright.Workshop.Tests;

/// <summary>
/// The metrics page and the API document the server publishes about itself. A metrics listener hears every meter of
/// its name in the process, so these run alone: the counts are then this test's and exact.
/// </summary>
[Collection(nameof(TelemetryTests))]
[CollectionDefinition(nameof(TelemetryTests), DisableParallelization = true)]
public class TelemetryTests
{
    [Fact]
    public async Task Metrics_count_this_servers_votes_batches_and_requests_in_the_prometheus_text_format()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        var alice = await server.RegisterAsync();
        var record = await server.Client.PublishAsync(alice, Fixtures.Publication(alice.PlayerId));
        // Alice votes on her own creation too, which makes three different players and an expected
        // count of 3.
        var voters = new[] { alice, await server.RegisterAsync(), await server.RegisterAsync() };
        await Task.WhenAll(voters.Select(v => server.Client.VoteAsync(v, record.CreationId, 1)));

        using var response = await server.Http.GetAsync("/metrics");
        var text = await response.Content.ReadAsStringAsync();

        Assert.True(response.IsSuccessStatusCode, text);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(3, Sample(text, "workshop_votes_batched_total"));
        // The sum adds up the sizes of the batches, so it is 3 whether the votes went as one batch
        // of three or as one and two. How the concurrent votes are grouped depends on timing, so
        // the number of batches is not checked.
        Assert.Equal(3, Sample(text, "workshop_votes_batch_size_sum"));
        Assert.Equal(0, Sample(text, "workshop_votes_queued"));
        // The label holds the route template, not the creation's id, and keeps the registration
        // and publish requests out of the count.
        Assert.Equal(3, Sample(text, "http_server_request_duration_seconds_count", "http_route=\"/v1/creations/{id}/vote\""));
        // A histogram has a line for each bucket, so Sample, which insists on a single match,
        // cannot be used here.
        Assert.Contains("http_server_request_duration_seconds_bucket{", text, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task On_postgres_the_metrics_show_the_connection_pool()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Postgres);
        await server.Client.ListAsync();

        var text = await server.Http.GetStringAsync("/metrics");

        // The search path picks out the pool of this back end by its labels. It must be set in the
        // connection string, because Sample cannot search for null.
        var schema = new Npgsql.NpgsqlConnectionStringBuilder(server.Backend.Settings.PostgresConnectionString).SearchPath!;
        Assert.Equal(Storage.Postgres.PostgresRecordStore.DefaultMaxPoolSize, Sample(text, "db_client_connection_max", schema));
        Assert.Contains("db_client_connection_count{", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_api_document_lists_every_route_with_snake_case_bodies()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);

        using var document = JsonDocument.Parse(await server.Http.GetStringAsync("/openapi/v1.json"));
        var root = document.RootElement;

        Assert.StartsWith("3.", root.GetProperty("openapi").GetString());
        var paths = root.GetProperty("paths");
        // Methods are in lower case because the document's keys are, and TryGetProperty is
        // case-sensitive. A route missing from this list does not fail the test.
        var expected = new (string Route, string Method)[]
        {
            ("/v1/players", "post"), ("/v1/creations", "post"), ("/v1/creations", "get"), ("/v1/creations/{id}/rating", "get"),
            ("/v1/creations/{id}/vote", "put"), ("/v1/creations/{id}/construction", "get"), ("/v1/creations/{id}/icon", "get"),
            ("/v1/creations/{id}", "delete"),
        };
        foreach (var (route, method) in expected)
            Assert.True(paths.TryGetProperty(route, out var path) && path.TryGetProperty(method, out _), $"{method} {route} is not in the document");
        Assert.Contains("player_id", Properties(root, paths.GetProperty("/v1/players").GetProperty("post").GetProperty("requestBody")));
        Assert.Contains("value", Properties(root, paths.GetProperty("/v1/creations/{id}/vote").GetProperty("put").GetProperty("requestBody")));
        var voted = paths.GetProperty("/v1/creations/{id}/vote").GetProperty("put").GetProperty("responses").GetProperty("200");
        // Sorting makes the order in the document irrelevant, while the comparison stays exact: an
        // extra field in the response fails here, unlike in the request checks above.
        Assert.Equal(["change", "rating"], Properties(root, voted).Order());
    }

    /// <summary>The property names of the JSON schema of a request body or response, following a reference.</summary>
    private static IEnumerable<string> Properties(JsonElement root, JsonElement bodyOrResponse)
    {
        var schema = bodyOrResponse.GetProperty("content").GetProperty("application/json").GetProperty("schema");
        // A reference such as "#/components/schemas/Vote" is looked up by its last segment,
        // "Vote". One step is followed, and a schema without "properties" throws.
        if (schema.TryGetProperty("$ref", out var reference))
            schema = root.GetProperty("components").GetProperty("schemas").GetProperty(reference.GetString()!.Split('/')[^1]);
        return schema.GetProperty("properties").EnumerateObject().Select(p => p.Name).ToList();
    }

    /// <summary>The value of the one sample of a metric whose labels contain the given text.</summary>
    private static double Sample(string text, string metric, string labels = "")
    {
        // The name must be followed by a brace or a space, so longer metric names and the "#"
        // comment lines do not match. The greedy label part runs to the last brace: in
        // name{http_route="/v1/creations/{id}/vote"} 3 it takes in the braces around id and leaves
        // 3 as the value.
        var values = Regex.Matches(text, $@"^{Regex.Escape(metric)}(\{{.*\}})? (\S+)$", RegexOptions.Multiline)
            .Where(m => m.Groups[1].Value.Contains(labels, StringComparison.Ordinal))
            .Select(m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
            .ToList();
        // No match and several matches both fail, with the whole page in the message, so a wrong
        // label filter cannot quietly pick some other series.
        Assert.True(values.Count == 1, $"{metric} {labels}: {values.Count} samples in\n{text}");
        return values[0];
    }
}
