/*
 * Checks that request allowances are counted in the database and not in each server's memory. The
 * first test runs two complete servers on one PostgreSQL backend and spends a player's publish and
 * vote allowances across both. The second leaves the servers out and calls two SharedRateCounter
 * instances, each on its own record store, from many tasks at once.
 */
using Cartwright.Workshop.Limits;
using Cartwright.Workshop.Storage.Postgres;

namespace Cartwright.Workshop.Tests;

/// <summary>Rate limits counted in the PostgreSQL database that several servers share.</summary>
public class SharedRateLimitTests
{
    [SkippableFact]
    public async Task Two_servers_on_one_database_give_a_player_one_allowance_not_two()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Postgres);
        var limits = new Dictionary<string, string?>
        {
            ["Server:PublishPerWindow"] = "2",
            ["Server:VoteBurst"] = "4",
            ["Server:VotesPerSecond"] = "1",
        };
        await using var a = TestServer.Start(backend, limits);
        await using var b = TestServer.Start(backend, limits);
        var player = await a.RegisterAsync();
        var servers = new[] { a, b };

        var first = await a.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId));
        // One publication on each server uses up the allowance of two. If each counted alone, both
        // would still have one left and the loop below would not be refused.
        await b.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId));
        foreach (var server in servers)
        {
            var refused = await Assert.ThrowsAsync<WorkshopException>(() => server.Client.PublishAsync(player, Fixtures.Publication(player.PlayerId)));
            Assert.Equal(WorkshopError.TooManyRequests, refused.Error);
        }

        // The vote allowance is 4 in a window of 4 s; start in a fresh window so the votes below share one.
        var intoWindow = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() % 4000;
        // At 3000 ms into the window this waits 1050 ms and resumes 50 ms into the next one. At
        // 1500 ms it goes straight on, with 2500 ms left for the votes.
        if (intoWindow > 2000)
            await Task.Delay(TimeSpan.FromMilliseconds(4050 - intoWindow));
        var accepted = 0;
        var value = 1;
        // The votes alternate between servers and between 1 and -1, two on each server. Four
        // together reach the burst, so both servers must refuse the next.
        for (var i = 0; i < 4; i++, value = -value)
        {
            await servers[i % 2].Client.VoteAsync(player, first.CreationId, value);
            accepted++;
        }

        foreach (var server in servers)
        {
            var tooFast = await Assert.ThrowsAsync<WorkshopException>(() => server.Client.VoteAsync(player, first.CreationId, value));
            Assert.Equal(WorkshopError.TooManyRequests, tooFast.Error);
        }

        Assert.Equal(4, accepted);
        // Another player's allowance is untouched.
        var other = await b.RegisterAsync();
        await a.Client.VoteAsync(other, first.CreationId, 1);
    }

    [SkippableFact]
    public async Task Concurrent_requests_through_two_counters_take_every_place_once()
    {
        await using var backend = await TestBackend.CreateAsync(TestBackend.Postgres);
        await using var one = new PostgresRecordStore(backend.Settings.PostgresConnectionString!);
        await using var two = new PostgresRecordStore(backend.Settings.PostgresConnectionString!);
        // One migration is enough, because both stores use the same database.
        await one.MigrateAsync(CancellationToken.None);
        await using var left = new SharedRateCounter(one);
        await using var right = new SharedRateCounter(two);
        var window = TimeSpan.FromDays(1);

        // The remainder by 2 picks the counter and the remainder by 3 the key. Of 300 calls, 200
        // count "key-a" and 100 "key-b", and both counters handle both keys.
        var places = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => Task.Run(() =>
            (i % 2 == 0 ? left : right).CountAsync(i % 3 == 0 ? "key-b" : "key-a", window))));

        var a = places.Where((_, i) => i % 3 != 0).Order().ToArray();
        var b = places.Where((_, i) => i % 3 == 0).Order().ToArray();
        // CountAsync returns the caller's place in the window. Sorted places of exactly 1 to 200
        // mean that no place was lost or given twice.
        Assert.Equal(Enumerable.Range(1, 200).Select(n => (long)n), a);
        Assert.Equal(Enumerable.Range(1, 100).Select(n => (long)n), b);
        Assert.Equal(201, await left.CountAsync("key-a", window));
    }
}
