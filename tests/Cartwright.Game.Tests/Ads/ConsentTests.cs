/*
 * Drives the consent window of a whole headless game and checks what each of its buttons leaves
 * behind. Every test starts a host without consent, clicks accept, decline or the policy link
 * under pp/root/window, and reads the outcome from the scene, from the ads object's Manager and
 * from the stored PP setting. That setting is what carries consent from one host to the next, so
 * the restart test runs two hosts over one folder.
 */
using System.Text.Json.Nodes;
using Cartwright.Engine.Hosting;

namespace Cartwright.Game.Tests.Ads;

public sealed class ConsentTests
{
    [Fact]
    public void First_start_covers_the_game_and_starts_no_advertising_until_accepted()
    {
        using var g = new GameHost(consented: false);
        Assert.True(g.Scene.Find("pp/root")!.ActiveInHierarchy);
        // The language window is there but every click lands on the consent window.
        var language = HeadlessHost.CentreOf(g.Ui("lang/panel/en"));
        // The hit object is checked as well as the click's effect, because a click that merely did
        // nothing would not show which window caught it.
        Assert.True(g.Scene.EventSystem.Raycast(language)!.IsChildOf(g.Scene.Find("pp/root")!));
        g.Host.Click(language);
        Assert.True(g.Shown("lang"));
        // Three seconds give advertising that started by itself time to show up before its absence
        // is checked.
        g.Host.Wait(3f);
        Assert.Null(g.Ads().Manager);
        Assert.False(g.Shown("shop/30"));
        Assert.Null(JsonNode.Parse(g.SettingsFile)!["PP"]);

        g.Host.Click(g.Scene.Find("pp/root/window/accept")!);
        Assert.False(g.Scene.Find("pp/root")!.ActiveInHierarchy);
        Assert.NotNull(g.Ads().Manager);
        Assert.Equal(1, JsonNode.Parse(g.SettingsFile)!["PP"]!.GetValue<int>());
        Assert.True(g.Ads().Mediation!.Settings.DeliverEventsOnMainThread);
        Assert.True(g.Ads().Mediation!.Settings.HasUserConsent);
        g.Click("lang/panel/en");
        Assert.True(g.Shown("start"));
    }

    [Fact]
    public void After_accepting_once_a_restart_shows_no_window_and_starts_the_advertising_at_once()
    {
        var folder = new TempFolder("consent");
        try
        {
            // The first host is disposed before the second opens the same folder, so the second
            // can know of the acceptance only from what was stored there.
            using (var first = new GameHost(folder, consented: false))
                first.Host.Click(first.Scene.Find("pp/root/window/accept")!);
            using var again = new GameHost(folder, consented: false);
            Assert.False(again.Scene.Find("pp/root")!.ActiveInHierarchy);
            Assert.NotNull(again.Ads().Manager);
            again.StepUntil(() => again.House().IsInitialized, "the house ads to start");
            again.StepUntil(() => again.Shown("shop/30") || again.Ready(Game.Ads.Mediation.AdType.Rewarded), "a rewarded video");
        }
        finally
        {
            folder.Dispose();
        }
    }

    [Fact]
    public void Decline_quits_without_storing_consent()
    {
        using var g = new GameHost(consented: false);
        g.Host.Click(g.Scene.Find("pp/root/window/decline")!);
        Assert.True(g.Scene.Application.QuitRequested);
        Assert.False(g.Scene.Settings.HasKey("PP"));
        Assert.Null(g.Ads().Manager);
    }

    [Fact]
    public void The_policy_link_opens_the_shipped_page_and_leaves_the_window_open()
    {
        using var g = new GameHost(consented: false);
        g.Host.Click(g.Scene.Find("pp/root/window/policy")!);
        var url = Assert.Single(g.Scene.Application.OpenedUrls);
        var uri = new Uri(url);
        Assert.True(uri.IsFile);
        // LocalPath turns the file URL back into a plain path with its escapes decoded, so it can
        // be compared with a full path and read from disk.
        Assert.Equal(Path.GetFullPath(Path.Combine(GameHost.ContentRoot, "ads", "privacy.html")), uri.LocalPath);
        Assert.Contains("analytics.jsonl", File.ReadAllText(uri.LocalPath));
        Assert.True(g.Scene.Find("pp/root")!.ActiveInHierarchy);
        Assert.False(g.Scene.Application.QuitRequested);
    }
}
