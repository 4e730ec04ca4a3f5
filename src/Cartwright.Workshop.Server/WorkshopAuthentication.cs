using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The two ways a caller is proven, and the policies the write routes require. Neither scheme is the default: a
/// route's policy names its scheme, so reads never touch the store for a caller's identity.
/// </summary>
public static class WorkshopAuthentication
{
    public const string PlayerScheme = "Player";
    public const string OperatorScheme = "Operator";
    public const string PlayerPolicy = "player";
    public const string OperatorPolicy = "operator";

    public static IServiceCollection AddWorkshopAuthentication(this IServiceCollection services)
    {
        // The schemes need no data protection (no cookies, no tickets written out), so it is not registered: it would
        // make and keep a key ring at start-up for nothing.
        services.AddAuthenticationCore();
        services.AddWebEncoders();
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<HandlerLoggers>();
        new AuthenticationBuilder(services)
            .AddScheme<AuthenticationSchemeOptions, PlayerAuthenticationHandler>(PlayerScheme, null)
            .AddScheme<AuthenticationSchemeOptions, OperatorAuthenticationHandler>(OperatorScheme, null);
        services.AddAuthorizationBuilder()
            .AddPolicy(PlayerPolicy, p => p.AddAuthenticationSchemes(PlayerScheme).RequireAuthenticatedUser())
            .AddPolicy(OperatorPolicy, p => p.AddAuthenticationSchemes(OperatorScheme).RequireAuthenticatedUser());
        return services;
    }
}
