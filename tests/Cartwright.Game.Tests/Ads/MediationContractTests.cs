using Cartwright.Game.Ads.Mediation;

namespace Cartwright.Game.Tests.Ads;

/// <summary>The ads manager speaks only the mediation interface, in a fixed order, so any adapter can serve the game.</summary>
public sealed class MediationContractTests
{
    private static (GameHost g, ScriptedMediation network) WithOtherNetwork()
    {
        var g = new GameHost(consented: false);
        var network = new ScriptedMediation();
        g.Ads().UseMediation(network);
        g.Host.Click(g.Scene.Find("pp/root/window/accept")!);
        return (g, network);
    }

    [Fact]
    public void Initialising_sets_main_thread_delivery_then_builds_then_consents_then_subscribes_and_asks_for_one_interstitial()
    {
        var (g, network) = WithOtherNetwork();
        using (g)
        {
            Assert.Equal(["create main_thread=True consent=False"], network.Calls);
            Assert.True(network.Settings.HasUserConsent);
            Assert.Equal(4, network.Subscribers);

            // A failed initialisation is not reported; the interstitial is asked for all the same.
            network.Listener!(false, "no connection");
            Assert.Equal("load Interstitial", network.Calls[^1]);

            // Accepting cannot happen twice, and a second start does not subscribe twice.
            g.Ads().Initialize(true);
            Assert.Single(network.Calls, c => c.StartsWith("create", StringComparison.Ordinal));
            Assert.Equal(4, network.Subscribers);
        }
    }

    [Fact]
    public void Shows_happen_only_when_ready_and_the_events_reach_the_shop_and_the_money()
    {
        var (g, network) = WithOtherNetwork();
        using (g)
        {
            g.Ads().ShowInterstitial();
            g.Ads().ShowRewarded();
            Assert.DoesNotContain(network.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
            network.ReadyTypes.Add(AdType.Interstitial);
            network.ReadyTypes.Add(AdType.Rewarded);
            g.Ads().ShowInterstitial();
            g.Ads().ShowRewarded();
            Assert.Equal(["show Interstitial", "show Rewarded"], network.Calls.Where(c => c.StartsWith("show", StringComparison.Ordinal)));

            var money = g.Controller.Money;
            network.RaiseFailed("nothing to show");
            Assert.False(g.Ui("shop/30").ActiveSelf);
            network.RaiseLoaded();
            Assert.True(g.Ui("shop/30").ActiveSelf);
            network.RaiseFailed("nothing to show");
            Assert.True(g.Ui("shop/30").ActiveSelf);
            network.RaiseCompleted();
            Assert.Equal(money + 30, g.Controller.Money);

            // The report uses the adapter's own names for the format and the accuracy.
            network.RaiseOpening(new ImpressionData(AdType.Interstitial, "elsewhere", 4, PriceAccuracy.Bid));
            var parameters = AdsSteps.Parameters(Assert.Single(g.AnalyticsLines()));
            Assert.Equal(("ad_format", "other_Interstitial"), parameters[0]);
            Assert.Equal(("ad_source", "elsewhere"), parameters[1]);
            Assert.Equal(("PriceAccuracy", "other_Bid"), parameters[^1]);
        }
    }
}
