using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The request rates of the <see cref="RateLimitPolicies"/>. Writes are limited after their player is proven, so
/// each player has an allowance of its own that requests forged in its name never reach; registrations, which name
/// no proven player, share their address's allowance. When the workshop is on PostgreSQL, which several servers can
/// share, every limit is counted there in fixed windows (<see cref="SharedWindowLimiter"/>), so a player has one
/// allowance however many servers it reaches; the vote bucket becomes a window of the burst size that refills at the
/// average rate. On SQLite, one server's file, the limits are counted in the process.
/// </summary>
public static class RateLimits
{
    public static IServiceCollection AddWorkshopRateLimits(this IServiceCollection services) => services.AddRateLimiter(o =>
    {
        o.OnRejected = (context, _) => new ValueTask(WorkshopProblems.WriteAsync(
            context.HttpContext, StatusCodes.Status429TooManyRequests, "too_many_requests", "too many requests from this player; try again later"));
        o.AddPolicy(RateLimitPolicies.Publish, context =>
        {
            var limits = LimitsOf(context);
            if (IsShared(context))
                return Shared(context, RateLimitPolicies.Publish, PartitionOf(context), limits.PublishPerWindow, limits.PublishWindow);
            return RateLimitPartition.GetFixedWindowLimiter(PartitionOf(context), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limits.PublishPerWindow,
                Window = limits.PublishWindow,
                QueueLimit = 0,
            });
        });
        o.AddPolicy(RateLimitPolicies.Vote, context =>
        {
            var limits = LimitsOf(context);
            if (IsShared(context))
            {
                return Shared(context, RateLimitPolicies.Vote, PartitionOf(context), limits.VoteBurst,
                    TimeSpan.FromSeconds((double)limits.VoteBurst / limits.VotesPerSecond));
            }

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
            var limits = LimitsOf(context);
            if (IsShared(context))
                return Shared(context, RateLimitPolicies.Register, AddressOf(context), limits.RegistrationsPerMinute, TimeSpan.FromMinutes(1));
            return RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limits.RegistrationsPerMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            });
        });
    });

    private static bool IsShared(HttpContext context) =>
        !string.IsNullOrWhiteSpace(context.RequestServices.GetRequiredService<IOptions<WorkshopSettings>>().Value.PostgresConnectionString);

    private static RateLimitPartition<string> Shared(HttpContext context, string policy, string partition, int permits, TimeSpan window)
    {
        var host = context.RequestServices.GetRequiredService<WorkshopHost>();
        return RateLimitPartition.Get(partition, key => new SharedWindowLimiter(host, policy + ":" + key, permits, window));
    }

    private static ServerSettings LimitsOf(HttpContext context) => context.RequestServices.GetRequiredService<IOptions<ServerSettings>>().Value;

    private static string PartitionOf(HttpContext context) =>
        context.User.Identities.OfType<PlayerIdentity>().FirstOrDefault() is { } player
            ? "p:" + player.Credentials.PlayerId
            : AddressOf(context);

    private static string AddressOf(HttpContext context) => "a:" + (context.Connection.RemoteIpAddress?.ToString() ?? "local");
}
