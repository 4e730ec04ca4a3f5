using Cartwright.Workshop.Http;
using Cartwright.Workshop.Server;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Cartwright.Workshop.Tests;

/// <summary>The real server pipeline in memory over a <see cref="TestBackend"/>, with a raw client and the API client.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplicationFactory<Program> _factory;

    private TestServer(TestBackend backend, WebApplicationFactory<Program> factory, bool ownsBackend)
    {
        Backend = backend;
        _factory = factory;
        OwnsBackend = ownsBackend;
        Http = factory.CreateClient();
        Client = new WorkshopHttpClient(Http);
    }

    public TestBackend Backend { get; }

    public HttpClient Http { get; }

    public WorkshopHttpClient Client { get; }

    private bool OwnsBackend { get; }

    public static async Task<TestServer> StartAsync(string kind, IDictionary<string, string?>? extra = null) =>
        Start(await TestBackend.CreateAsync(kind), extra, ownsBackend: true);

    /// <summary>A server over a back end another server may share; the caller disposes the back end.</summary>
    public static TestServer Start(TestBackend backend, IDictionary<string, string?>? extra = null, bool ownsBackend = false)
    {
        var s = backend.Settings;
        var values = new Dictionary<string, string?>
        {
            ["Workshop:DataFolder"] = s.DataFolder,
            ["Workshop:PostgresConnectionString"] = s.PostgresConnectionString ?? "",
            ["Workshop:OperatorTokenHash"] = s.OperatorTokenHash,
            ["Workshop:S3:ServiceUrl"] = s.S3.ServiceUrl,
            ["Workshop:S3:Bucket"] = s.S3.Bucket,
            ["Workshop:S3:AccessKey"] = s.S3.AccessKey,
            ["Workshop:S3:SecretKey"] = s.S3.SecretKey,
            // Tests send many requests as one address and one player; the limits have a test of their own.
            ["Server:VotesPerSecond"] = "100000",
            ["Server:VoteBurst"] = "100000",
            ["Server:PublishPerWindow"] = "100000",
            ["Server:RegistrationsPerMinute"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
            values[key] = value;
        var factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            b.UseEnvironment("Production");
            b.ConfigureAppConfiguration(c => c.AddInMemoryCollection(values));
        });
        return new TestServer(backend, factory, ownsBackend);
    }

    /// <summary>The store behind the server, for looking at what was stored.</summary>
    public Task<WorkshopStore> StoreAsync() => _factory.Services.GetRequiredService<WorkshopHost>().GetAsync();

    public async Task<string> ETagAsync() => await (await StoreAsync()).GetListingETagAsync();

    public async Task<PlayerCredentials> RegisterAsync() => await Client.RegisterAsync(Validation.WorkshopIds.NewId());

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        Http.Dispose();
        await _factory.DisposeAsync();
        if (OwnsBackend)
            await Backend.DisposeAsync();
    }
}
