/*
 * Plays whole sessions on the headless host and checks when a house ad may open, what it pays and
 * what it reports. Tests reach the build screen or the shop by clicks, step until the network has
 * an ad ready, then advance game time and read the overlay, the money, the saved settings and the
 * analytics file. A rewarded video pays on being watched through, while an interstitial is asked
 * for as a run ends and can still be held back. Waits are in game seconds and add up, so changing
 * one shifts the checks after it.
 */
using System.Text.Json.Nodes;
using Cartwright.Game.Ads.Mediation;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Tests.Ads;

/// <summary>The house ads in the whole game: the shop's rewarded video and the interstitial after a run.</summary>
public sealed class HouseAdsFlowTests
{
    /// <summary>
    /// Waits for the video before opening the shop, because the offer stays hidden until one has
    /// loaded. The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameHost InShopWithVideo()
    {
        var g = new GameHost();
        g.ToBuildScreen();
        g.StepUntil(() => g.Shown("constructor/building") && g.Ready(AdType.Rewarded), "a rewarded video to load");
        g.Click("constructor/building/shop_button");
        Assert.True(g.Shown("shop/30"));
        return g;
    }

    /// <summary>
    /// Reads the money out of the saved settings, which shows that a payment was stored and not
    /// only added in memory.
    /// </summary>
    private static int SavedMoney(GameHost g) => JsonNode.Parse(g.SettingsFile)!["Money"]!.GetValue<int>();

