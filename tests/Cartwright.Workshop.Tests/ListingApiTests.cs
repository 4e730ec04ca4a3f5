/*
 * Drives listing pages and a publisher's edits through a test server, mostly with the workshop
 * client and with raw HTTP where the exact JSON, status or headers matter. The first test
 * publishes three creations and then follows search, paging, tags and the download count, each
 * step relying on the state the earlier ones left. The others check refused page requests and who
 * may edit, remove or list a player's own creations.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Tests;

/// <summary>Listing pages and a publisher's own changes through the real HTTP pipeline and its client.</summary>
public class ListingApiTests
{
    [SkippableTheory]
    [InlineData(TestBackend.Sqlite)]
    [InlineData(TestBackend.Postgres)]
    public async Task Pages_carry_the_entries_a_cursor_and_a_tag_while_the_route_without_limit_stays_the_full_array(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var ann = await server.RegisterAsync();
        // The order of publishing matters: the newest-first pages below expect these names in
        // reverse.
        foreach (var name in new[] { "Ёлка", "Сани", "Ёжик на санях" })
            await server.Client.PublishAsync(ann, new PublishRequest(name, "Аня", Fixtures.Dat(ann.PlayerId), Fixtures.Jpeg(), null, "зимняя"));

        // The search text is upper case and spelled with Е, yet must find "Ёжик на санях", so
        // matching has to ignore both case and the Е/Ё difference. It must do so on both
        // databases.
        using (var raw = await server.Http.GetAsync(WorkshopRoutes.ForPage(new ListingQuery(2, ListingSort.Newest, "ЕЖИК"))))
        {
            Assert.Equal(HttpStatusCode.OK, raw.StatusCode);
            using var json = JsonDocument.Parse(await raw.Content.ReadAsStringAsync());
            var item = Assert.Single(json.RootElement.GetProperty("items").EnumerateArray());
            // GetProperty throws on a missing name, so the last page must carry next_cursor as an
            // explicit null and not leave it out.
            Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("next_cursor").ValueKind);
            // Compares names and order exactly, so adding, renaming or moving a field in the page
            // format fails here.
            Assert.Equal(
                ["name", "date_creation", "creator_name", "rating", "creation_id", "description", "part_count", "locked_parts", "downloads", "has_replay", "author_id"],
                item.EnumerateObject().Select(p => p.Name));
            Assert.Equal("Ёжик на санях", item.GetProperty("name").GetString());
            Assert.Equal("зимняя", item.GetProperty("description").GetString());
            // Seven is the fixture's default number of blocks.
            Assert.Equal(7, item.GetProperty("part_count").GetInt32());
        }

        // Three creations with a limit of 2 give a page of two and a page of one. The cursor from
        // the first leads to the second, whose null cursor ends the walk.
        var first = await server.Client.ListPageAsync(new ListingQuery(2, ListingSort.Newest));
        Assert.Equal(["Ёжик на санях", "Сани"], first.Items.Select(i => i.Name));
        var rest = await server.Client.ListPageAsync(new ListingQuery(2, ListingSort.Newest, Cursor: first.NextCursor));
        Assert.Equal(["Ёлка"], rest.Items.Select(i => i.Name));
        Assert.Null(rest.NextCursor);

        // The same page again is a 304 answered from the client's copy; a download changes its tag.
        using (var again = new HttpRequestMessage(HttpMethod.Get, WorkshopRoutes.ForPage(new ListingQuery(2, ListingSort.Newest))))
        {
            again.Headers.TryAddWithoutValidation("If-None-Match", first.ETag);
            using var notModified = await server.Http.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        }

        var fetched = await server.Client.ListPageAsync(new ListingQuery(2, ListingSort.Newest));
        // Same object, not merely equal: an unchanged page must come back as the instance the
        // client already holds.
        Assert.Same(fetched, await server.Client.ListPageAsync(new ListingQuery(2, ListingSort.Newest)));
        // The only download in this test, so the count below must be exactly 1. Nothing else
        // changes in between, which ties the new tag to the download.
        await server.Client.GetObjectAsync(first.Items[0].CreationId, ObjectKind.Construction);
        var counted = await server.Client.ListPageAsync(new ListingQuery(2, ListingSort.Newest));
        Assert.NotEqual(first.ETag, counted.ETag);
        Assert.Equal(1, counted.Items[0].Downloads);

        // Without a limit the answer is a bare array whose entries have just these five fields;
        // none of the page-only fields may appear in it.
        var all = await server.Http.GetFromJsonAsync<JsonElement>(WorkshopRoutes.Creations);
        Assert.Equal(JsonValueKind.Array, all.ValueKind);
        Assert.Equal(["name", "date_creation", "creator_name", "rating", "creation_id"], all[0].EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Apart from the part under test, each route is well formed. The limit of 51 is just past the
    /// largest accepted, the repeated limit is refused rather than resolved to one value, and the
    /// cursor row sends SQL text as a cursor. The last row is a valid query that needs a player,
    /// hence 401 and not 400.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadPages => new()
    {
        { "/v1/creations?limit=51", HttpStatusCode.BadRequest },
        { "/v1/creations?limit=-1", HttpStatusCode.BadRequest },
        { "/v1/creations?limit=ten", HttpStatusCode.BadRequest },
        { "/v1/creations?limit=5&limit=6", HttpStatusCode.BadRequest },
        { "/v1/creations?limit=5&sort=best", HttpStatusCode.BadRequest },
        { "/v1/creations?limit=5&filter=everything", HttpStatusCode.BadRequest },
        { "/v1/creations?limit=5&cursor=%27%3B%20DROP%20TABLE%20creations", HttpStatusCode.BadRequest },
        { "/v1/creations?limit=5&filter=mine", HttpStatusCode.Unauthorized },
    };

    [Theory]
    [MemberData(nameof(BadPages))]
    public async Task A_page_asked_for_wrongly_is_refused_with_the_apis_error(string route, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        using var response = await server.Http.GetAsync(route);
        Assert.Equal(expected, response.StatusCode);
        // Reading the body as ErrorBody shows that the refusal has the API's own format, with a
        // message, and is not a bare status from the framework.
        var body = await response.Content.ReadFromJsonAsync<ErrorBody>(WorkshopJson.ResponseOptions);
        Assert.False(string.IsNullOrEmpty(body?.Message));
    }

    [Fact]
    public async Task Over_http_only_the_publisher_changes_or_removes_and_its_own_list_needs_its_token()
    {
        await using var server = await TestServer.StartAsync(TestBackend.Sqlite);
        var ann = await server.RegisterAsync();
        var bob = await server.RegisterAsync();
        // The last argument locks the part "frame", the block name the fixture gives its blocks;
        // it is checked again after the edit.
        var id = (await server.Client.PublishAsync(ann, new PublishRequest("Mine", "Ann", Fixtures.Dat(ann.PlayerId), Fixtures.Jpeg(), null, null, ["frame"]))).CreationId;

        // Bob is a genuine player with a valid token, so this is Forbidden. Further down, Ann's id
        // with Bob's token fails to identify anyone and is Unauthorized.
        Assert.Equal(WorkshopError.Forbidden, (await Assert.ThrowsAsync<WorkshopException>(
            () => server.Client.UpdateAsync(bob, id, new CreationEdit(Description: "bob's now")))).Error);
        Assert.Equal(WorkshopError.Forbidden, (await Assert.ThrowsAsync<WorkshopException>(() => server.Client.RemoveOwnAsync(bob, id))).Error);
        Assert.Equal(WorkshopError.Unauthorized, (await Assert.ThrowsAsync<WorkshopException>(
            () => server.Client.ListPageAsync(new ListingQuery(5, Filter: ListingFilter.Mine), ann with { Token = bob.Token }))).Error);
        // Asked with his own credentials, Bob gets an empty list and no error, although Ann's
        // creation exists: the filter follows the caller.
        Assert.Empty((await server.Client.ListPageAsync(new ListingQuery(5, Filter: ListingFilter.Mine), bob)).Items);

        // Runs after the refused attempts, so it also shows that the creation survived them. Only
        // the description is given, and the locked parts must come through unchanged.
        await server.Client.UpdateAsync(ann, id, new CreationEdit(Description: "still mine"));
        var own = Assert.Single((await server.Client.ListPageAsync(new ListingQuery(5, Filter: ListingFilter.Mine), ann)).Items);
        Assert.Equal(("still mine", "frame"), (own.Description, string.Join(',', own.LockedParts)));
        await server.Client.RemoveOwnAsync(ann, id);
        Assert.Empty((await server.Client.ListAsync()).Records);
        // Removal has to delete the stored construction and icon too, not just the listing entry.
        Assert.Equal(0, await server.Backend.CountObjectsAsync());
    }
}
