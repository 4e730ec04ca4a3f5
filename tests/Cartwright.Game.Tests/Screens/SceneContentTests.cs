/*
 * Guards the links between the scene and the code that finds things in it by path, tag, component
 * type or word index. xUnit builds one BuiltGame before the tests of the class run, hands it to
 * each test instance and disposes it after the last. The path theory runs once per row, the second
 * test covers the controller's references and scene-wide searches, and the third holds label
 * indexes against the language tables. As the game is shared, a test that clicked or stepped it
 * here would change what the others see.
 */
using Cartwright.Engine.UI;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Profile;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Workshop;

namespace Cartwright.Game.Tests.Screens;

public sealed class SceneContentTests(SceneContentTests.BuiltGame built) : IClassFixture<SceneContentTests.BuiltGame>
{
    /// <summary>One game built for the whole class; its tests only read it.</summary>
    public sealed class BuiltGame : IDisposable
    {
        /// <summary>
        /// Built while the fixture is constructed, so a game that cannot start fails the whole
        /// class and not just one test.
        /// </summary>
        public GameHost Game { get; } = new();

        public void Dispose() => Game.Dispose();
    }

    // Every window and control the controller looks up, by its full path, with the component it must carry.
    public static TheoryData<string, Type?> Paths => new()
    {
        { "lang", null }, { "start", null }, { "start/sounds/on", null }, { "start/sounds/off", null },
        { "worlds", null }, { "constructor", null }, { "constructor/building", null },
        { "constructor/building/objs_list", typeof(ScrollView) }, { "constructor/building/objs_list/list", null },
        { "constructor/clear_car", null }, { "tutorial", null }, { "constructor/menu", null },
        { "constructor/building/unlock_item", null }, { "constructor/building/unlock_item/ico/ico", typeof(Image) },
        { "constructor/building/unlock_item/cost/cost", typeof(Text) }, { "constructor/building/money_panel", null },
        { "constructor/building/money_panel/count", typeof(Text) }, { "game_gui", null },
        { "game_gui/trawel_slider", typeof(Slider) }, { "level_end", null }, { "level_end/window/cargos", null },
        { "level_end/window/cargos/crates/count", typeof(Text) }, { "level_end/window/cargos/crates/reward", typeof(Text) },
        { "level_end/window/cargos/barrels/count", typeof(Text) }, { "level_end/window/cargos/barrels/reward", typeof(Text) },
        { "level_end/window/cargos/cheese/count", typeof(Text) }, { "level_end/window/cargos/cheese/reward", typeof(Text) },
        { "level_end/window/cargos/total/reward", typeof(Text) }, { "level_lose", null },
        { "splash_screen", typeof(FadeEvents) }, { "shop", null }, { "shop/30", typeof(Button) },
        { "save_load_gui", null }, { "save_load_gui/save", null }, { "save_load_gui/save/save_input", null },
        { "save_load_gui/save/save_input/window/input", typeof(InputField) }, { "save_load_gui/save/save_allready", null },
        { "save_load_gui/load", null }, { "save_load_gui/load/scrool/list", null }, { "save_load_gui/saves_empty", null },
        { "constructor/workshop", null }, { "constructor/workshop/send_input", null }, { "constructor/workshop/id_allert", null },
        { "constructor/workshop/block_count_alert", null }, { "constructor/workshop/send_input/sender_name", typeof(InputField) },
        { "constructor/workshop/sended", null }, { "constructor/workshop/shade", null }, { "constructor/workshop/workshop_list", null },
        { "constructor/workshop/workshop_list/scrool/list", null }, { "constructor/workshop/workshop_list/buttons/next", typeof(Button) },
        { "constructor/workshop/workshop_list/buttons/prev", typeof(Button) }, { "constructor/workshop/connect_error", null },
        { "new_tutor", null }, { "new_tutor/dialog/text", typeof(Text) }, { "new_tutor/anim", null },
    };

    /// <summary>
    /// Each row runs as its own case, so one missing path is reported by name and does not hide the
    /// others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_window_path_resolves_with_its_component(string path, Type? component)
    {
        // For a row with a null type this lookup is the whole check; nothing more is asserted
        // about the object.
        var o = built.Game.Ui(path);
        // IsInstanceOfType also accepts derived types, and the component may stand anywhere among
        // the others on the object.
        if (component is not null) Assert.Contains(o.Components, c => component.IsInstanceOfType(c));
    }

    [Fact]
    public void The_single_components_and_tagged_objects_exist()
    {
        var g = built.Game;
        var c = g.Controller;
        Assert.NotNull(c.Ads);
        Assert.NotNull(c.Workshop);
        Assert.NotNull(c.Profile);
        Assert.NotNull(c.Audio);
        Assert.NotNull(c.Localizer);
        Assert.NotNull(c.Gizmo);
        Assert.NotNull(c.CameraFollow);
        Assert.NotNull(c.Track);
        Assert.NotNull(c.BuildArea);
        // Single fails on two as well as on none, while the FindFirst checks below only show that
        // at least one exists.
        Assert.Single(g.Scene.FindAll<PrivacyConsent>());
        // Both components must sit on one and the same scene object; the null checks above would
        // also pass with two separate objects.
        Assert.Same(c.Workshop!.Object, c.Profile!.Object);
        Assert.NotNull(g.Scene.FindWithTag("cargo_point"));
        Assert.NotNull(c.Track!.CargoPoint);
        Assert.Equal(3, c.Worlds.Length);
        Assert.NotNull(g.Scene.FindFirst<AudioManager>());
        // Inactive objects are included, so the gizmo is found even while it is hidden.
        Assert.NotNull(g.Scene.FindFirst<BlockGizmo>(includeInactive: true));
        Assert.NotNull(g.Scene.FindFirst<CameraFollow>());
        Assert.NotNull(g.Scene.FindFirst<TrackGenerator>());
        Assert.NotNull(g.Scene.FindFirst<Localizer>());
        Assert.NotNull(g.Scene.FindFirst<AdsManager>());
        Assert.NotNull(g.Scene.FindFirst<WorkshopService>());
        Assert.NotNull(g.Scene.FindFirst<ProfileStore>());
    }

    [Fact]
    public void Every_label_word_exists_in_both_languages()
    {
        var g = built.Game;
        var sets = g.Controller.Localizer!.Tables;
        // Labels in inactive windows count too, since they must have a word when their window
        // opens. InRange includes both ends, hence Length - 1: with 40 words, index 39 passes and
        // 40 fails. Each label is held against every table, so one table that is too short is
        // enough to fail.
        foreach (var label in g.Scene.FindAll<LocalizedText>(includeInactive: true))
            Assert.All(sets, s => Assert.InRange(label.TextIndex, 0, s.Worlds.Length - 1));
    }
}