    [Fact]
    public void The_video_offer_appears_only_once_a_rewarded_video_has_loaded()
    {
        using var g = new GameHost();
        // Initialisation finishes before the first video has loaded, and the hidden offer can be
        // observed in that gap.
        g.StepUntil(() => g.House().IsInitialized, "the house ads to start");
        Assert.False(g.Ready(AdType.Rewarded));
        Assert.False(g.Ui("shop/30").ActiveSelf);
        g.StepUntil(() => g.Ui("shop/30").ActiveSelf, "the video offer");
        Assert.True(g.Ready(AdType.Rewarded));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_exactly_30_and_writes_Money()
    {
        using var g = InShopWithVideo();
        var before = g.Controller.Money;
        g.Click("shop/30");
        Assert.True(g.Scene.Find("house_ads/rewarded")!.ActiveInHierarchy);
        Assert.Equal(AdType.Rewarded, g.Overlay().Showing);
        Assert.False(g.Scene.Find("house_ads/rewarded/card/close")!.ActiveInHierarchy);

        // Payment must fall between 14 s and 15.2 s: here the countdown still reads 1 and the
        // money is unchanged.
        g.Host.Wait(14f);
        Assert.Equal(before, g.Controller.Money);
        Assert.Equal("1", g.Scene.Find("house_ads/rewarded/card/art/countdown/seconds")!.GetComponent<Engine.UI.Text>()!.Value);
        g.Host.Wait(1.2f);
        Assert.Equal(before + 30, g.Controller.Money);
        Assert.Equal((before + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), g.TextOf("constructor/building/money_panel/count"));
        Assert.Equal(before + 30, SavedMoney(g));
        Assert.False(g.Scene.Find("house_ads/rewarded/card/skip")!.ActiveInHierarchy);
        Assert.False(g.Scene.Find("house_ads/rewarded/card/art/countdown")!.ActiveInHierarchy);
        // With the reward paid, the done mark takes the place of the skip button and the
        // countdown.
        Assert.True(g.Scene.Find("house_ads/rewarded/card/done")!.ActiveInHierarchy);

        // Closing pays nothing more, and waiting longer does not either.
        g.Host.Click(g.Scene.Find("house_ads/rewarded/card/close")!);
        Assert.False(g.Scene.Find("house_ads/rewarded")!.ActiveInHierarchy);
        g.Host.Wait(20f);
        Assert.Equal(before + 30, g.Controller.Money);
        Assert.True(g.Shown("shop"));
        // Only interstitial openings are reported, so a rewarded video leaves the analytics file
        // without a line.
        Assert.Empty(g.AnalyticsLines());
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_offer_does_nothing_until_the_next_video_loads()
    {
        using var g = InShopWithVideo();
        var before = g.Controller.Money;
        g.Click("shop/30");
        g.Host.Wait(5f);
        g.Host.Click(g.Scene.Find("house_ads/rewarded/card/skip")!);
        Assert.Null(g.Overlay().Showing);
        Assert.False(g.Scene.Find("house_ads/rewarded")!.ActiveInHierarchy);

        // The offer is still shown, but no video is ready yet: pressing it does nothing.
        Assert.True(g.Shown("shop/30"));
        Assert.False(g.Ready(AdType.Rewarded));
        g.Click("shop/30");
        Assert.Null(g.Overlay().Showing);
        // Long enough both for the skipped video to have paid, had it kept running, and for the
        // next one to load.
        g.Host.Wait(20f);
        Assert.Equal(before, g.Controller.Money);
        Assert.Equal(before, SavedMoney(g));

        // The network has loaded the next one by itself; it plays and pays.
        Assert.True(g.Ready(AdType.Rewarded));
        g.Click("shop/30");
        g.Host.Wait(15.2f);
        Assert.Equal(before + 30, g.Controller.Money);
    }

    [Fact]
    public void The_end_of_a_run_with_no_interstitial_ready_goes_straight_back_to_building()
    {
        foreach (var consented in new[] { false, true })
        {
            using var g = new GameHost(consented: consented);
            // Without consent there is no manager at all; with it, the first interstitial has not loaded yet.
            Assert.Equal(consented, g.Ads().Manager is not null);
            Assert.False(g.Ready(AdType.Interstitial));
            // A run of zero seconds ends before the first interstitial can load, so in both cases
            // there is nothing to show.
            g.FinishRun(0f);
            Assert.Equal(GameMode.Building, g.Controller.Mode);
            Assert.True(g.Controller.BuildScreen.Building.ActiveSelf);
            Assert.False(g.Ui("game_gui").ActiveSelf);
            Assert.Null(g.Overlay().Showing);
            Assert.False(g.Scene.Find("house_ads/interstitial")!.ActiveInHierarchy);
            Assert.Empty(g.AnalyticsLines());
        }
    }

    [Fact]
    public void A_long_run_ends_with_a_house_interstitial_that_closes_after_3_seconds_is_reported_and_paced()
    {
        using var g = new GameHost();
        g.ToBuildScreen();
        g.StepUntil(() => g.Ready(AdType.Interstitial), "an interstitial to load");
        // The default run of 21 s is just over the 20 s a run needs before an interstitial may
        // follow it.
        g.FinishRun();
        Assert.Equal(GameMode.Building, g.Controller.Mode);
        Assert.Equal(AdType.Interstitial, g.Overlay().Showing);
        // Kept while the card is open, for its price and for comparing its id with that of the
        // next card.
        var first = g.Overlay().Card!;
        var close = g.Scene.Find("house_ads/interstitial/card/close")!;
        Assert.False(close.ActiveInHierarchy);
        // The card covers the build screen: a click on the shop button reaches the card, not the shop.
        var shopButton = Engine.Hosting.HeadlessHost.CentreOf(g.Ui("constructor/building/shop_button"));
        Assert.True(g.Scene.EventSystem.Raycast(shopButton)!.IsChildOf(g.Scene.Find("house_ads/interstitial")!));
        g.Host.Click(shopButton);
        Assert.False(g.Shown("shop"));
        // The two waits make 3 s, on top of the little time that has passed since the card opened.
        // The close button is therefore still hidden after the first and shown after the second.
        g.Host.Wait(2.4f);
        Assert.False(close.ActiveInHierarchy);
        Assert.True(g.Scene.Find("house_ads/interstitial/card/wait")!.ActiveInHierarchy);
        g.Host.Wait(0.6f);
        Assert.True(close.ActiveInHierarchy);
        Assert.False(g.Scene.Find("house_ads/interstitial/card/wait")!.ActiveInHierarchy);

        var line = Assert.Single(g.AnalyticsLines());
        var parameters = AdsSteps.Parameters(line);
        Assert.Equal(["ad_format", "ad_source", "currency", "value", "PriceAccuracy"], parameters.Select(p => p.name));
        Assert.Equal(("ad_format", "interstitial"), parameters[0]);
        Assert.Equal(("ad_source", "house"), parameters[1]);
        // Cpm is the price of a thousand impressions, so one impression is worth a thousandth of
        // it. Index 3 is the value parameter in the order checked above.
        Assert.Equal(first.Cpm / 1000, line["parameters"]![3]!["value"]!.GetValue<double>());

        g.Host.Click(close);
        Assert.Null(g.Overlay().Showing);
        Assert.False(g.Scene.Find("house_ads/interstitial")!.ActiveInHierarchy);
        g.Click("constructor/building/shop_button");
        Assert.True(g.Shown("shop"));
        g.Click("shop/window/close");

        // The game asked once; the network loads the next interstitial itself, and it is another card. It fills
        // none within two minutes of play of the last one, however long the run.
        var shownAt = g.Scene.Time.SecondsAsDouble;
        // Long enough to earn an interstitial, so only the spacing since the last one can keep the
        // overlay empty.
        g.FinishRun();
        Assert.Null(g.Overlay().Showing);
        // Waits until 22 s before the spacing counted from shownAt runs out, less the time the
        // refused run has already used. The 21 s run below then takes up nearly all the rest, and
        // its fade follows.
        g.Host.Wait((float)(Game.Ads.House.HouseAdManager.InterstitialSpacing - (g.Scene.Time.SecondsAsDouble - shownAt)) - 22f);
        g.StepUntil(() => g.Ready(AdType.Interstitial), "the next interstitial");
        g.FinishRun();
        Assert.Equal(AdType.Interstitial, g.Overlay().Showing);
        Assert.NotEqual(first.Id, g.Overlay().Card!.Id);
        // One line for each card that opened; the refused run in between added none.
        Assert.Equal(2, g.AnalyticsLines().Count);
    }

    [Fact]
    public void A_run_shorter_than_20_s_gets_no_interstitial_and_the_loaded_one_waits_for_a_longer_run()
    {
        using var g = new GameHost();
        g.ToBuildScreen();
        g.StepUntil(() => g.Ready(AdType.Interstitial), "an interstitial to load");
        // The card is ready before this run starts, so readiness alone does not open it.
        g.FinishRun(0f);
        // The game asked; the network held it back and keeps the card for later.
        Assert.Null(g.Overlay().Showing);
        Assert.Empty(g.AnalyticsLines());
        g.Host.Wait(1f);
        Driving.TestBlocks.Frame(g.Controller.VehicleView.Root!, -3f, -1.2f);
        g.Host.Step();
        // Starts a run through the game's own button, whereas FinishRun switches the screens and
        // the mode directly.
        g.Click("constructor/building/start_button");
        g.Host.Wait(5f);
        g.Controller.Run.StopRun();
        g.Host.Wait(Game.Screens.DialogScreens.FadeIn + 0.1f);
        // Proves that the run took place and was measured at 5 to 6 s, so its length is what holds
        // the card back.
        Assert.InRange(g.Controller.Run.LastRunLength, 5, 6);
        Assert.Null(g.Overlay().Showing);
        g.FinishRun();
        Assert.Equal(AdType.Interstitial, g.Overlay().Showing);
        // A single line shows that the two short runs reported no impression.
        Assert.Single(g.AnalyticsLines());
    }
}
