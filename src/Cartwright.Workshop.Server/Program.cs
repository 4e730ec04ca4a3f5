using System.Threading.RateLimiting;
using Cartwright.Workshop;
using Cartwright.Workshop.Http;
using Cartwright.Workshop.Server;
using Cartwright.Workshop.Validation;

var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = ServerContentRoot.Resolve(args) });

builder.Services.AddSingleton(sp => sp.GetRequiredService<IConfiguration>().GetSection("Workshop").Get<WorkshopSettings>() ?? new WorkshopSettings());
builder.Services.AddSingleton(sp => sp.GetRequiredService<IConfiguration>().GetSection("Server").Get<ServerSettings>() ?? new ServerSettings());
// A failure to start is reported below in one line; the host would log it again with its whole stack.
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
builder.Services.AddSingleton<WorkshopHost>();
builder.Services.AddSingleton<ListingResponses>();
builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(30));
builder.WebHost.ConfigureKestrel(o =>
{
    // The server-wide cap; each route reads its body under a smaller cap of its own.
    o.Limits.MaxRequestBodySize = RequestBodies.MaxPublishBytes + 4096;
    o.AddServerHeader = false;
    o.ConfigureEndpointDefaults(listen => listen.Use(RejectionBodies.OnConnection));
});
builder.Services.AddRateLimiter(o =>
{
    o.OnRejected = (context, cancellationToken) => new ValueTask(ErrorResponses.WriteAsync(
        context.HttpContext, StatusCodes.Status429TooManyRequests, "too_many_requests", "too many requests from this player; try again later"));
    o.AddPolicy(RateLimitPolicies.Publish, context =>
    {
        var limits = context.RequestServices.GetRequiredService<ServerSettings>();
        return RateLimitPartition.GetFixedWindowLimiter(PartitionOf(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limits.PublishPerWindow,
            Window = limits.PublishWindow,
            QueueLimit = 0,
        });
    });
    o.AddPolicy(RateLimitPolicies.Vote, context =>
    {
        var limits = context.RequestServices.GetRequiredService<ServerSettings>();
        return RateLimitPartition.GetTokenBucketLimiter(PartitionOf(context), _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = limits.VoteBurst,
            TokensPerPeriod = limits.VotesPerSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
        });
    });
    o.AddPolicy(RateLimitPolicies.Register, context =>
    {
        var limits = context.RequestServices.GetRequiredService<ServerSettings>();
        return RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limits.RegistrationsPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
    });
});

var app = builder.Build();

app.Use(RejectionBodies.MarkAsync);
app.UseMiddleware<ErrorResponses>();
app.UseStatusCodePages(async context =>
{
    // Routes that do not exist, wrong methods: a JSON error like every other refusal.
    var status = context.HttpContext.Response.StatusCode;
    await ErrorResponses.WriteAsync(context.HttpContext, status, status == 404 ? "not_found" : "invalid_request", "no such route or method");
});
app.UseRateLimiter();
WorkshopEndpoints.Map(app);

// Open the workshop before taking requests, so a wrong connection string or bucket shows at once in the log.
try
{
    await app.Services.GetRequiredService<WorkshopHost>().GetAsync();
}
catch (Exception e)
{
    app.Logger.LogCritical(e, "The workshop could not be opened; /health reports it and every request fails until it can");
}

try
{
    await app.StartAsync();
}
catch (IOException e)
{
    // A port in use or an address that cannot be bound: one line, and a status a service manager reads as failed.
    Console.Error.WriteLine($"The workshop server could not listen: {e.Message}");
    return 1;
}
catch (Exception e) when (e is not OperationCanceledException)
{
    app.Logger.LogCritical(e, "The workshop server could not start");
    return 1;
}

await app.WaitForShutdownAsync();
return 0;

static string PartitionOf(HttpContext context)
{
    // A write names its player; requests that name none share their address's allowance. The token is part of the
    // key, so requests forged in a player's name cannot use up that player's allowance.
    var player = context.Request.Headers[WorkshopHeaders.PlayerId].ToString();
    if (!WorkshopIds.IsValid(player))
        return AddressOf(context);
    var token = context.Request.Headers.Authorization.ToString();
    return "p:" + player + ":" + Convert.ToHexString(TokenHash.Hash(token), 0, 8);
}

static string AddressOf(HttpContext context) => "a:" + (context.Connection.RemoteIpAddress?.ToString() ?? "local");

/// <summary>The server's entry point; public so tests can host it.</summary>
public partial class Program;
