using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;
using Cartwright.Game.Ads.Mediation;

namespace Cartwright.Game.Ads.House;

/// <summary>
/// The built-in mediation service: it serves the game's own ads from the ads folder of the content. Its
/// manager starts on the next frame, completes each load a short while later (game time), shows
/// the cards through the <see cref="HouseAdOverlay"/> beside it, and delivers its events through the scene's
/// dispatcher when asked to deliver them on the main thread.
/// </summary>
public sealed class HouseAdMediation : Component, IAdMediation
{
    private HouseAdManager? _manager;

    /// <summary>The ads folder (cards, art, settings), relative to the content folder.</summary>
    public string ContentFolder { get; } = "ads";

    /// <summary>Seconds of game time a load takes.</summary>
    public float LoadDelay { get; private set; } = 1f;

    /// <summary>The overlay that shows the cards.</summary>
    public HouseAdOverlay? Overlay { get; private set; }

    /// <summary>Connects the overlay that shows the cards and sets how long a load takes; the ads builder calls it.</summary>
    public void Bind(HouseAdOverlay overlay, float loadDelay)
    {
        Overlay = overlay;
        LoadDelay = loadDelay;
    }

    /// <inheritdoc />
    public MediationSettings Settings { get; } = new();

    /// <inheritdoc />
    protected override void Awake() => Overlay ??= GetComponent<HouseAdOverlay>();

    /// <inheritdoc />
    public IAdManager CreateManager(Action<bool, string> onInitialized)
    {
        var manager = new HouseAdManager(this);
        _manager = manager;
        var folder = Scene.Resources.PathOf(ContentFolder);
        var textures = ContentFolder.Replace('\\', '/').TrimEnd('/');
        // The cards are small local files, read at once; the manager reports them on the next frame and each
        // load completes a while later in game time, so the game sees a network's timing and scripted runs
        // behave the same in the window and in the headless host.
        HouseAdCatalog catalog;
        Dictionary<string, Sprite> art;
        try
        {
            catalog = HouseAdCatalog.Load(folder);
            art = ArtSprites(folder, textures, catalog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            catalog = new HouseAdCatalog();
            catalog.Problems.Add($"{folder}: {e.Message}");
            art = [];
        }
        Scene.Dispatcher.Enqueue(() => manager.OnCatalog(catalog, art, onInitialized));
        return manager;
    }

    /// <inheritdoc />
    public string NameOf(AdType type) => HouseAdCatalog.NameOf(type);

    /// <inheritdoc />
    public string NameOf(PriceAccuracy accuracy) => HouseAdCatalog.NameOf(accuracy);

    /// <inheritdoc />
    protected override void Update() => _manager?.CompleteDueLoads(Scene.Time.SecondsAsDouble);

    /// <summary>Runs an event handler as the settings ask: through the dispatcher (main thread) or on a worker.</summary>
    internal void Deliver(Action handler)
    {
        if (Settings.DeliverEventsOnMainThread) Scene.Dispatcher.Enqueue(handler);
        else ThreadPool.QueueUserWorkItem(_ => handler());
    }

    /// <summary>The sprite of each card's picture ("sprites/ART.png" of the ads folder); cards without one are left out.</summary>
    private static Dictionary<string, Sprite> ArtSprites(string folder, string textures, HouseAdCatalog catalog)
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var card in catalog.Cards)
        {
            if (sprites.ContainsKey(card.Art)) continue;
            var path = Path.Combine(folder, HouseAdCatalog.ArtFolder, card.Art + ".png");
            var size = File.Exists(path) ? PngHeader.ReadSize(path) : null;
            if (size is not { } s)
            {
                catalog.Problems.Add($"card {card.Id}: no picture {path}");
                continue;
            }
            var texture = textures + "/" + HouseAdCatalog.ArtFolder + "/" + card.Art;
            sprites[card.Art] = new Sprite(SpriteName(card.Art), s.width, s.height, 100f, null, texture);
        }
        return sprites;
    }

    /// <summary>The name a card picture is registered under, apart from the interface sprites.</summary>
    public static string SpriteName(string art) => "ads/" + art;
}
