using System.Runtime.CompilerServices;
using Cartwright.Desktop.Imaging;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>
/// The real program in a real (off-screen) window: it opens, plays a script as a player would, and the picture
/// it takes matches the reference. On a mismatch the picture taken is written beside the reference as ".actual.png"
/// and a picture of where they differ as ".diff.png"; to accept a deliberate change, copy the ".actual.png" over it.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    // Channel differences up to this are anti-aliasing noise between graphics drivers.
    private const int ChannelTolerance = 48;

    // One changed glyph is about 0.01 % of the picture; a missing word, wrong letters or a misplaced widget is far more.
    private const double AllowedShare = 0.0005;

    private readonly TempFolder _folder = new("smoke");

    public void Dispose() => _folder.Dispose();

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private string[] Args(string script, string scene = "showcase") =>
        ["--scene", scene, "--size", "1280x720", "--data-dir", Path.Combine(_folder, "data"), "--script", script, "--shots", Path.Combine(_folder, "shots")];

    [WindowFact]
    public void The_showcase_script_passes_and_its_picture_matches_the_reference()
    {
        var (code, output) = HostProcess.Run(_folder, Args(Path.Combine(Here(), "showcase.txt")));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("first frame drawn", output);
        var actualPath = Path.Combine(_folder, "shots", "showcase.png");
        var referencePath = Path.Combine(Here(), "..", "Reference", "showcase.png");
        var (reference, actual) = (ImageDiff.Read(referencePath), ImageDiff.Read(actualPath));
        var diff = ImageDiff.Compare(reference, actual, ChannelTolerance);
        if (diff.DifferentShare <= AllowedShare) return;
        var kept = Path.ChangeExtension(referencePath, ".actual.png");
        File.Copy(actualPath, kept, overwrite: true);
        var diffPath = Path.ChangeExtension(referencePath, ".diff.png");
        File.WriteAllBytes(diffPath, new StbImageCodec().EncodePng(ImageDiff.Picture(reference, actual, ChannelTolerance)));
        Assert.Fail($"{diff.DifferentPixels} pixels ({diff.DifferentShare:P3}) differ from {Path.GetFullPath(referencePath)} by more than {ChannelTolerance}; the picture taken is {Path.GetFullPath(kept)}, where they differ is {Path.GetFullPath(diffPath)}");
    }

    [WindowFact]
    public void Frames_that_would_show_the_same_picture_are_not_drawn_again_while_a_change_is()
    {
        var script = Path.Combine(_folder, "idle.txt");
        File.WriteAllText(script, "wait 60\nclick panel/count\nwait 60\nexpect panel/clicks text Нажатий: 1 · Clicks: 1\nquit\n");
        var (code, output) = HostProcess.Run(_folder, Args(script));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var counts = System.Text.RegularExpressions.Regex.Match(output, @"frames: (\d+) drawn, (\d+) the same");
        Assert.True(counts.Success, output);
        var (drawn, kept) = (int.Parse(counts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(counts.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        // The first frame and the frames of the click's change are drawn; the idle ones around them are not.
        Assert.InRange(drawn, 2, 30);
        Assert.True(kept >= 90, $"only {kept} of {drawn + kept} frames were left as they were");
    }

    [WindowFact]
    public void A_failed_expectation_stops_the_window_with_exit_code_1_and_the_line()
    {
        var script = Path.Combine(_folder, "fail.txt");
        File.WriteAllText(script, "wait 2\nexpect panel/clicks text Clicks: 99\nshot never\n");
        var (code, output) = HostProcess.Run(_folder, Args(script));
        Assert.Equal(1, code);
        Assert.Contains($"{script}:2: expected 'panel/clicks' to show \"Clicks: 99\" but it shows \"Нажатий: 0 · Clicks: 0\"", output);
        Assert.False(File.Exists(Path.Combine(_folder, "shots", "never.png")));
    }

    [WindowFact]
    public void F11_and_alt_enter_switch_to_full_screen_and_back_to_the_window_size()
    {
        var script = Path.Combine(_folder, "full.txt");
        File.WriteAllText(script, "wait 2\nkey F11\nwait 5\nshot full\nkey alt+enter\nwait 5\nshot window\nquit\n");
        var (code, output) = HostProcess.Run(_folder, Args(script));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var full = ImageDiff.Read(Path.Combine(_folder, "shots", "full.png"));
        var window = ImageDiff.Read(Path.Combine(_folder, "shots", "window.png"));
        // SDL's off-screen display is 1024×768; full screen takes the display's size.
        Assert.Equal((1024, 768), (full.Width, full.Height));
        Assert.Equal((1280, 720), (window.Width, window.Height));
    }

    [WindowFact]
    public void The_game_opens_and_runs_its_first_frames_with_sound()
    {
        var script = Path.Combine(_folder, "game.txt");
        File.WriteAllText(script, "wait 30\nshot game\nquit\n");
        var (code, output) = HostProcess.Run(_folder, Args(script, "game"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("error:", output);
        Assert.DoesNotContain("the game runs silently", output);
        var shot = ImageDiff.Read(Path.Combine(_folder, "shots", "game.png"));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
    }

    [WindowFact]
    public void F3_in_developer_mode_draws_the_collider_outlines_and_only_there()
    {
        var script = Path.Combine(_folder, "debug.txt");
        File.WriteAllText(script, "wait 3\nshot plain\nkey F3\nwait 3\nshot debug\nquit\n");
        var dev = HostProcess.Run(_folder, ["--dev", .. Args(script)]);
        Assert.True(dev.code == 0, $"exit code {dev.code}:\n{dev.output}");
        var plain = ImageDiff.Read(Path.Combine(_folder, "shots", "plain.png"));
        var debug = ImageDiff.Read(Path.Combine(_folder, "shots", "debug.png"));
        // Thin outlines round two crates, two wheels and the ground: a small share of the picture, but far more than noise.
        var outlines = ImageDiff.Compare(plain, debug, ChannelTolerance);
        Assert.InRange(outlines.DifferentShare, 0.002, 0.05);

        Directory.Delete(Path.Combine(_folder, "shots"), recursive: true);
        var player = HostProcess.Run(_folder, Args(script));
        Assert.True(player.code == 0, $"exit code {player.code}:\n{player.output}");
        var unchanged = ImageDiff.Compare(ImageDiff.Read(Path.Combine(_folder, "shots", "plain.png")), ImageDiff.Read(Path.Combine(_folder, "shots", "debug.png")), ChannelTolerance);
        Assert.Equal(0, unchanged.DifferentPixels);
    }
}
