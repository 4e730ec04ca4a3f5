/*
 * Checks how house ad cards are read from a content folder and how bad ones are turned away.
 * ParseCard throws for a single bad card, while Load carries on past it and lists it in Problems,
 * so one broken file does not cost the others. The shipped folder is checked against the game's
 * own words and pictures, and a temporary folder supplies a mix of good and bad cards.
 */
using Cartwright.Game.Ads.House;
using Cartwright.Game.Ads.Mediation;

namespace Cartwright.Game.Tests.Ads;

public sealed class HouseAdCatalogTests
{
    [Fact]
    public void The_shipped_cards_all_load_with_their_words_and_pictures()
    {
        var folder = Path.Combine(GameHost.ContentRoot, "ads");
        var catalog = HouseAdCatalog.Load(folder);
        Assert.Empty(catalog.Problems);
        // The comparison includes the order, so a new shipped card must be added here at its
        // place.
        Assert.Equal(["blocks", "workshop", "world"], catalog.Cards.Select(c => c.Id));
        Assert.Contains(catalog.Cards, c => c.Accuracy == PriceAccuracy.Undisclosed);
        Assert.Contains(catalog.Cards, c => c.Accuracy != PriceAccuracy.Undisclosed);
        using var g = new GameHost();
        var loc = g.Controller.Localizer!;
        foreach (var card in catalog.Cards)
        {
            Assert.All(new[] { AdType.Interstitial, AdType.Rewarded }, t => Assert.Contains(t, card.Formats));
            Assert.True(loc.WordIndex(card.TitleKey) >= 0, card.TitleKey);
            Assert.True(loc.WordIndex(card.TextKey) >= 0, card.TextKey);
            Assert.True(File.Exists(Path.Combine(folder, HouseAdCatalog.ArtFolder, card.Art + ".png")), card.Art);
        }
    }

    /// <summary>
    /// Each object row has one fault, so the reason cannot come from another; the last row is valid
    /// JSON of the wrong kind.
    /// </summary>
    public static TheoryData<string, string> BrokenCards => new()
    {
        { """{"art":"a","title":"t","text":"x","formats":[]}""", "no formats" },
        { """{"art":"a","title":"t","text":"x","formats":["banner"]}""", "unknown format" },
        { """{"art":"a","title":"t","text":"x","formats":["rewarded"],"price_accuracy":"exact"}""", "unknown price accuracy" },
        { """{"art":"a","title":"t","text":"x","formats":["rewarded"],"cpm":-1}""", "is not a price" },
        { """{"title":"t","text":"x","formats":["rewarded"]}""", "no \"art\"" },
        { """[1, 2]""", "not an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenCards))]
    public void A_broken_card_is_refused_with_its_reason(string json, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => HouseAdCatalog.ParseCard("c", json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_folder_with_a_broken_card_and_no_rewarded_card_still_serves_interstitials()
    {
        var folder = new TempFolder("house");
        try
        {
            // CreateDirectory also makes missing parents, so the temporary folder need not exist
            // yet.
            Directory.CreateDirectory(Path.Combine(folder, "cards"));
            File.WriteAllText(Path.Combine(folder, "ads.json"), """{"network":"ours","load_delay":0.25}""");
            File.WriteAllText(Path.Combine(folder, "cards", "a.json"), """{"art":"x","title":"t","text":"y","formats":["interstitial"],"cpm":3}""");
            File.WriteAllText(Path.Combine(folder, "cards", "b.json"), "{ not json");
            var catalog = HouseAdCatalog.Load(folder);
            Assert.Equal("ours", catalog.Network);
            Assert.Equal(TimeSpan.FromSeconds(0.25), catalog.LoadDelay);
            var card = Assert.Single(catalog.Cards);
            // The card gives a cpm of 3 but no price_accuracy, and a price alone does not count as
            // disclosed.
            Assert.Equal(PriceAccuracy.Undisclosed, card.Accuracy);
            // Contains leaves room for other problems in the list; this one must name the file at
            // fault.
            Assert.Contains(catalog.Problems, p => p.Contains("b.json", StringComparison.Ordinal));
        }
        finally
        {
            folder.Dispose();
        }
    }
}
