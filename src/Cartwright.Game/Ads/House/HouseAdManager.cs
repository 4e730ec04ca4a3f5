using Cartwright.Engine.Rendering;
using Cartwright.Game.Ads.Mediation;

namespace Cartwright.Game.Ads.House;

/// <summary>
/// The house network's manager. Loads complete a short while after they are asked for; a rewarded video is
/// loaded as soon as the manager is ready, and each ad is replaced by a fresh one once it closes, so the game
/// never has to ask twice. Cards take turns per format. Like a real network it paces interstitials: it fills none
/// within <see cref="InterstitialSpacing"/> seconds of play after the last one, nor after a run shorter than
/// <see cref="ShortestRun"/> seconds (<see cref="MediationSettings.LastRunSeconds"/>). All state lives on the main thread.
/// </summary>
public sealed class HouseAdManager : IAdManager
{
    /// <summary>Seconds of play that must pass between two interstitials.</summary>
    public const double InterstitialSpacing = 120;

    /// <summary>Seconds a run must have lasted for an interstitial to be filled at its end.</summary>
    public const double ShortestRun = 20;

    private double? _lastInterstitialAt;
    private readonly HouseAdMediation _service;
    private readonly Dictionary<AdType, HouseAdCard> _ready = [];
    private readonly Dictionary<AdType, double> _loading = [];
    private readonly HashSet<AdType> _wanted = [];
    private readonly Dictionary<AdType, int> _turn = [];
    private readonly List<AdType> _due = [];
    private List<HouseAdCard> _cards = [];

    internal HouseAdManager(HouseAdMediation service) => _service = service;

    /// <inheritdoc />
    public event Action<ImpressionData>? InterstitialOpening;

    /// <inheritdoc />
    public event Action? RewardedLoaded;

    /// <inheritdoc />
    public event Action? RewardedCompleted;

    /// <inheritdoc />
    public event Action<string>? RewardedFailedToLoad;

    /// <summary>True once the cards have been read.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The network name reported with each impression.</summary>
    public string Network { get; private set; } = HouseAdCatalog.DefaultNetwork;

    /// <summary>The cards that can be served.</summary>
    public IReadOnlyList<HouseAdCard> Cards => _cards;

    /// <summary>True while an ad covers the game.</summary>
    public bool IsShowing { get; private set; }

    /// <inheritdoc />
    public void Load(AdType type)
    {
        if (!IsInitialized) _wanted.Add(type);
        else StartLoad(type);
    }

    /// <inheritdoc />
    public bool IsReady(AdType type) => _ready.ContainsKey(type) && (type != AdType.Interstitial || IsPaced());

    // An interstitial is filled only when the last one is long enough ago and the run just ended was not too short.
    private bool IsPaced()
    {
        var now = _service.Scene.Time.SecondsAsDouble;
        if (_lastInterstitialAt is { } at && now - at < InterstitialSpacing) return false;
        return _service.Settings.LastRunSeconds is not { } run || run >= ShortestRun;
    }

    /// <inheritdoc />
    public void Show(AdType type)
    {
        if (IsShowing || _service.Overlay is not { } overlay || !IsReady(type) || !_ready.Remove(type, out var card)) return;
        if (type == AdType.Interstitial) _lastInterstitialAt = _service.Scene.Time.SecondsAsDouble;
        IsShowing = true;
        overlay.Show(type, card, HouseAdMediation.SpriteName(card.Art),
            onCompleted: () => _service.Deliver(() => RewardedCompleted?.Invoke()),
            onClosed: () =>
            {
                IsShowing = false;
                StartLoad(type);
            });
        if (type == AdType.Interstitial)
        {
            var meta = new ImpressionData(type, Network, card.Cpm, card.Accuracy);
            _service.Deliver(() => InterstitialOpening?.Invoke(meta));
        }
    }

    /// <summary>The cards have been read (main thread): register their pictures, report the initialisation, start loading.</summary>
    internal void OnCatalog(HouseAdCatalog catalog, Dictionary<string, Sprite> art, Action<bool, string> onInitialized)
    {
        var log = _service.Scene.Log;
        foreach (var problem in catalog.Problems) log.Error($"house ads: {problem}");
        foreach (var sprite in art.Values) _service.Scene.Resources.AddSprite(sprite);
        _cards = [.. catalog.Cards.Where(c => art.ContainsKey(c.Art))];
        Network = catalog.Network;
        IsInitialized = true;
        var ok = _cards.Count > 0;
        var error = ok ? "" : "no house ad can be served";
        _service.Deliver(() => onInitialized(ok, error));
        StartLoad(AdType.Rewarded);
        foreach (var type in _wanted) StartLoad(type);
        _wanted.Clear();
    }

    /// <summary>Completes the loads whose time has come (main thread, every frame).</summary>
    internal void CompleteDueLoads(double now)
    {
        if (_loading.Count == 0) return;
        _due.Clear();
        foreach (var (type, at) in _loading)
            if (at <= now) _due.Add(type);
        foreach (var type in _due)
        {
            _loading.Remove(type);
            var card = NextCard(type);
            if (card is null) continue;
            _ready[type] = card;
            if (type == AdType.Rewarded) _service.Deliver(() => RewardedLoaded?.Invoke());
        }
    }

    private void StartLoad(AdType type)
    {
        if (_ready.ContainsKey(type) || _loading.ContainsKey(type)) return;
        if (!_cards.Any(c => c.Formats.Contains(type)))
        {
            _service.Scene.Log.Info($"house ads: no card serves {HouseAdCatalog.NameOf(type)} ads");
            if (type == AdType.Rewarded) _service.Deliver(() => RewardedFailedToLoad?.Invoke("no house ad for rewarded videos"));
            return;
        }
        _loading[type] = _service.Scene.Time.SecondsAsDouble + _service.LoadDelay;
    }

    private HouseAdCard? NextCard(AdType type)
    {
        var fitting = _cards.Where(c => c.Formats.Contains(type)).ToList();
        if (fitting.Count == 0) return null;
        var turn = _turn.GetValueOrDefault(type);
        _turn[type] = turn + 1;
        return fitting[turn % fitting.Count];
    }
}
