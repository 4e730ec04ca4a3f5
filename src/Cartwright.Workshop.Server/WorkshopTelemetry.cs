using Cartwright.Workshop.Votes;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Metrics at <c>GET /metrics</c> in the Prometheus text format: the requests and their latency (the framework's
/// hosting and rate-limiting meters), the votes batched and queued (the workshop's meter) and, on PostgreSQL, the
/// connection pool (the database driver's meter).
/// </summary>
public static class WorkshopTelemetry
{
    public const string Route = "/metrics";

    private static readonly string[] Meters =
    [
        "Microsoft.AspNetCore.Hosting",
        "Microsoft.AspNetCore.Server.Kestrel",
        "Microsoft.AspNetCore.RateLimiting",
        VoteMetrics.MeterName,
        "Npgsql",
    ];

    public static IServiceCollection AddWorkshopTelemetry(this IServiceCollection services)
    {
        services.AddOpenTelemetry().ConfigureResource(r => r.AddService("cartwright-workshop-server")).WithMetrics(m => m.AddMeter(Meters).AddPrometheusExporter());
        return services;
    }

    public static void MapWorkshopTelemetry(this IEndpointRouteBuilder app) => app.MapPrometheusScrapingEndpoint(Route);
}
