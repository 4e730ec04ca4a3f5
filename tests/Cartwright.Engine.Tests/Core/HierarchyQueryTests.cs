/*
 * Checks which objects and components the scene's and objects' queries return when part of a tree
 * is inactive or belongs to a template. Each test builds a small tree in its own headless host,
 * because xUnit creates a new instance of the class for each case and disposes it afterwards. The
 * rules differ by query: path lookup reaches inactive objects, tag lookup skips them, and
 * component lookup obeys a flag.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;

namespace Cartwright.Engine.Tests.Core;

public sealed class HierarchyQueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Queries_below_an_inactive_ancestor_find_components_only_when_inactive_ones_are_asked_for(bool includeInactive, int expected)
    {
        var window = Scene.CreateObject("window");
        var panel = Scene.CreateObject("panel", window);
        var label = Scene.CreateObject("label", panel);
        label.AddComponent<Marker>();
        // Only the topmost object is switched off; panel and label keep their own active flag, so
        // the queries have to take ancestors into account.
        window.SetActive(false);

        Assert.Equal(expected, panel.GetComponentsInChildren<Marker>(includeInactive).Count);
        Assert.Equal(expected == 1, panel.GetComponentInChildren<Marker>(includeInactive) is not null);
        Assert.Equal(expected, Scene.FindAll<Marker>(includeInactive).Count);
        Assert.Equal(expected == 1, Scene.FindFirst<Marker>(includeInactive) is not null);
    }

    [Fact]
    public void Find_by_path_sees_inactive_children_and_tags_see_only_active_objects()
    {
        var ui = Scene.CreateObject("ui");
        var lang = Scene.CreateObject("lang", ui);
        var ru = Scene.CreateObject("ru", lang);
        ru.Tag = "flag";
        lang.SetActive(false);

        Assert.Same(ru, Scene.Find("ui/lang/ru"));
        Assert.Same(ru, ui.Find("lang/ru"));
        Assert.Null(Scene.Find("ui/lang/en"));
        Assert.Null(Scene.FindWithTag("flag"));

        lang.SetActive(true);
        Assert.Same(ru, Scene.FindWithTag("flag"));
    }

    [Fact]
    public void Templates_are_in_no_scene_query_and_get_no_hooks()
    {
        var log = new List<string>();
        var template = Scene.CreateTemplate("crate");
        template.Tag = "cargo";
        template.AddComponent(new Probe(log, "t"));
        // An ordinary CreateObject under a template parent joins the template, so this Marker must
        // not be counted either.
        Scene.CreateObject("part", template).AddComponent<Marker>();
        // Gives the hooks a frame in which they could run, so that the empty log means something.
        _host.Step();

        Assert.Empty(log);
        Assert.Null(Scene.FindFirst<Probe>(includeInactive: true));
        Assert.Null(Scene.FindWithTag("cargo"));
        Assert.Null(Scene.Find("crate"));
        Assert.Equal(0, Scene.ComponentCount);
    }
}
