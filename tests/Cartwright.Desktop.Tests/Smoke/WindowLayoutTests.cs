using System.Text.Json;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>
/// The first screens in the real window at the shapes players use, from 4:3 to 21:9: every control lies whole
/// inside the window, no two overlap unless one sits inside the other, texts fit their boxes (a 70-character name
/// typed into the save dialog's field included, at its end and its start), and the build area keeps clear of the panels; and each screen draws in a handful of draw calls, because pictures and text share
/// one texture. Checked on the rectangles and the count the program writes beside each picture.
/// </summary>
public sealed class WindowLayoutTests : IDisposable
{
    // Rounding of rectangles to whole pixels.
    private const float Slack = 1f;

    // Every screen takes 5 to 10 now; sprites and glyphs on separate textures took up to 23.
    private const int MaxDrawCalls = 12;

    private readonly string _folder = Directory.CreateTempSubdirectory("cartwright-layout-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private const string Script = """
        wait 5
        shot consent
        click root/window/accept
        wait 2
        click lang/panel/en
        wait 2
        shot lobby
        click start/play
        wait 2
        shot worlds
        click worlds/world_1
        wait 2
        click new_tutor/dialog/next
        click new_tutor/dialog/next
        click new_tutor/dialog/next
        wait 2
        shot build
        click constructor/building/menu_button
        wait 2
        shot menu
        click constructor/menu/window/settings
        wait 2
        shot settings
        click settings/window/controls
        wait 2
        shot controls
        click controls/window/back
        wait 2
        click settings/window/close
        wait 2
        click constructor/menu/window/save
        wait 2
        click save_load_gui/save/save_input/window/input
        type Очень длинное имя машины 🚗, которое не влезет в поле: WWWWWWWWWWWWWWW
        wait 2
        shot save
        click save_load_gui/save/save_input/window/ok
        wait 2
        shot refused
        key home
        wait 2
        shot scrolled
        click save_load_gui/save/save_input/window/cancel
        wait 2
        click constructor/building/menu_button
        wait 2
        click constructor/menu/window/workshop
        wait 1s
        shot workshop
        quit
        """;

    internal sealed record Element(string Path, string Kind, float X, float Y, float W, float H, bool Clipped, float TextWidth, int Canvas)
    {
        public float Right => X + W;
        public float Top => Y + H;

        public bool Overlaps(Element o) =>
            X < o.Right - Slack && o.X < Right - Slack && Y < o.Top - Slack && o.Y < Top - Slack;

        public bool Contains(Element o) =>
            o.X >= X - Slack && o.Right <= Right + Slack && o.Y >= Y - Slack && o.Top <= Top + Slack;

        public override string ToString() => $"{Path} [{X:0},{Y:0} {W:0}x{H:0}]";
    }

    internal static (int width, int height, List<Element> elements) Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var list = root.GetProperty("elements").EnumerateArray().Select(e => new Element(
            e.GetProperty("path").GetString()!, e.GetProperty("kind").GetString()!,
            e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle(),
            e.GetProperty("clipped").GetBoolean(), e.TryGetProperty("text_width", out var tw) ? tw.GetSingle() : -1f,
            e.GetProperty("canvas").GetInt32()))
            // In drawing order: canvases by their order, elements within one in hierarchy order.
            .Select((e, i) => (e, i)).OrderBy(p => p.e.Canvas).ThenBy(p => p.i).Select(p => p.e).ToList();
        return (root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), list);
    }

    private static int DrawCalls(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("draw_calls").GetInt32();
    }

    /// <summary>The faults of one picture's layout, one line each.</summary>
    internal static List<string> Faults(string screen, int width, int height, List<Element> all)
    {
        var faults = new List<string>();
        var window = new Element("window", "node", 0, 0, width, height, false, -1, 0);
        // The pointer's picture follows the mouse and may stand over an edge.
        var drawn = all.Where(e => e.Kind is "image" or "text" && !e.Clipped && e.W > 0 && e.H > 0 && !e.Path.StartsWith("cursor/", StringComparison.Ordinal)).ToList();
        // What lies under a modal layer (a full-window picture drawn later: a dim, a screen's background) is
        // covered by it; only the topmost layer and what is drawn on it are laid out against each other.
        var top = drawn.FindLastIndex(e => e.Kind == "image" && e.Contains(window));
        if (top > 0) drawn = drawn[top..];
        foreach (var e in drawn)
        {
            if (!window.Contains(e)) faults.Add($"{screen}: {e} is not wholly inside the {width}x{height} window");
            if (e.Kind == "text" && e.TextWidth > e.W + Slack) faults.Add($"{screen}: the text of {e} is {e.TextWidth:0} px wide, wider than its box");
        }
        for (var i = 0; i < drawn.Count; i++)
        {
            for (var j = i + 1; j < drawn.Count; j++)
            {
                var (a, b) = (drawn[i], drawn[j]);
                if (a.Overlaps(b) && !a.Contains(b) && !b.Contains(a) && !HandleOf(a, b) && !HandleOf(b, a)) faults.Add($"{screen}: {a} and {b} overlap");
            }
        }
        // On the build screen the build area, in the world behind the interface, must be clear of every panel.
        foreach (var area in all.Where(e => e.Kind == "sprite:build_area" && screen == "build"))
        {
            if (!window.Contains(area)) faults.Add($"{screen}: the build area {area} is not wholly inside the window");
            foreach (var e in drawn.Where(e => !e.Contains(window) && e.Overlaps(area)))
                faults.Add($"{screen}: {e} covers part of the build area {area}");
        }
        return faults;
    }

    // A slider's handle stands over the ends of its own bar and fill by design.
    private static bool HandleOf(Element handle, Element other) =>
        handle.Path.EndsWith("/handle", StringComparison.Ordinal) && other.Path.StartsWith(handle.Path[..^"/handle".Length], StringComparison.Ordinal);

    /// <summary>The typed name fills its field, stays inside it and inside the dialog, and the reason stays in the dialog too.</summary>
    private static List<string> NameFieldFaults(string screen, List<Element> all)
    {
        const string Dialog = "ui/save_load_gui/save/save_input/window";
        var dialog = all.Single(e => e.Path == Dialog);
        var field = all.Single(e => e.Path == Dialog + "/input");
        var name = all.Single(e => e.Path == Dialog + "/input/text");
        var faults = new List<string>();
        if (!field.Contains(name)) faults.Add($"{screen}: the name's box {name} is not inside its field {field}");
        if (!dialog.Contains(field)) faults.Add($"{screen}: the field {field} is not inside its dialog {dialog}");
        // A name far longer than the field shows as much of itself as fits, and no more.
        if (!(name.TextWidth > name.W * 0.85f && name.TextWidth <= name.W + Slack))
            faults.Add($"{screen}: the name is {name.TextWidth:0} px wide in a box of {name.W:0}");
        if (screen != "refused") return faults;
        var problem = all.SingleOrDefault(e => e.Path == Dialog + "/problem");
        if (problem is not { TextWidth: > 0 }) faults.Add($"{screen}: no reason is shown under the field");
        else if (!dialog.Contains(problem)) faults.Add($"{screen}: the reason {problem} is not inside the dialog");
        return faults;
    }

    // Sizes with the interface scale in percent: the largest scale on the smallest and the largest window too.
    public static TheoryData<int, int, int> Sizes() => new()
    {
        { 800, 600, 100 }, { 1024, 768, 100 }, { 1920, 1080, 100 }, { 2560, 1080, 100 }, { 2560, 1440, 100 }, { 800, 600, 150 }, { 1920, 1080, 80 },
    };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void The_lobby_world_selector_and_build_screen_show_every_control_whole_and_apart_in_few_draw_calls(int width, int height, int scale)
    {
        var script = Path.Combine(_folder, "layout.txt");
        File.WriteAllText(script, Script);
        var shots = Path.Combine(_folder, "shots");
        // The widest amount of money there is, so the counter is checked at its fullest.
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        File.WriteAllText(Path.Combine(_folder, "data", "settings.json"), $"{{\"Money\": {int.MinValue}, \"ui_scale\": {scale}}}");
        var (code, output) = HostProcess.Run(_folder, "--size", $"{width}x{height}", "--data-dir", Path.Combine(_folder, "data"),
            "--script", script, "--shots", shots);
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var faults = new List<string>();
        foreach (var screen in new[] { "consent", "lobby", "worlds", "build", "menu", "settings", "controls", "save", "refused", "scrolled", "workshop" })
        {
            var picture = ImageDiff.Read(Path.Combine(shots, screen + ".png"));
            Assert.Equal((width, height), (picture.Width, picture.Height));
            var (w, h, elements) = Read(Path.Combine(shots, screen + ".layout.json"));
            Assert.Equal((width, height), (w, h));
            faults.AddRange(Faults(screen, w, h, elements));
            var drawCalls = DrawCalls(Path.Combine(shots, screen + ".layout.json"));
            if (drawCalls > MaxDrawCalls) faults.Add($"{screen}: {drawCalls} draw calls, more than {MaxDrawCalls}");
        }
        var (_, _, build) = Read(Path.Combine(shots, "build.layout.json"));
        foreach (var control in new[] { "palette", "objs_list", "money_panel", "money_panel/coin", "money_panel/count", "menu_button", "help_button", "shop_button", "clear_button", "start_button" })
            Assert.Contains(build, e => e.Path == "ui/constructor/building/" + control);
        Assert.Contains(build, e => e.Kind == "sprite:build_area");
        Assert.Contains(build, e => e.Path == "ui/constructor/building/money_panel/count" && e.TextWidth > 0);
        foreach (var screen in new[] { "save", "refused", "scrolled" })
            faults.AddRange(NameFieldFaults(screen, Read(Path.Combine(shots, screen + ".layout.json")).elements));
        var (_, _, worlds) = Read(Path.Combine(shots, "worlds.layout.json"));
        Assert.Equal(3, worlds.Count(e => e.Path.StartsWith("ui/worlds/world_", StringComparison.Ordinal) && e.Path.Count(ch => ch == '/') == 2));
        if (faults.Count == 0) return;
        var kept = Path.Combine(AppContext.BaseDirectory, "layout-shots", $"{width}x{height}@{scale}");
        Directory.CreateDirectory(kept);
        foreach (var f in Directory.GetFiles(shots)) File.Copy(f, Path.Combine(kept, Path.GetFileName(f)), overwrite: true);
        Assert.Fail($"pictures and rectangles in {kept}:\n" + string.Join('\n', faults));
    }
}
