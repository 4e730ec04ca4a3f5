/*
 * Plays a tour script on a headless GameHost whose consent is not given in advance, so the script
 * itself has to get past the consent window on its way to the build screen.
 */
using Cartwright.Game.Flow;
using Cartwright.Engine.Hosting;

namespace Cartwright.Game.Tests.Flow;

/// <summary>The scripted tours that anyone can watch in the window pass on the headless host too.</summary>
public sealed class TourScriptTests
{
    [Theory]
    [InlineData("tour.txt", "ru", 10)]
    [InlineData("tour-ru.txt", "en", 6)]
    public void The_first_visit_tour_passes(string script, string deviceLanguage, int shots)
    {
        using var g = new GameHost(deviceLanguage: deviceLanguage, consented: false);
        var path = Path.Combine(GameHost.ContentRoot, "..", "scripts", script);
        var taken = new List<string>();
        var player = g.Host.RunScript(File.ReadAllText(path), script, taken.Add);
        // The player's own failure text is the assertion message.
        Assert.True(player.State == ScriptState.Quit, player.Failure);
        Assert.Equal(shots, taken.Count);
        Assert.Equal(GameMode.Building, g.Controller.Mode);
    }
}
