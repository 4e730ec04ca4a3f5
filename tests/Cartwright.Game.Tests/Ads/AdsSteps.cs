using System.Text.Json.Nodes;
using Cartwright.Game.Ads;
using Cartwright.Game.Ads.House;
using Cartwright.Game.Ads.Mediation;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Tests.Ads;

/// <summary>Steps and looks shared by the advertising tests.</summary>
internal static class AdsSteps
{
    public static AdsManager Ads(this GameHost g) => g.Controller.Ads ?? throw new InvalidOperationException("no ads manager");

    public static HouseAdManager House(this GameHost g) => g.Ads().Manager as HouseAdManager ?? throw new InvalidOperationException("no house manager");

    public static HouseAdOverlay Overlay(this GameHost g) => g.Scene.FindFirst<HouseAdOverlay>() ?? throw new InvalidOperationException("no overlay");

    /// <summary>Goes from the language window to the build screen in world 0, past the first-time tutorial.</summary>
    public static void ToBuildScreen(this GameHost g)
    {
        g.Click("lang/panel/en");
        g.Click("start/play");
        g.Click("worlds/world_0");
        for (var i = 0; i < 3; i++) g.Click("new_tutor/dialog/next");
    }

    /// <summary>
    /// A run of about <paramref name="seconds"/> ended by its stop button: the driving screen, then the fade, which tears
    /// the run down behind the black. By default it lasts long enough for the network to fill an interstitial at its end.
    /// </summary>
    public static void FinishRun(this GameHost g, float seconds = 21f)
    {
        var c = g.Controller;
        c.BuildScreen.Building.SetActive(false);
        g.Ui("game_gui").SetActive(true);
        c.SetScreenMode(GameMode.Driving);
        g.Host.Step();
        g.Host.Wait(seconds);
        c.Run.StopRun();
        g.Host.Wait(Game.Screens.DialogScreens.FadeIn + 0.1f);
    }

    /// <summary>The analytics file's events, one JSON object a line.</summary>
    public static List<JsonObject> AnalyticsLines(this GameHost g)
    {
        var path = Path.Combine(g.DataFolder, "analytics.jsonl");
        if (!File.Exists(path)) return [];
        return [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => (JsonObject)JsonNode.Parse(l)!)];
    }

    /// <summary>An event's parameters as (name, value text) in file order.</summary>
    public static List<(string name, string value)> Parameters(JsonObject line) =>
        [.. line["parameters"]!.AsArray().Select(p => (p!["name"]!.GetValue<string>(), p["value"]!.ToJsonString().Trim('"')))];

    public static bool Ready(this GameHost g, AdType type) => g.Ads().Manager?.IsReady(type) ?? false;
}
