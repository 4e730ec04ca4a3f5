using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Flow;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Screens;
using Cartwright.Game.Profile;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Workshop;

namespace Cartwright.Game;

/// <summary>
/// Builds the game's scene: the camera, the single components, the world objects and every window, then
/// wakes them in an order where each finds what it needs (language and cargo before the controller).
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Builds the whole game into an empty scene whose content folder is set. Unless a set made earlier is
    /// passed in (tests building many scenes share one), the sounds are loaded in the background and join
    /// the audio manager when ready, so they never hold up the first frame.
    /// </summary>
    public static void Build(Scene scene, SoundSet? sounds = null)
    {
        var content = scene.Resources.ContentRoot ?? throw new InvalidOperationException("the game needs its content folder");
        using (scene.Loading())
        {
            var worlds = ContentData.Worlds(content);
            var sky = Camera(scene, worlds[0]);
            var loc = Localisation(scene, content);
            var audio = AudioManagerBuilder.Build(scene, sounds);
            if (sounds is null) SoundLoader.LoadInBackground(scene, audio);
            Services(scene);
            World(scene, sky);
            Interface(scene, loc, worlds, ContentData.Levels(content));
        }
    }

    private static SpriteRenderer Camera(Scene scene, World first)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 1, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromHex("#9FD3E8");
        cam.AddComponent<CameraFollow>();
        // The sky moves with the camera; at this scale it covers windows up to twice as wide as high.
        var sky = scene.CreateObject("sky", cam);
        sky.Transform.LocalPosition = new Vector3(0, 0, 20);
        sky.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var renderer = sky.AddComponent<SpriteRenderer>();
        renderer.Sprite = scene.Resources.GetSprite(first.Sky);
        renderer.SortingOrder = -1000;
        return renderer;
    }

    private static Localizer Localisation(Scene scene, string content)
    {
        var loc = scene.CreateObject("localizator").AddComponent<Localizer>();
        loc.Tables = LocalisationFile.LoadAll(Path.Combine(content, "locale"))
            .OrderBy(l => l.Language == LanguageCodes.Russian ? 0 : 1)
            .ToArray();
        loc.IsAutomatic = true;
        loc.ForcedLanguage = LanguageCodes.Russian;
        return loc;
    }

    private static void Services(Scene scene)
    {
        var cloud = scene.CreateObject("cloud");
        cloud.AddComponent<WorkshopService>();
        cloud.AddComponent<ProfileStore>();
        scene.CreateObject("ads_manager").AddComponent<AdsManager>();
        var consent = scene.CreateObject("pp");
        consent.AddComponent<PrivacyConsent>();
        scene.CreateObject("root", consent).SetActive(false);
    }

    private static void World(Scene scene, SpriteRenderer sky)
    {
        var area = scene.CreateObject("build_area");
        area.Tag = "build_area";
        area.Transform.Position = new Vector3(1.2f, 1.2f, 0);
        var areaSprite = area.AddComponent<SpriteRenderer>();
        areaSprite.Sprite = scene.Resources.GetSprite("build_area");
        areaSprite.SortingOrder = -10;
        var point = scene.CreateObject("cargo_point");
        point.Tag = "cargo_point";
        point.Transform.Position = new Vector3(6.5f, 0.5f, 0);
        var track = scene.CreateObject("level");
        scene.CreateObject("start_tile", track);
        track.AddComponent<TrackGenerator>().Sky = sky;
    }

    private static void Interface(Scene scene, Localizer loc, World[] worlds, Level[] levels)
    {
        var root = scene.CreateObject("ui");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        var c = root.AddComponent<GameController>();
        c.Worlds = worlds;
        c.Levels = levels;
        var ui = new UiBuilder(scene, loc);
        BuildScreen.Build(ui, root, c);
        scene.CreateObject("manipulators", root).AddComponent<BlockGizmo>();
        RunScreens.Driving(ui, root, c);
        RunScreens.LevelEnd(ui, root);
        RunScreens.LevelLose(ui, root);
        DialogScreens.SaveLoad(ui, root);
        DialogScreens.Shop(ui, root, c);
        LobbyScreens.Worlds(ui, root, c, worlds);
        LobbyScreens.Lobby(ui, root, c);
        LobbyScreens.Language(ui, root, c);
        DialogScreens.Help(ui, root, c);
        DialogScreens.NewTutor(ui, root, c);
        DialogScreens.Splash(ui, root);
    }
}
