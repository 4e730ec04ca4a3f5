namespace Cartwright.Game.Ads.Mediation;

/// <summary>
/// An advertising mediation service: its global settings, a factory for its manager, and its own names for
/// ad types and price accuracies (used in the impression report). The game talks only to this interface and
/// <see cref="IAdManager"/>, so another network's adapter can take the house ads' place in the scene builder.
/// </summary>
public interface IAdMediation
{
    /// <summary>The global options.</summary>
    MediationSettings Settings { get; }

    /// <summary>
    /// Builds the manager and starts initialising it; when initialisation completes, successfully or not,
    /// <paramref name="onInitialized"/> gets a success flag and an error text (empty on success).
    /// </summary>
    IAdManager CreateManager(Action<bool, string> onInitialized);

    /// <summary>The service's name of an ad type.</summary>
    string NameOf(AdType type);

    /// <summary>The service's name of a price accuracy.</summary>
    string NameOf(PriceAccuracy accuracy);
}
