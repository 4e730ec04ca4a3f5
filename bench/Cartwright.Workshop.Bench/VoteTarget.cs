using System.Net;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// One server under test with its voters, each with a connection of its own for its votes; a workshop server
/// (registered voters, published creations) or the bare endpoint (voters and creations that only look the part).
/// </summary>
public sealed class VoteTarget : IAsyncDisposable
{
    private readonly IDisposable? _server;
    private readonly HttpClient _http;

    private VoteTarget(string name, Uri address, IDisposable? server, Func<TimeSpan> serverCpu, HttpClient http, PlayerCredentials[] voters, bool isBaseline)
    {
        Name = name;
        Address = address;
        _server = server;
        ServerCpu = serverCpu;
        _http = http;
        Client = new WorkshopHttpClient(http);
        Voters = voters;
        IsBaseline = isBaseline;
        var endpoint = new IPEndPoint(IPAddress.Parse(address.Host), address.Port);
        Connections = [.. voters.Select(_ => new RawConnection(endpoint))];
    }

    public string Name { get; }

    public Uri Address { get; }

    /// <summary>The CPU time used so far by the server's processes.</summary>
    public Func<TimeSpan> ServerCpu { get; }

    public WorkshopHttpClient Client { get; }

    public PlayerCredentials[] Voters { get; }

    public RawConnection[] Connections { get; }

    /// <summary>True for the bare endpoint, which stores nothing and has nothing to count.</summary>
    public bool IsBaseline { get; }

    /// <summary>
    /// Accepted votes only: VoteRound adds a round's total less its refusals, once all its voters
    /// are done.
    /// </summary>
    public long VotesSent { get; set; }

    public List<string> AllCreations { get; } = [];

    public static async Task<VoteTarget> StartAsync(string name, IReadOnlyDictionary<string, string> settings, int voters)
    {
        var server = await ServerProcess.StartAsync(settings);
        return await AttachAsync(name, server.Address, voters, server, () => server.CpuTime);
    }

    public static async Task<VoteTarget> StartBaselineAsync(string name, int voters)
    {
        var server = await ServerProcess.StartBaselineAsync();
        // Ids and tokens of the registered voters' lengths, so the requests are the same size.
        var players = Enumerable.Range(0, voters)
            .Select(_ => new PlayerCredentials(Validation.WorkshopIds.NewId(), Validation.TokenHash.NewToken())).ToArray();
        return new VoteTarget(name, server.Address, server, () => server.CpuTime, Http(server.Address), players, isBaseline: true);
    }

    /// <summary>A workshop already running at the address (a balancer before servers); registers the voters there.</summary>
    public static async Task<VoteTarget> AttachAsync(string name, Uri address, int voters, IDisposable? server, Func<TimeSpan> serverCpu)
    {
        var http = Http(address);
        var client = new WorkshopHttpClient(http);
        var players = new PlayerCredentials[voters];
        await Parallel.ForAsync(0, voters, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, ct) =>
            players[i] = await client.RegisterAsync(Validation.WorkshopIds.NewId(), ct));
        await client.DisposeAsync();
        return new VoteTarget(name, address, server, serverCpu, http, players, isBaseline: false);
    }

    /// <summary>Publishes fresh creations for a round, so every vote of the round is a first vote.</summary>
    public async Task<string[]> PublishAsync(int count)
    {
        var ids = new string[count];
        if (IsBaseline)
        {
            for (var i = 0; i < count; i++)
                ids[i] = Validation.WorkshopIds.NewId();
        }
        else
        {
            await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
            {
                var publisher = Voters[i % Voters.Length];
                ids[i] = (await Client.PublishAsync(publisher, Publications.For(publisher.PlayerId, AllCreations.Count + i), ct)).CreationId;
            });
        }

        AllCreations.AddRange(ids);
        return ids;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var connection in Connections)
            connection.Dispose();
        await Client.DisposeAsync();
        _http.Dispose();
        _server?.Dispose();
    }

    private static HttpClient Http(Uri address) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 256,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        AutomaticDecompression = DecompressionMethods.GZip,
    })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromMinutes(2),
    };
}
