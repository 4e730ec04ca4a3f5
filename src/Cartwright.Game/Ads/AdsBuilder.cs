using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Ads.House;
using Cartwright.Game.Analytics;
using Cartwright.Game.Audio;
using Cartwright.Game.Localization;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Ads;

/// <summary>
/// Builds the advertising into the scene: "ads_manager" with its mediation service and analytics sink,
/// "house_ads" (the house network with its card overlay, drawn above the game) and "pp" (the consent window,
/// drawn above everything). Another network's adapter replaces the house ads here and nowhere else.
/// </summary>
public static class AdsBuilder
{
    /// <summary>Draw order of the ad overlay's canvas: above the game's interface.</summary>
    public const int OverlayOrder = 50;

    /// <summary>Draw order of the consent window's canvas: above everything.</summary>
    public const int ConsentOrder = 100;

    /// <summary>Makes the three objects, already connected to each other; the consent window's buttons click through <paramref name="audio"/>.</summary>
    public static AdsManager Build(Scene scene, Localizer loc, AudioManager? audio)
    {
        var ui = new UiBuilder(scene, loc);
        var settings = HouseAdCatalog.LoadSettings(scene.Resources.PathOf("ads"));
        foreach (var problem in settings.Problems) scene.Log.Error($"house ads: {problem}");

        var ads = scene.CreateObject("ads_manager").AddComponent<AdsManager>();
        ads.UseAnalytics(new JsonLinesAnalytics(scene.Files.PathOf(AnalyticsNames.FileName), scene.Log));

        var houseObject = Layer(scene, "house_ads", OverlayOrder);
        var overlay = houseObject.AddComponent<HouseAdOverlay>();
        var house = houseObject.AddComponent<HouseAdMediation>();
        house.Bind(overlay, (float)settings.LoadDelay.TotalSeconds);
        var (interstitial, rewarded) = HouseAdScreens.Build(ui, houseObject);
        overlay.Bind(interstitial, rewarded, HouseAdScreens.ArtSize, loc, audio);
        ads.UseMediation(house);

        var consentObject = Layer(scene, "pp", ConsentOrder);
        var consent = consentObject.AddComponent<PrivacyConsent>();
        var view = ConsentScreen.Build(ui, consentObject);
        consent.Bind(ads, view, PolicyAddress(scene, settings.PolicyPage), audio);
        return ads;
    }

    /// <summary>An https address as it is; a bare file name is a page of the ads folder, opened as a file address.</summary>
    public static string PolicyAddress(Scene scene, string page)
    {
        if (string.IsNullOrWhiteSpace(page)) return "";
        if (Uri.TryCreate(page, UriKind.Absolute, out var uri) && !uri.IsFile) return page;
        var path = Path.GetFullPath(Path.Combine(scene.Resources.PathOf("ads"), page));
        return new Uri(path).AbsoluteUri;
    }

    private static SceneObject Layer(Scene scene, string name, int order)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>().SortingOrder = order;
        o.AddComponent<RectTransform>();
        return o;
    }
}
