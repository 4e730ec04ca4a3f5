using Cartwright.Engine.Hosting;

namespace Cartwright.Game.Tests.Ads;

/// <summary>The advertising tour that anyone can watch in the window passes on the headless host too.</summary>
public sealed class AdsTourTests
{
    [Fact]
    public void The_consent_rewarded_video_and_interstitial_tour_passes()
    {
        using var g = new GameHost(consented: false);
        var path = Path.Combine(GameHost.ContentRoot, "..", "scripts", "ads.txt");
        var taken = new List<string>();
        var player = g.Host.RunScript(File.ReadAllText(path), "ads.txt", taken.Add);
        Assert.True(player.State == ScriptState.Quit, player.Failure);
        Assert.Equal(8, taken.Count);
        Assert.Equal(130, g.Controller.Money);
        var line = Assert.Single(g.AnalyticsLines());
        Assert.Equal("ad_impression", line["event"]!.GetValue<string>());
    }
}
