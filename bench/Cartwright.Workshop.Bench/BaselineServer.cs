using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// The bare Kestrel endpoint the workshop is measured against: the same route, answered 204 with nothing read,
/// checked or stored, in a process of its own started like the workshop server (same runtime, garbage collector and
/// cores). Run as <c>Cartwright.Workshop.Bench --baseline-server</c>, listening where <c>Urls</c> says.
/// </summary>
public static class BaselineServer
{
    public const string Flag = "--baseline-server";

    public static async Task RunAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(o => o.AddServerHeader = false);
        var app = builder.Build();
        app.MapPut(Http.WorkshopRoutes.Vote, () => Results.NoContent());
        app.MapGet(Http.WorkshopRoutes.Health, () => Results.Ok());
        await app.RunAsync();
    }
}
