/*
 * Checks the notice that names a crash report from the previous run. The report path is set on the
 * scene's Application before the game is built, and the tests then look for the notice and work
 * its buttons through real clicks.
 */
namespace Cartwright.Game.Tests.Flow;

public sealed class CrashNoticeTests
{
    [Fact]
    public void A_report_left_by_the_last_run_is_named_over_the_first_screen_and_its_folder_opens()
    {
        using var data = new TempFolder("crash-notice");
        var report = data.File("crash-20270102-061500.txt");
        File.WriteAllText(report, "report");
        // Consent is withheld so that the consent window is open too, which lets the end of the
        // test show which of the two lies on top.
        using var g = new GameHost(data, beforeBuild: s => s.Application.LastCrashReport = report, consented: false);

        Assert.True(Shown(g));
        Assert.Equal(report, g.Scene.Find("crash/crash_notice/window/path")!.GetComponent<Cartwright.Engine.UI.Text>()!.Value);
        Click(g, "open_folder");
        // The folder is opened as a URL, so it is turned back into a local path before comparing;
        // the trailing separator is part of the expected value.
        Assert.Equal(Path.GetFullPath(data) + Path.DirectorySeparatorChar, new Uri(Assert.Single(g.Scene.Application.OpenedUrls)).LocalPath);

        Click(g, "ok");
        Assert.False(Shown(g));
        var accept = g.Scene.Find("pp/root/window/accept")!;
        Assert.True(g.Scene.EventSystem.Raycast(Cartwright.Engine.Hosting.HeadlessHost.CentreOf(accept))!.IsChildOf(accept), "the consent window waits under the notice");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_window_without_a_report_or_when_the_report_is_gone(bool named)
    {
        // The named case points to a file that is never created.
        using var data = new TempFolder("crash-notice");
        using var g = new GameHost(data, beforeBuild: s => s.Application.LastCrashReport = named ? data.File("crash-gone.txt") : null);
        Assert.False(Shown(g));
        g.ToBuildScreen();
    }

    /// <summary>
    /// A notice that was never built counts as not shown.
    /// </summary>
    private static bool Shown(GameHost g) => g.Scene.Find("crash/crash_notice")?.ActiveInHierarchy ?? false;

    // Clicks the notice's button where a player would, so a window drawn over it would take the click instead.
    private static void Click(GameHost g, string button)
    {
        var target = g.Scene.Find("crash/crash_notice/window/" + button)!;
        var at = Cartwright.Engine.Hosting.HeadlessHost.CentreOf(target);
        Assert.True(g.Scene.EventSystem.Raycast(at)?.IsChildOf(target) ?? false, $"{button} is covered by {g.Scene.EventSystem.Raycast(at)?.Path}");
        g.Host.Click(at);
    }
}
