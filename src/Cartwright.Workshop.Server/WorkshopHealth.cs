using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Cartwright.Workshop.Server;

/// <summary>
/// <c>GET /health</c> as health checks of the database and the object store, answered with the API's own body:
/// 200 <c>{"status": "ok", "database": true, "store": true}</c>, or 503 with <c>"unhealthy"</c> and what did not answer.
/// </summary>
public static class WorkshopHealth
{
    public static IServiceCollection AddWorkshopHealthChecks(this IServiceCollection services)
    {
        services.AddHealthChecks()
            .AddCheck<DatabaseHealthCheck>(DatabaseHealthCheck.Name)
            .AddCheck<ObjectStoreHealthCheck>(ObjectStoreHealthCheck.Name);
        return services;
    }

    public static void MapWorkshopHealth(this IEndpointRouteBuilder app) =>
        app.MapHealthChecks(WorkshopRoutes.Health, new HealthCheckOptions
        {
            ResponseWriter = WriteAsync,
            // The answer keeps the headers it always had; nothing caches it that did not before.
            AllowCachingResponses = true,
        }).WithMetadata(new HttpMethodMetadata([HttpMethods.Get]));

    /// <summary>Runs one check against the opened workshop; a workshop that cannot be opened fails it.</summary>
    public static async Task<HealthCheckResult> CheckAsync(
        WorkshopHost host, Func<WorkshopStore, CancellationToken, Task<bool>> check, CancellationToken cancellationToken)
    {
        WorkshopStore store;
        try
        {
            store = await host.GetAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy("the workshop did not open");
        }

        return await check(store, cancellationToken) ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy();
    }

    private static Task WriteAsync(HttpContext context, Microsoft.Extensions.Diagnostics.HealthChecks.HealthReport report)
    {
        var body = new HealthBody(
            report.Status == HealthStatus.Healthy ? "ok" : "unhealthy",
            IsUp(report, DatabaseHealthCheck.Name),
            IsUp(report, ObjectStoreHealthCheck.Name));
        return context.Response.WriteAsJsonAsync(body, WorkshopJson.Options, context.RequestAborted);
    }

    private static bool IsUp(Microsoft.Extensions.Diagnostics.HealthChecks.HealthReport report, string name) =>
        report.Entries.TryGetValue(name, out var entry) && entry.Status == HealthStatus.Healthy;
}
