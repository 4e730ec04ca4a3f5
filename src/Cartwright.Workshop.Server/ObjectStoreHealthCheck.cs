using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Cartwright.Workshop.Server;

/// <summary>Whether the object store answers; a workshop that did not open counts as a store that does not.</summary>
public sealed class ObjectStoreHealthCheck(WorkshopHost host) : IHealthCheck
{
    public const string Name = "store";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        await WorkshopHealth.CheckAsync(host, (store, ct) => store.IsObjectStoreUpAsync(ct), cancellationToken);
}
