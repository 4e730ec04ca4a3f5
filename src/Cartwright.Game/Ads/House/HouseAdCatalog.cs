using System.Globalization;
using System.Text.Json;
using Cartwright.Game.Ads.Mediation;
using Cartwright.Game.Content;

namespace Cartwright.Game.Ads.House;

/// <summary>
/// The house ads' content: "ads.json" (network name, load delay, privacy page) and one card per file in
/// "cards/", in file-name order. A card that does not parse is skipped with its reason; the rest still serve.
/// </summary>
public sealed class HouseAdCatalog
{
    /// <summary>The settings file of the ads folder.</summary>
    public const string SettingsFile = "ads.json";

    /// <summary>The folder of card files.</summary>
    public const string CardsFolder = "cards";

    /// <summary>The folder of card pictures (PNG), with their SVG sources in "svg/".</summary>
    public const string ArtFolder = "sprites";

    /// <summary>The network name when the settings give none.</summary>
    public const string DefaultNetwork = "house";

    /// <summary>The cards that loaded.</summary>
    public List<HouseAdCard> Cards { get; } = [];

    /// <summary>Why some file was not used, one line each.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>The network name reported with each impression.</summary>
    public string Network { get; private set; } = DefaultNetwork;

    /// <summary>How long a load takes (seconds of game time), as a network's would.</summary>
    public TimeSpan LoadDelay { get; private set; } = TimeSpan.FromSeconds(1);

    /// <summary>The privacy-policy page: an https address, or a page file of the ads folder.</summary>
    public string PolicyPage { get; private set; } = "";

    /// <summary>Reads the settings file alone (for the scene builder, before any card is needed).</summary>
    public static HouseAdCatalog LoadSettings(string folder)
    {
        var catalog = new HouseAdCatalog();
        catalog.ReadSettings(Path.Combine(folder, SettingsFile));
        return catalog;
    }

    /// <summary>Reads the settings and every card; a missing or broken file is a problem, never an exception.</summary>
    public static HouseAdCatalog Load(string folder)
    {
        var catalog = LoadSettings(folder);
        var cards = Path.Combine(folder, CardsFolder);
        if (!Directory.Exists(cards))
        {
            catalog.Problems.Add($"no folder {cards}");
            return catalog;
        }
        foreach (var file in Directory.GetFiles(cards, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                catalog.Cards.Add(ParseCard(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException or InvalidOperationException)
            {
                catalog.Problems.Add($"{file}: {e.Message}");
            }
        }
        return catalog;
    }

    private void ReadSettings(string path)
    {
        if (!File.Exists(path))
        {
            Problems.Add($"no file {path}");
            return;
        }
        try
        {
            using var doc = ContentJson.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            if (root.TryGetProperty("network", out var n) && n.GetString() is { Length: > 0 } network) Network = network;
            if (root.TryGetProperty("load_delay", out var d) && d.TryGetDouble(out var seconds) && seconds is >= 0 and <= 60)
                LoadDelay = TimeSpan.FromSeconds(seconds);
            if (root.TryGetProperty("policy_page", out var p)) PolicyPage = p.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or InvalidOperationException)
        {
            Problems.Add($"{path}: {e.Message}");
        }
    }

    /// <summary>Reads one card's JSON; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static HouseAdCard ParseCard(string id, string json)
    {
        using var doc = ContentJson.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        var formats = new List<AdType>();
        if (root.TryGetProperty("formats", out var f) && f.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in f.EnumerateArray())
                formats.Add(ParseFormat(item.GetString()) ?? throw new InvalidDataException($"unknown format \"{item}\""));
        }
        if (formats.Count == 0) throw new InvalidDataException("no formats");
        var cpm = root.TryGetProperty("cpm", out var c) && c.TryGetDouble(out var v) ? v : 0;
        if (!double.IsFinite(cpm) || cpm < 0) throw new InvalidDataException($"cpm {cpm.ToString(CultureInfo.InvariantCulture)} is not a price");
        var accuracyText = root.TryGetProperty("price_accuracy", out var a) ? a.GetString() : null;
        var accuracy = ParseAccuracy(accuracyText) ?? throw new InvalidDataException($"unknown price accuracy \"{accuracyText}\"");
        return new HouseAdCard(id, Need(root, "art"), Need(root, "title"), Need(root, "text"), formats, cpm, accuracy);
    }

    private static string Need(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s
            ? s
            : throw new InvalidDataException($"no \"{name}\"");

    /// <summary>The house network's names of the ad types.</summary>
    public static string NameOf(AdType type) => type switch
    {
        AdType.Interstitial => "interstitial",
        AdType.Rewarded => "rewarded",
        _ => type.ToString().ToLowerInvariant(),
    };

    /// <summary>The house network's names of the price accuracies.</summary>
    public static string NameOf(PriceAccuracy accuracy) => accuracy switch
    {
        PriceAccuracy.Undisclosed => "undisclosed",
        PriceAccuracy.Floor => "floor",
        PriceAccuracy.Bid => "bid",
        _ => accuracy.ToString().ToLowerInvariant(),
    };

    private static AdType? ParseFormat(string? s) =>
        Enum.GetValues<AdType>().Cast<AdType?>().FirstOrDefault(t => NameOf(t!.Value) == s);

    private static PriceAccuracy? ParseAccuracy(string? s) =>
        s is null ? PriceAccuracy.Undisclosed : Enum.GetValues<PriceAccuracy>().Cast<PriceAccuracy?>().FirstOrDefault(t => NameOf(t!.Value) == s);
}
