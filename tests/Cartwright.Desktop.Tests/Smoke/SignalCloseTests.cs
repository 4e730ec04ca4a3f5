using System.Text.Json.Nodes;
using Cartwright.Records.Codec;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>
/// The real game stopped by a signal, as a session's end or a service manager stops it: it closes as when the
/// window is closed, so the vehicle on the build area is autosaved, the settings are on disk, and it exits with 0.
/// </summary>
public sealed class SignalCloseTests : IDisposable
{
    private const string Build = """
        wait 5
        click root/window/accept
        wait 2
        click lang/panel/ru
        wait 2
        click start/play
        wait 2
        click worlds/world_0
        wait 2
        click new_tutor/dialog/next
        click new_tutor/dialog/next
        click new_tutor/dialog/next
        wait 2
        expect constructor/building shown
        drag constructor/building/objs_list/list/plank to 568,293
        drag constructor/building/objs_list/list/frame to 553,311
        drag constructor/building/objs_list/list/wheel to 524,230
        wait 2
        expect /creation count 3
        """;

    private readonly TempFolder _folder = new("signal");

    public void Dispose() => _folder.Dispose();

    [WindowTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_signal_closes_the_game_as_the_window_does(int signal, string name)
    {
        var script = _folder.File("build.txt");
        File.WriteAllText(script, Build);
        var data = _folder.File("data");
        using var game = HostProcess.Start(_folder, "--scene", "game", "--size", "1024x768", "--data-dir", data, "--script", script);
        // The script has built the vehicle and the game keeps running, as for a player.
        game.WaitForLine("finished; the window stays open", HostProcess.Timeout);
        Assert.False(Directory.Exists(Path.Combine(data, "saves", "Autosave")), "no autosave before the close");

        game.Signal(signal);

        var code = game.WaitForExit(HostProcess.Timeout);
        var output = game.Output;
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains($"{name} received", output);
        Assert.DoesNotContain("error:", output);
        var autosave = RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(Path.Combine(data, "saves", "Autosave", "Autosave.con")));
        Assert.Equal(["frame", "plank", "wheel"], autosave.Blocks.Select(b => b.BlockName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "saves", "Autosave", "Autosave.jpg")));
        // The consent given and the language chosen in this run are in the settings file.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
        Assert.Equal(1, settings["PP"]!.GetValue<int>());
    }
}
