/*
 * Checks the script step that counts an object's active children, from parsing to the player's
 * final state. The constructor builds two objects named "creation", one under a canvas and one at
 * the root, so each test can tell which one a path reached. A wrong count fails when the script
 * runs, while a malformed one is refused earlier, by the parser.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Tests.Hosting;

/// <summary>Scripts name objects from the scene root with a leading "/" and count an object's active children.</summary>
public sealed class ScriptChildCountTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ScriptChildCountTests()
    {
        var scene = _host.Scene;
        var ui = scene.CreateObject("ui");
        ui.AddComponent<Canvas>();
        ui.AddComponent<RectTransform>().Stretch();
        // A canvas child with the same name as the root object: "/" must bypass the canvas.
        scene.CreateObject("creation", ui);
        // Has three children, one of them inactive, so the right count is 2 and a count of 3 must
        // fail.
        var creation = scene.CreateObject("creation");
        scene.CreateObject("a", creation);
        scene.CreateObject("b", creation);
        scene.CreateObject("hidden", creation).SetActive(false);
    }

    /// <summary>
    /// Without the slash, "creation" means the childless canvas child. A missing object fails even
    /// for a count of 0; it is not treated as having no children.
    /// </summary>
    [Theory]
    [InlineData("expect /creation count 2", ScriptState.Finished)]
    [InlineData("expect creation count 0", ScriptState.Finished)]
    [InlineData("expect /creation count 3", ScriptState.Failed)]
    [InlineData("expect /creation/a count 0", ScriptState.Finished)]
    [InlineData("expect /nothing count 0", ScriptState.Failed)]
    public void Counts_active_children_of_the_named_object(string line, ScriptState state)
    {
        var player = _host.RunScript(line);
        Assert.Equal(state, player.State);
        if (state == ScriptState.Failed) Assert.Contains("script:1:", player.Failure);
    }

    [Theory]
    [InlineData("expect /creation count two")]
    [InlineData("expect /creation count -1")]
    public void A_count_that_is_no_whole_number_is_refused_when_the_script_is_read(string line) =>
        Assert.Throws<ScriptException>(() => ScriptParser.Parse(line));

    [Fact]
    public void A_failed_count_says_how_many_there_are()
    {
        var player = _host.RunScript("expect /creation count 5");
        // The message gives the actual number, not just the expected 5.
        Assert.Contains("has 2", player.Failure);
    }

    public void Dispose() => _host.Dispose();
}
