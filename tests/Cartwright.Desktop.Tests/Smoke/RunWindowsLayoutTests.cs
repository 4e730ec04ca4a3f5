namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>
/// The windows of a run and the level map in the real window at the narrowest and the widest shapes: the driving
/// screen's objectives and retry button, the result window with its stars, the map with a finished level, and the
/// driving screen again with the ghost of that run, its switch and its time gap. The stars script drives level 1 in a
/// 16:9 window first, then starts it once more for the ghost; its autosave is loaded at the other shapes, so the same
/// vehicle drives the same run there. Checked on the rectangles written beside each picture, as the first screens are.
/// </summary>
public sealed class RunWindowsLayoutTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cartwright-run-layout-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly string StarsScript = WithGhost(File.ReadAllText(Path.Combine(RepoRoot(), "scripts", "stars.txt")));

    // After the map level 1 is chosen on it and started again: its best run is the run just made, so the ghost and its switch show.
    private static string WithGhost(string script)
    {
        var lines = script.Split('\n').ToList();
        lines.InsertRange(lines.FindLastIndex(l => l.TrimEnd() == "quit"),
        [
            "click constructor/building/map_button", "wait 2", "click level_map/window/levels/list/level_0", "wait 2",
            "expect level_map hidden", "click constructor/building/start_button", "expect game_gui/ghost_toggle shown", "expect game_gui/ghost_gap shown", "wait 3s",
            "shot stars-04-ghost", "click game_gui/stop", "wait 2s", "expect constructor/building shown",
        ]);
        return string.Join('\n', lines);
    }

    // The stars script from the loaded autosave: menu, load, the one slot, then the same run.
    private static string FromAutosave()
    {
        var lines = StarsScript.Split('\n').ToList();
        var first = lines.FindIndex(l => l.StartsWith("drag ", StringComparison.Ordinal));
        var last = lines.FindLastIndex(l => l.StartsWith("drag ", StringComparison.Ordinal));
        lines.RemoveRange(first, last - first + 1);
        lines.InsertRange(first,
        [
            "click constructor/building/menu_button", "wait 2", "click constructor/menu/window/load", "wait 10",
            "click \"save_load_gui/load/scrool/list/load_button(Clone)\"", "wait 2", "expect /creation count 5",
        ]);
        return string.Join('\n', lines);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "stars.txt"))) return dir.FullName;
        throw new DirectoryNotFoundException("scripts/stars.txt not found above the test binaries");
    }

    private (string Shots, string Data) Play(string name, string script, int width, int height, string? savesFrom = null)
    {
        var data = Path.Combine(_folder, name + "-data");
        Directory.CreateDirectory(data);
        if (savesFrom is not null) CopyFolder(Path.Combine(savesFrom, "saves"), Path.Combine(data, "saves"));
        var file = Path.Combine(_folder, name + ".txt");
        File.WriteAllText(file, script);
        var shots = Path.Combine(_folder, name + "-shots");
        var (code, output) = HostProcess.Run(_folder, "--size", $"{width}x{height}", "--data-dir", data, "--script", file, "--shots", shots);
        Assert.True(code == 0, $"{name}: exit code {code}:\n{output}");
        return (shots, data);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    // On the driving screen only what the objectives, the retry button, the ghost's switch and gap and the switch and bar
    // they sit by add is checked; the result and the map are new windows whole.
    private static IEnumerable<string> FaultsOf(string shots, string screen)
    {
        var (w, h, elements) = WindowLayoutTests.Read(Path.Combine(shots, screen + ".layout.json"));
        var faults = WindowLayoutTests.Faults(screen, w, h, elements);
        string[] driving = ["/objectives", "/retry", "/ghost_toggle", "/ghost_gap", "/stress_toggle", "/trawel_slider"];
        return screen.Contains("objectives", StringComparison.Ordinal) || screen.Contains("ghost", StringComparison.Ordinal)
            ? faults.Where(f => driving.Any(part => f.Contains(part, StringComparison.Ordinal)))
            : faults;
    }

    [WindowFact]
    public void The_objectives_the_result_with_its_stars_and_the_map_fit_every_shape()
    {
        var (wide, data) = Play("16x9", StarsScript, 1280, 720);
        var faults = new List<string>();
        var screens = new[] { "stars-01-objectives", "stars-02-three-stars", "stars-03-map", "stars-04-ghost" };
        foreach (var screen in screens) faults.AddRange(FaultsOf(wide, screen));
        foreach (var (width, height) in new[] { (800, 600), (2560, 1080) })
        {
            var (shots, _) = Play($"{width}x{height}", FromAutosave(), width, height, data);
            foreach (var screen in screens) faults.AddRange(FaultsOf(shots, screen).Select(f => $"{width}x{height} {f}"));
            var (_, _, map) = WindowLayoutTests.Read(Path.Combine(shots, "stars-03-map.layout.json"));
            Assert.Contains(map, e => e.Path == "ui/level_map/window/levels/list/level_0/stars" && e.TextWidth > 0);
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
