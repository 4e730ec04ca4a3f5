using Cartwright.Workshop;
using Cartwright.Workshop.Server;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using Cartwright.Build;

if (args is ["--version"])
{
    Console.WriteLine(BuildStamp.Current.Line("cartwright-workshop-server"));
    return 0;
}

var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = ServerContentRoot.Resolve(args) });

builder.Services.AddOptions<WorkshopSettings>().BindConfiguration(WorkshopSettingsValidation.Section).ValidateOnStart();
builder.Services.AddSingleton<IValidateOptions<WorkshopSettings>, WorkshopSettingsValidation>();
builder.Services.AddOptions<ServerSettings>().BindConfiguration(ServerSettings.Section).ValidateDataAnnotations().ValidateOnStart();
// A failure to start is reported below in one line; the host would log it again with its whole stack.
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
builder.Services.AddSingleton<WorkshopHost>();
builder.Services.AddSingleton<ListingResponses>();
builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(30));
builder.Services.ConfigureHttpJsonOptions(o => ApiJson.Apply(o.SerializerOptions));
builder.Services.AddSingleton<IProblemDetailsWriter, WorkshopProblemWriter>();
builder.Services.AddProblemDetails();
builder.Services.AddWorkshopAuthentication();
builder.Services.AddWorkshopRateLimits();
// Behind a balancer on this host the peer is the balancer: the client's address is taken from X-Forwarded-For, from
// loopback peers only (the framework's default), so no remote client can choose the address its limits count.
builder.Services.Configure<ForwardedHeadersOptions>(o => o.ForwardedHeaders = ForwardedHeaders.XForwardedFor);
builder.Services.AddWorkshopHealthChecks();
builder.Services.AddWorkshopTelemetry();
builder.Services.AddWorkshopApiDocument();
builder.WebHost.ConfigureKestrel(o =>
{
    // The server-wide cap; each route reads its body under a smaller cap of its own.
    o.Limits.MaxRequestBodySize = RequestBodies.MaxPublishBytes + 4096;
    o.AddServerHeader = false;
    o.ConfigureEndpointDefaults(listen => listen.Use(RejectionBodies.OnConnection));
});

var app = builder.Build();

app.UseForwardedHeaders();
app.Use(RejectionBodies.MarkAsync);
app.UseMiddleware<ErrorResponses>();
app.UseStatusCodePages(async context =>
{
    // Routes that do not exist, wrong methods: a problem like every other refusal.
    var status = context.HttpContext.Response.StatusCode;
    await WorkshopProblems.WriteAsync(context.HttpContext, status, status == 404 ? "not_found" : "invalid_request", "no such route or method");
});
app.UseRouting();
app.UseAuthentication();
app.UseAuthorization();
app.UseRateLimiter();
WorkshopEndpoints.Map(app);
ModerationEndpoints.Map(app);
ListingEndpoints.Map(app);
app.MapWorkshopHealth();
app.MapWorkshopTelemetry();
app.MapWorkshopApiDocument();

try
{
    // Settings are checked before anything uses them; the host checks them again as it starts.
    app.Services.GetRequiredService<IStartupValidator>().Validate();
}
catch (Exception e) when (e is OptionsValidationException or InvalidOperationException)
{
    Console.Error.WriteLine($"The workshop server's settings are wrong: {e.Message}");
    return 1;
}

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

/// <summary>The server's entry point; public so tests can host it.</summary>
public partial class Program;
