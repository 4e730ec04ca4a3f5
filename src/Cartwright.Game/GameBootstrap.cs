using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.ads;
using Cartwright.Game.audio;
using Cartwright.Game.editor;
using Cartwright.Game.game;
using Cartwright.Game.level;
using Cartwright.Game.locale;
using Cartwright.Game.scene;
using Cartwright.Game.storage;
using Cartwright.Game.vehicle;
using Cartwright.Game.workshop;

namespace Cartwright.Game;

/// <summary>
/// Builds the game's scene: the camera, the single components, the world objects and every window, then
/// wakes them in an order where each finds what it needs (language and cargo before the controller).
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Builds the whole game into an empty scene whose content folder is set. The sounds are synthesised
    /// unless a set made earlier is passed in (tests building many scenes share one).
    /// </summary>
    public static void Build(Scene scene, SoundSet? sounds = null)
    {
        var content = scene.Resources.ContentRoot ?? throw new InvalidOperationException("the game needs its content folder");
        using (scene.Loading())
        {
            var worlds = ContentData.Worlds(content);
            var sky = Camera(scene, worlds[0]);
            var loc = Localisation(scene, content);
            AudioManBuilder.Build(scene, sounds ?? new SoundSynth().All());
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
        camera.orthographicSize = 5f;
        camera.backgroundColor = Color.FromHex("#9FD3E8");
        cam.AddComponent<camera_folow>();
        // The sky moves with the camera; at this scale it covers windows up to twice as wide as high.
        var sky = scene.CreateObject("sky", cam);
        sky.Transform.LocalPosition = new Vector3(0, 0, 20);
        sky.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var renderer = sky.AddComponent<SpriteRenderer>();
        renderer.sprite = scene.Resources.GetSprite(first.sky);
        renderer.sortingOrder = -1000;
        return renderer;
    }

    private static localizator Localisation(Scene scene, string content)
    {
        var loc = scene.CreateObject("localizator").AddComponent<localizator>();
        loc.localisations = LocalisationFile.LoadAll(Path.Combine(content, "locale"))
            .OrderBy(l => l.lang == LanguageCodes.Russian ? 0 : 1)
            .ToArray();
        loc.auto = true;
        loc.forse_lang = LanguageCodes.Russian;
        return loc;
    }

    private static void Services(Scene scene)
    {
        var cloud = scene.CreateObject("cloud");
        cloud.AddComponent<database>();
        cloud.AddComponent<cloud_save>();
        scene.CreateObject("ads_manager").AddComponent<ads_manager>();
        var consent = scene.CreateObject("pp");
        consent.AddComponent<pp>();
        scene.CreateObject("root", consent).SetActive(false);
    }

    private static void World(Scene scene, SpriteRenderer sky)
    {
        var area = scene.CreateObject("build_area");
        area.Tag = "build_area";
        area.Transform.Position = new Vector3(1.2f, 1.2f, 0);
        var areaSprite = area.AddComponent<SpriteRenderer>();
        areaSprite.sprite = scene.Resources.GetSprite("build_area");
        areaSprite.sortingOrder = -10;
        var point = scene.CreateObject("cargo_point");
        point.Tag = "cargo_point";
        point.Transform.Position = new Vector3(6.5f, 0.5f, 0);
        var track = scene.CreateObject("level");
        scene.CreateObject("start_tile", track);
        track.AddComponent<level_generator>().sky = sky;
    }

    private static void Interface(Scene scene, localizator loc, World[] worlds, Level[] levels)
    {
        var root = scene.CreateObject("ui");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        var c = root.AddComponent<constructor>();
        c.worlds = worlds;
        c.levels = levels;
        var ui = new UiBuilder(scene, loc);
        BuildScreen.Build(ui, root, c);
        scene.CreateObject("manipulators", root).AddComponent<manipulators>();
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
