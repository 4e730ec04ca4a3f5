using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Cartwright.Workshop.Server;

/// <summary>Whether the record database answers; a workshop that did not open counts as a database that does not.</summary>
public sealed class DatabaseHealthCheck(WorkshopHost host) : IHealthCheck
{
    public const string Name = "database";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        await WorkshopHealth.CheckAsync(host, (store, ct) => store.IsDatabaseUpAsync(ct), cancellationToken);
}
