using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Tests.Editing;

/// <summary>The build screen of a real game, worked with the mouse as a player would.</summary>
public sealed class Workbench : IDisposable
{
    public const string List = "constructor/building/objs_list/list/";
    public const string Gizmo = "constructor/building/manipulators/manipulators/";

    /// <summary>A point of the build area that no test puts a block on: a click there selects nothing.</summary>
    public static readonly Vector2 EmptyWorld = new(5.6f, 3.8f);

    public Workbench(string? dataFolder = null, Action<Engine.Core.Scene>? beforeBuild = null)
    {
        Game = new GameHost(dataFolder, beforeBuild);
        Game.ToBuildScreen();
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public GameController Controller => Game.Controller;

    public SceneObject Vehicle => Controller.VehicleView.Root!;

    /// <summary>The placed blocks, in child order, without those being destroyed this frame.</summary>
    public List<SceneObject> Blocks => [.. Vehicle.Children.Where(b => !b.IsDestroyRequested && !b.IsDestroyed)];

    public Engine.UI.Button UndoButton => Game.Ui("constructor/building/undo_button").GetComponent<Engine.UI.Button>()!;

    public Engine.UI.Button RedoButton => Game.Ui("constructor/building/redo_button").GetComponent<Engine.UI.Button>()!;

    public Vector2 Screen(Vector2 world)
    {
        var p = Controller.MainCamera!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 World(Vector2 screen)
    {
        var p = Controller.MainCamera!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 Centre(string path) => HeadlessHost.CentreOf(Game.Ui(path));

    /// <summary>True when a press at the point would reach the element at the path (it is shown and nothing covers it).</summary>
    public bool Reachable(string path)
    {
        var o = Game.Ui(path);
        if (!o.ActiveInHierarchy) return false;
        var hit = Game.Scene.EventSystem.Raycast(Centre(path));
        return hit is not null && (hit == o || hit.IsChildOf(o));
    }

    /// <summary>
    /// Presses a palette entry, leaves the palette sideways (so the list does not scroll) and releases at a
    /// screen point. Returns the block put down, or null when none was.
    /// </summary>
    public SceneObject? DragOut(string template, Vector2 release)
    {
        var before = Blocks.Count;
        ScrollTo(template);
        var from = Centre(List + template);
        var side = new Vector2(420, from.Y);
        Host.MoveMouse(from);
        Host.Step();
        Host.MouseDown();
        Host.Step();
        for (var i = 1; i <= 3; i++)
        {
            Host.MoveMouse(Vector2.Lerp(from, side, i / 3f));
            Host.Step();
        }
        for (var i = 1; i <= 4; i++)
        {
            Host.MoveMouse(Vector2.Lerp(side, release, i / 4f));
            Host.Step();
        }
        Host.MouseUp();
        Host.Step();
        return Blocks.Count > before ? Blocks[^1] : null;
    }

    /// <summary>Turns the mouse wheel over the palette until the template's entry can be pressed.</summary>
    public void ScrollTo(string template)
    {
        var palette = Centre("constructor/building/objs_list");
        for (var i = 0; i < 40 && !Reachable(List + template); i++)
        {
            Host.MoveMouse(palette);
            var below = Centre(List + template).Y < palette.Y;
            Game.Scene.Input.QueueWheel(below ? -1 : 1);
            Host.Step();
        }
        Assert.True(Reachable(List + template), $"the palette entry {template} cannot be reached");
    }

    /// <summary>Puts a block down with its centre at a world point (the pointer is its lower edge).</summary>
    public SceneObject Place(string template, Vector2 world)
    {
        var height = Controller.Palette.Templates.First(t => t.Name == template).GetComponent<SpriteRenderer>()!.Bounds.Height;
        return DragOut(template, Screen(world - new Vector2(0, height / 2))) ?? throw new InvalidOperationException($"{template} was not put down");
    }

    /// <summary>Clicks empty space (dropping any selection), then the world point.</summary>
    public void SelectAt(Vector2 world)
    {
        Host.Click(Screen(EmptyWorld));
        Host.Click(Screen(world));
    }

    /// <summary>Drags a gizmo button ("rotate" or "move") to a screen point.</summary>
    public void DragButton(string button, Vector2 to, int frames = 8) => Host.Drag(Centre(Gizmo + button), to, frames);

    public void ClickUi(string path) => Game.Click(path);

    public void Chord(KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held) Host.KeyDown(k);
        Host.TapKey(key);
        foreach (var k in held) Host.KeyUp(k);
        Host.Step();
    }

    /// <summary>Fails when the vehicle record and the blocks in the scene differ in any name, id, placement or draw order.</summary>
    public void AssertRecordMatchesScene()
    {
        var blocks = Blocks;
        var records = Controller.Document.Construction.Blocks;
        Assert.Equal(records.Count, blocks.Count);
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var r = records[i];
            Assert.Equal(r.BlockName, b.Name);
            Assert.Equal(r.Id, b.GetComponent<BlockId>()!.Id);
            var p = b.Transform.Position;
            Assert.Equal(r.Trs!.PosX, p.X, 4);
            Assert.Equal(r.Trs!.PosY, p.Y, 4);
            Assert.Equal(r.Trs!.PosZ, p.Z, 4);
            var turn = Angles.Normalize(r.Trs!.Rot - b.Transform.Rotation);
            Assert.True(turn < 1e-3f || turn > 360f - 1e-3f, $"block {i} is turned {b.Transform.Rotation}, its record says {r.Trs!.Rot}");
            Assert.Equal(r.OrderSort, b.GetComponent<SpriteRenderer>()!.SortingOrder);
        }
        var ids = blocks.Select(b => b.GetComponent<BlockId>()!.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    public static Records.Block CopyBlock(Records.Block b)
    {
        var c = new Records.Construction();
        c.Blocks.Add(b);
        return VehicleDocument.Copy(c).Blocks[0];
    }

    public void Dispose() => Game.Dispose();
}
