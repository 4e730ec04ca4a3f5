using System.Runtime.CompilerServices;
using System.Text.Json;
using Cartwright.Records.Codec;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>
/// The saves tour in the real (off-screen) window: a vehicle is built, saved under a Russian name, cleared,
/// found in the list with its picture, loaded back, and deleted until the list is empty.
/// </summary>
public sealed class SaveWindowTests : IDisposable
{
    private const int ChannelTolerance = 48;

    private readonly string _folder = Directory.CreateTempSubdirectory("cartwright-saves-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private string Shot(string name) => Path.Combine(_folder, "shots", name + ".png");

    [WindowFact]
    public void The_saves_tour_saves_lists_with_a_thumbnail_loads_back_and_deletes()
    {
        var script = Path.GetFullPath(Path.Combine(Here(), "..", "..", "..", "scripts", "saves.txt"));
        var data = Path.Combine(_folder, "data");
        var (code, output) = HostProcess.Run(_folder, "--scene", "game", "--size", "1280x720", "--data-dir", data, "--script", script, "--shots", Path.Combine(_folder, "shots"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("error:", output);

        // Loaded back, the build screen looks exactly as it did when the vehicle was built; cleared, it does not.
        var built = ImageDiff.Read(Shot("01-built"));
        Assert.Equal(0, ImageDiff.Compare(built, ImageDiff.Read(Shot("05-loaded")), ChannelTolerance).DifferentPixels);
        Assert.True(ImageDiff.Compare(built, ImageDiff.Read(Shot("03-cleared")), ChannelTolerance).DifferentShare > 0.01);

        // The entry's picture is the thumbnail: the sky and the vehicle, not the empty placeholder.
        var list = ImageDiff.Read(Shot("04-list"));
        var (x, y, w, h) = Rectangle(Path.Combine(_folder, "shots", "04-list.layout.json"), "load_button(Clone)/ico", list.Height);
        var colours = new HashSet<int>();
        var sky = 0;
        for (var py = y; py < y + h; py++)
            for (var px = x; px < x + w; px++)
            {
                var i = (py * list.Width + px) * 3;
                int r = list.Pixels[i], g = list.Pixels[i + 1], b = list.Pixels[i + 2];
                colours.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
                if (b > 180 && b > r + 20) sky++;
            }
        Assert.True(colours.Count > 40, $"the thumbnail has only {colours.Count} colours");
        Assert.True(sky > w * h / 4, "the thumbnail shows the sky");

        // The slot is gone; closing the game wrote the autosave of the vehicle on the build area.
        var saves = Path.Combine(data, "saves");
        Assert.Equal(["Autosave"], Directory.GetDirectories(saves).Select(Path.GetFileName));
        var autosave = RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(Path.Combine(saves, "Autosave", "Autosave.con")));
        Assert.Equal(["frame", "frame", "frame_small", "plank", "plank", "wheel", "wheel"], autosave.Blocks.Select(b => b.BlockName).Order(StringComparer.Ordinal));
        var thumbnail = ImageDiff.Read(Path.Combine(saves, "Autosave", "Autosave.jpg"));
        Assert.Equal((1280, 720), (thumbnail.Width, thumbnail.Height));
    }

    // The layout file beside a shot gives each element's rectangle in pixels from the bottom-left.
    private static (int x, int y, int w, int h) Rectangle(string layout, string pathEnd, int height)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(layout));
        foreach (var e in doc.RootElement.GetProperty("elements").EnumerateArray())
        {
            if (!e.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal)) continue;
            int x = e.GetProperty("x").GetInt32(), y = e.GetProperty("y").GetInt32(), w = e.GetProperty("w").GetInt32(), h = e.GetProperty("h").GetInt32();
            return (x, height - y - h, w, h);
        }
        throw new InvalidOperationException($"no {pathEnd} in {layout}");
    }
}
