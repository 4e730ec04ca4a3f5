/*
 * Pairs a running ServerProcess with registered voters and one shared HTTP client. StartAsync
 * brings up the server and registers the voters; after that, VoteSuite calls PublishAsync before
 * each round and VoteRound votes on the returned ids. VotesSent and AllCreations grow over the
 * target's whole life, and the final count of stored votes relies on both.
 */
using System.Net;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Bench;

/// <summary>One server under test with its registered voters and a client that keeps a connection per voter.</summary>
public sealed class VoteTarget : IAsyncDisposable
{
    private readonly ServerProcess _server;
    private readonly HttpClient _http;

    private VoteTarget(string name, ServerProcess server, HttpClient http, PlayerCredentials[] voters)
    {
        Name = name;
        _server = server;
        _http = http;
        Client = new WorkshopHttpClient(http);
        Voters = voters;
    }

    public string Name { get; }

    public WorkshopHttpClient Client { get; }

    public PlayerCredentials[] Voters { get; }

    /// <summary>
    /// Accepted votes only: VoteRound adds a round's total less its refusals, once all its voters
    /// are done.
    /// </summary>
    public long VotesSent { get; set; }

    public List<string> AllCreations { get; } = [];

    public static async Task<VoteTarget> StartAsync(string name, IReadOnlyDictionary<string, string> settings, int voters)
    {
        var server = await ServerProcess.StartAsync(settings);
        // One connection allowed per voter, so no vote queues in the client for a free one, and
        // pooled connections are not retired by age in the middle of a round.
        var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = voters,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            AutomaticDecompression = DecompressionMethods.GZip,
        })
        {
            BaseAddress = server.Address,
            Timeout = TimeSpan.FromMinutes(2),
        };
        var client = new WorkshopHttpClient(http);
        var players = new PlayerCredentials[voters];
        // At most 64 registrations run at once. Each writes only its own slot, so the array needs
        // no lock.
        await Parallel.ForAsync(0, voters, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, ct) =>
            players[i] = await client.RegisterAsync(Validation.WorkshopIds.NewId(), ct));
        return new VoteTarget(name, server, http, players);
    }

    /// <summary>Publishes fresh creations for a round, so every vote of the round is a first vote.</summary>
    public async Task<string[]> PublishAsync(int count)
    {
        var ids = new string[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
        {
            var publisher = Voters[i % Voters.Length];
            // AllCreations grows only after the loop, so its count is a fixed base here: with 40
            // already published, the next 40 are numbered 40 to 79. Publishers are taken in turn,
            // wrapping round when there are more creations than voters.
            ids[i] = (await Client.PublishAsync(publisher, Publications.For(publisher.PlayerId, AllCreations.Count + i), ct)).CreationId;
        });
        AllCreations.AddRange(ids);
        return ids;
    }

    /// <summary>
    /// The clients go before the server, so the process is killed only when nothing here uses it
    /// any more.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        _http.Dispose();
        _server.Dispose();
    }
}
