/*
 * Checks which renderers, cameras and canvases DrawList.Collect takes from a scene, and in what
 * order. Each test fills the scene of its own HeadlessHost, collects it and compares object names,
 * since xUnit creates the class anew for every test and disposes it afterwards.
 */
using System.Numerics;
using Cartwright.Desktop.Rendering;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;

namespace Cartwright.Desktop.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the renderer a 10 by 10 sprite, so it has something to draw until a test takes that
    /// away or disables it.
    /// </summary>
    private SpriteRenderer Sprite(string name, int order, SceneObject? parent = null)
    {
        var r = Scene.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, 10, 10);
        r.SortingOrder = order;
        return r;
    }

    private string[] Drawn(DrawList list) => list.Items.ToArray().Select(i => i.Renderer.Object.Name).ToArray();

    [Fact]
    public void Sorts_by_draw_order_and_keeps_hierarchy_order_for_ties()
    {
        var car = Scene.CreateObject("car");
        Sprite("body", 5, car);
        Sprite("wheel_l", 2, car);
        Sprite("crate", 5);
        Sprite("wheel_r", 2, car);
        Sprite("sky", -10);
        var ground = Scene.CreateObject("ground").AddComponent<MeshRenderer>();
        ground.SetGeometry([Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        ground.SortingOrder = 2;
        var list = new DrawList();
        list.Collect(Scene);
        // Sprites and meshes share one order: sky at -10, then the three at 2 with the car's
        // wheels before ground, then body before crate at 5.
        Assert.Equal(["sky", "wheel_l", "wheel_r", "ground", "body", "crate"], Drawn(list));
    }

    [Fact]
    public void Leaves_out_what_is_hidden_disabled_destroyed_or_has_nothing_to_draw()
    {
        var hidden = Scene.CreateObject("hidden");
        Sprite("under_hidden", 0, hidden);
        hidden.SetActive(false);
        Sprite("disabled", 0).Enabled = false;
        Sprite("no_sprite", 0).Sprite = null;
        Scene.CreateObject("empty_mesh").AddComponent<MeshRenderer>();
        Scene.Destroy(Sprite("destroyed", 0).Object);
        Sprite("shown", 0);
        // The list is collected one step after Destroy, so the test says nothing about collecting
        // straight after the call.
        _host.Step();
        var list = new DrawList();
        list.Collect(Scene);
        Assert.Equal(["shown"], Drawn(list));
    }

    [Fact]
    public void Orders_cameras_by_depth_and_canvases_by_sorting_order_stably()
    {
        Camera Cam(string name, int depth)
        {
            var c = Scene.CreateObject(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        Canvas Ui(string name, int order)
        {
            var c = Scene.CreateObject(name).AddComponent<Canvas>();
            c.SortingOrder = order;
            return c;
        }
        Cam("overlay", 5);
        Cam("main", 0);
        Cam("minimap", 5);
        Ui("popup", 10);
        Ui("hud", 0);
        Ui("menu", 0);
        var list = new DrawList();
        list.Collect(Scene);
        // Overlay and minimap tie at depth 5, as hud and menu do at 0, and must stay in creation
        // order. An unstable sort such as List.Sort could swap them.
        Assert.Equal(["main", "overlay", "minimap"], list.Cameras.Select(c => c.Object.Name));
        Assert.Equal(["hud", "menu", "popup"], list.Canvases.Select(c => c.Object.Name));
    }

    [Fact]
    public void Collecting_again_replaces_the_last_frame()
    {
        var s = Sprite("a", 0);
        var list = new DrawList();
        list.Collect(Scene);
        // The same list is collected twice, so "a" would linger if Collect only added to what it
        // held.
        s.Enabled = false;
        Sprite("b", 0);
        list.Collect(Scene);
        Assert.Equal(["b"], Drawn(list));
    }
}
