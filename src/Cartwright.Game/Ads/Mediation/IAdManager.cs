namespace Cartwright.Game.Ads.Mediation;

/// <summary>
/// Loads and shows ads. Calls come from the main thread; events arrive on the main thread when the service's
/// <see cref="MediationSettings.DeliverEventsOnMainThread"/> is set, otherwise on any thread.
/// </summary>
public interface IAdManager
{
    /// <summary>An interstitial is opening, with what the network tells of the impression.</summary>
    event Action<ImpressionData>? InterstitialOpening;

    /// <summary>A rewarded video has finished loading and can be shown.</summary>
    event Action? RewardedLoaded;

    /// <summary>A rewarded video was watched to the end; the reward is due.</summary>
    event Action? RewardedCompleted;

    /// <summary>A rewarded video could not be loaded; the text says why.</summary>
    event Action<string>? RewardedFailedToLoad;

    /// <summary>Starts loading an ad of a type; nothing happens when one is ready or loading.</summary>
    void Load(AdType type);

    /// <summary>True when an ad of the type has loaded and is not yet shown.</summary>
    bool IsReady(AdType type);

    /// <summary>Shows the loaded ad of a type; nothing happens when none is ready.</summary>
    void Show(AdType type);

    /// <summary>True while an ad covers the game.</summary>
    bool IsShowing { get; }
}
