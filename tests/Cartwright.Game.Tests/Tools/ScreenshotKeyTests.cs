/*
 * Checks the screenshots taken with the Q key by reading the file names that the host collects in
 * Requested. Two tests press keys with the editor flag on and off, and the third calls FileName
 * directly with chosen numbers.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Cartwright.Engine.Input;
using Cartwright.Game.Tools;

namespace Cartwright.Game.Tests.Tools;

public sealed class ScreenshotKeyTests
{
    [Fact]
    public void In_a_development_run_each_press_of_Q_asks_for_one_picture_named_by_number_and_component()
    {
        using var g = new GameHost();
        g.Scene.Application.IsEditor = true;
        // Taken once and read again after later key events, so the counts below rely on this being
        // the live collection.
        var requested = g.Host.Screenshots.Requested;

        g.Host.KeyDown(KeyCode.Q);
        // Q stays down for 30 steps and still gives one request: the press counts, not the held
        // key.
        g.Host.Step(30);
        Assert.Single(requested);
        g.Host.KeyUp(KeyCode.Q);
        g.Host.Step();
        Assert.Single(requested);
        g.Host.TapKey(KeyCode.Q);
        g.Host.TapKey(KeyCode.W);
        // One request from the held press and one from the tap; W adds none.
        Assert.Equal(2, requested.Count);

        foreach (var name in requested)
        {
            var m = Regex.Match(name, @"^(\d+)screenshoter \(ScreenshotKey\)\.png$");
            Assert.True(m.Success, name);
            // The number differs between pictures, so only its range is checked, with both ends
            // allowed.
            Assert.InRange(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 111, 998);
        }
    }

    [Fact]
    public void Outside_a_development_run_Q_takes_no_picture()
    {
        using var g = new GameHost();
        Assert.False(g.Scene.Application.IsEditor);
        g.Host.TapKey(KeyCode.Q);
        g.Host.Step(5);
        Assert.Empty(g.Host.Screenshots.Requested);
    }

    [Fact]
    public void The_file_name_is_number_then_component_and_an_odd_object_name_still_makes_one_file_name()
    {
        using var g = new GameHost();
        var key = g.Scene.FindFirst<ScreenshotKey>()!;
        Assert.Equal("111screenshoter (ScreenshotKey).png", key.FileName(111));
        Assert.Equal("998screenshoter (ScreenshotKey).png", key.FileName(998));

        // A slash would split the name into folder and file, so it has to become an underscore.
        key.Object.Name = "a/b";
        Assert.Equal("500a_b (ScreenshotKey).png", key.FileName(500));
    }
}
