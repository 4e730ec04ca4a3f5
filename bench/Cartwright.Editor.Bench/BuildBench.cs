using System.Numerics;
using Cartwright.Engine.Hosting;
using Cartwright.Game;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Records;

namespace Cartwright.Editor.Bench;

/// <summary>
/// The real game on a headless host, taken to the build screen with a vehicle of some number of blocks: small frames
/// in rows over the build area (a single one for the baseline), loaded as a save would be.
/// </summary>
internal sealed class BuildBench : IDisposable
{
    private readonly HeadlessHost _host;

    public BuildBench(int blocks)
    {
        Folder = Directory.CreateTempSubdirectory("cartwright-editor-bench-").FullName;
        _host = new HeadlessHost(Folder, ContentRoot(), seed: 1);
        _host.Scene.Settings.SetInt("PP", 1);
        GameBootstrap.Build(_host.Scene, workshop: _ => null);
        _host.Step();
        var script = _host.RunScript("click lang/panel/en\nclick start/play\nclick worlds/world_0\nclick new_tutor/dialog/next\nclick new_tutor/dialog/next\nclick new_tutor/dialog/next");
        if (script.Failure is not null) throw new InvalidOperationException(script.Failure);
        Editor.Load(Vehicle(blocks));
        _host.Step();
        Blocks = blocks;
    }

    public string Folder { get; }

    public int Blocks { get; }

    public HeadlessHost Host => _host;

    public GameController Controller => _host.Scene.FindFirst<GameController>()!;

    public VehicleEditor Editor => Controller.Editor;

    /// <summary>The screen point of a world point.</summary>
    public Vector2 Screen(Vector2 world)
    {
        var p = Controller.MainCamera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    // Rows of 25 small frames, 0.36 m apart, over the build area's middle (centre 1.2, 1.2).
    private static Construction Vehicle(int blocks)
    {
        var c = new Construction { Name = "bench" };
        for (var i = 0; i < blocks; i++)
        {
            var (column, row) = (i % 25, i / 25);
            var (x, y) = blocks == 1 ? (1.2f, 1.2f) : (1.2f + (column - 12) * 0.36f, -1.3f + row * 0.26f);
            c.Blocks.Add(new Block { BlockName = "frame_small", Id = $"B{i:D9}", UserId = "bench", OrderSort = 50, Trs = new TRS { PosX = x, PosY = y } });
        }
        return c;
    }

    private static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "objs"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above the bench");
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
