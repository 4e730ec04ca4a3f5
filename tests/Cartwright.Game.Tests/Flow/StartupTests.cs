/*
 * Checks the state of the game right after it is built: first with an empty data folder, then with
 * settings planted before the build. GameHost runs its beforeBuild callback ahead of
 * GameBootstrap.Build, so the planted values are what startup reads. Results are read from the
 * controller, the interface and, where saving matters, the settings file.
 */
using Cartwright.Game.Flow;
using System.Text.Json.Nodes;
using Cartwright.Engine.Audio;

namespace Cartwright.Game.Tests.Flow;

public sealed class StartupTests
{
    [Fact]
    public void First_start_shows_the_language_window_and_writes_100_money()
    {
        using var g = new GameHost();
        var c = g.Controller;
        Assert.True(g.Shown("lang"));
        foreach (var hidden in new[] { "start", "worlds", "constructor", "splash_screen", "new_tutor", "tutorial", "shop", "level_end", "level_lose", "save_load_gui", "game_gui" })
            Assert.False(g.Shown(hidden), hidden);
        Assert.Equal(100, c.Money);
        Assert.Equal("100", c.BuildScreen.MoneyText!.Value);
        Assert.Equal(0, c.Run.LevelIndex);
        // The mode is already Building although the language window is the one on screen.
        Assert.Equal(GameMode.Building, c.Mode);
        // The starting money is in the file after the first frame, before the player has done
        // anything.
        Assert.Equal(100, JsonNode.Parse(g.SettingsFile)!["Money"]!.GetValue<int>());
        Assert.All(g.Scene.FindAll<AudioSource>(), s => Assert.True(s.Enabled));
        Assert.True(g.Ui("start/sounds/on").ActiveSelf);
        Assert.EndsWith("/saves/", c.Saves.Folder);
        Assert.StartsWith(g.Scene.Files.PersistentDataPath, c.Saves.Folder);
    }

    [Fact]
    public void Money_and_level_are_restored_from_the_settings()
    {
        using var g = new GameHost(beforeBuild: s =>
        {
            s.Settings.SetInt("Money", 345);
            s.Settings.SetInt("Level", 7);
        });
        Assert.Equal(345, g.Controller.Money);
        Assert.Equal("345", g.Controller.BuildScreen.MoneyText!.Value);
        // Level 8 is the first of the second world and needs no stars, so it is the one chosen again.
        Assert.Equal(7, g.Controller.Run.LevelIndex);
        Assert.Same(g.Controller.Run.Levels[7], g.Controller.Run.CurrentLevel);
    }

    [Fact]
    public void Sounds_off_at_start_disables_every_source_until_the_switch_is_pressed()
    {
        // The stored 7 differs from the 1 that the switch writes, so startup may not depend on
        // that exact number.
        using var g = new GameHost(beforeBuild: s => s.Settings.SetInt("sounds_off", 7));
        var sources = g.Scene.FindAll<AudioSource>();
        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.False(s.Enabled));
        Assert.False(g.Ui("start/sounds/on").ActiveSelf);
        Assert.True(g.Ui("start/sounds/off").ActiveSelf);

        g.Click("lang/panel/en");
        g.Click("start/sounds");
        Assert.All(sources, s => Assert.True(s.Enabled));
        Assert.True(g.Ui("start/sounds/on").ActiveSelf);
        Assert.False(g.Ui("start/sounds/off").ActiveSelf);
        // Sound switched on is stored as a missing key, both in memory and in the file; switching
        // it off writes 1.
        Assert.False(g.Scene.Settings.HasKey("sounds_off"));
        Assert.Null(JsonNode.Parse(g.SettingsFile)!["sounds_off"]);

        g.Click("start/sounds");
        Assert.All(sources, s => Assert.False(s.Enabled));
        Assert.Equal(1, g.Scene.Settings.GetInt("sounds_off"));
    }
}
