using Cartwright.Engine.Core;
using Cartwright.Game.Ads.Mediation;
using Cartwright.Game.Analytics;

namespace Cartwright.Game.Ads;

/// <summary>
/// Wraps the advertising mediation service: interstitials at the end of runs, rewarded videos from the shop,
/// and the report of every interstitial impression to analytics. Nothing starts before
/// <see cref="Initialize"/>, which the consent window calls once the privacy policy is accepted.
/// </summary>
/// <remarks>The Ads folder owns the privacy consent, the mediation interface and the built-in house ads; their owner
/// hears of rewards by events.</remarks>
public sealed class AdsManager : Component
{
    /// <summary>The mediation service; the scene builder chooses it.</summary>
    public IAdMediation? Mediation { get; private set; }

    /// <summary>Where impression reports go; the scene builder chooses it.</summary>
    public IAnalytics? Analytics { get; private set; }

    /// <summary>The service's manager; null until <see cref="Initialize"/>.</summary>
    public IAdManager? Manager { get; private set; }

    /// <summary>Raised when a rewarded video has loaded and can be offered.</summary>
    public event Action? RewardedReady;

    /// <summary>Raised when a rewarded video was watched to the end and its prize is due.</summary>
    public event Action? RewardedWatched;

    /// <summary>Chooses the mediation service; before <see cref="Initialize"/>, since the manager is built from it then.</summary>
    public void UseMediation(IAdMediation mediation) => Mediation = mediation;

    /// <summary>Chooses where impression reports go.</summary>
    public void UseAnalytics(IAnalytics analytics) => Analytics = analytics;

    /// <summary>
    /// Starts the advertising: events on the main thread, the manager built (its initialisation listener asks
    /// for an interstitial), the user's consent passed on, the manager's events subscribed. A second call does
    /// nothing, so no event is ever handled twice.
    /// </summary>
    public void Initialize(bool consent)
    {
        if (Manager is not null || Mediation is null) return;
        Mediation.Settings.DeliverEventsOnMainThread = true;
        Manager = CreateManager();
        if (consent) Mediation.Settings.HasUserConsent = true;
        Manager.InterstitialOpening += OnInterstitialOpening;
        Manager.RewardedCompleted += OnRewardedCompleted;
        Manager.RewardedLoaded += OnRewardedLoaded;
        Manager.RewardedFailedToLoad += OnRewardedFailed;
    }

    /// <summary>Builds the manager; when its initialisation completes, successfully or not, an interstitial is requested.</summary>
    public IAdManager CreateManager()
    {
        var mediation = Mediation ?? throw new InvalidOperationException("no mediation service");
        return mediation.CreateManager((_, _) => RequestInterstitial());
    }

    /// <summary>Asks the manager to load an interstitial. Later ones are loaded by the service itself.</summary>
    public void RequestInterstitial() => Manager?.Load(AdType.Interstitial);

    /// <summary>Tells the network how long the run that just ended lasted, in seconds; its pacing may hold an interstitial back.</summary>
    public void ReportRunLength(double seconds)
    {
        if (Mediation is not null) Mediation.Settings.LastRunSeconds = seconds;
    }

    /// <summary>Shows an interstitial when one is ready; otherwise nothing happens.</summary>
    public void ShowInterstitial()
    {
        if (Manager is { } m && m.IsReady(AdType.Interstitial)) m.Show(AdType.Interstitial);
    }

    /// <summary>Shows a rewarded video when one is ready; otherwise nothing happens.</summary>
    public void ShowRewarded()
    {
        if (Manager is { } m && m.IsReady(AdType.Rewarded)) m.Show(AdType.Rewarded);
    }

    /// <summary>
    /// The impression report of an interstitial: ad format, ad source, currency, the value (cpm / 1000, the
    /// revenue of this one impression) unless the price is undisclosed, and the price accuracy, in this order.
    /// </summary>
    public void OnInterstitialOpening(ImpressionData meta)
    {
        if (Mediation is null) return;
        var parameters = new List<AnalyticsParameter>(5)
        {
            AnalyticsParameter.Of(AnalyticsNames.AdFormat, Mediation.NameOf(meta.Type)),
            AnalyticsParameter.Of(AnalyticsNames.AdSource, meta.Network),
            AnalyticsParameter.Of(AnalyticsNames.Currency, AdsKeys.Currency),
        };
        if (meta.Accuracy != PriceAccuracy.Undisclosed) parameters.Add(AnalyticsParameter.Of(AnalyticsNames.Value, meta.Cpm / 1000));
        parameters.Add(AnalyticsParameter.Of(AdsKeys.PriceAccuracyParameter, Mediation.NameOf(meta.Accuracy)));
        Analytics?.LogEvent(AnalyticsNames.AdImpressionEvent, parameters);
    }

    /// <summary>A rewarded video has loaded: the offer can be shown.</summary>
    public void OnRewardedLoaded() => RewardedReady?.Invoke();

    /// <summary>A rewarded video was watched to the end: the prize is due.</summary>
    public void OnRewardedCompleted() => RewardedWatched?.Invoke();

    /// <summary>A rewarded video failed to load: the offer keeps whatever state it had; only the log hears of it.</summary>
    public void OnRewardedFailed(string error) => Scene.Log.Info($"rewarded video not loaded: {error}");
}
