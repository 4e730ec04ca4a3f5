/*
 * Acts as both the mediation and the manager it creates, so one object sees the whole exchange.
 * Calls are logged as text in order, and nothing happens by itself: a test fills ReadyTypes,
 * invokes Listener to end initialisation and raises the events.
 */
using Cartwright.Game.Ads.Mediation;

namespace Cartwright.Game.Tests.Ads;

/// <summary>Another network's adapter as a test drives it: it records what the game calls and raises events on demand.</summary>
internal sealed class ScriptedMediation : IAdMediation, IAdManager
{
    public List<string> Calls { get; } = [];

    public Action<bool, string>? Listener { get; private set; }

    public HashSet<AdType> ReadyTypes { get; } = [];

    public MediationSettings Settings { get; } = new();

    public event Action<ImpressionData>? InterstitialOpening;

    public event Action? RewardedLoaded;

    public event Action? RewardedCompleted;

    public event Action<string>? RewardedFailedToLoad;

    public IAdManager CreateManager(Action<bool, string> onInitialized)
    {
        // Records the settings as they are at this moment, so a test can tell what was set before
        // creation and what came after.
        Calls.Add($"create main_thread={Settings.DeliverEventsOnMainThread} consent={Settings.HasUserConsent}");
        Listener = onInitialized;
        return this;
    }

    /// <summary>
    /// The prefix sets these names apart from the enum's own, which shows whose names a report
    /// uses.
    /// </summary>
    public string NameOf(AdType type) => "other_" + type;

    public string NameOf(PriceAccuracy accuracy) => "other_" + accuracy;

    public void Load(AdType type) => Calls.Add($"load {type}");

    public bool IsReady(AdType type) => ReadyTypes.Contains(type);

    public void Show(AdType type) => Calls.Add($"show {type}");

    public bool IsShowing => false;

    /// <summary>
    /// Counts the events that have a handler, from 0 to 4, not the handlers themselves.
    /// </summary>
    public int Subscribers => (InterstitialOpening is null ? 0 : 1) + (RewardedLoaded is null ? 0 : 1)
                              + (RewardedCompleted is null ? 0 : 1) + (RewardedFailedToLoad is null ? 0 : 1);

    public void RaiseOpening(ImpressionData meta) => InterstitialOpening?.Invoke(meta);

    public void RaiseLoaded() => RewardedLoaded?.Invoke();

    public void RaiseCompleted() => RewardedCompleted?.Invoke();

    public void RaiseFailed(string error) => RewardedFailedToLoad?.Invoke(error);
}
