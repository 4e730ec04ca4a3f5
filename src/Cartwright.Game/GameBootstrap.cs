using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Ads;
using Cartwright.Game.Audio;
using Cartwright.Game.Editing;
using Cartwright.Game.Input;
using Cartwright.Game.Flow;
using Cartwright.Game.Levels;
using Cartwright.Game.Localization;
using Cartwright.Game.Options;
using Cartwright.Game.Screens;
using Cartwright.Game.Profile;
using Cartwright.Game.Tools;
using Cartwright.Game.Vehicles;
using Cartwright.Game.Workshop;

namespace Cartwright.Game;

/// <summary>
/// Builds the game's scene: the camera, the single components, the world objects and every window. The
/// controller is wired with the single components once they are all made, before the scene wakes, so the
/// order in which the scene wakes does not matter.
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Builds the whole game into an empty scene whose content folder is set. Unless a set made earlier is
    /// passed in (tests building many scenes share one), the sounds are loaded in the background and join
    /// the audio manager when ready, so they never hold up the first frame. The workshop is the
    /// one the "workshop" setting names (the embedded one when unset) unless a chooser is passed, which may
    /// return null to leave the workshop unconnected.
    /// </summary>
    public static void Build(Scene scene, SoundSet? sounds = null, Func<Scene, WorkshopConnection?>? workshop = null)
    {
        var content = scene.Resources.ContentRoot ?? throw new InvalidOperationException("the game needs its content folder");
        using (scene.Loading())
        {
            GameActions.Register(scene);
            var worlds = LevelData.Worlds(content);
            var (camera, follow, sky) = Camera(scene, worlds[0]);
            var loc = LoadLocalizer(scene, content);
            scene.Resources.RegisterLoader(BlockTemplateLoader.Folder, new BlockTemplateLoader(loc.BlockNameIndex));
            var audio = AudioManagerBuilder.Build(scene, sounds);
            if (sounds is null) SoundLoader.LoadInBackground(scene, audio);
            var c = Interface(scene, loc, worlds, LevelData.Levels(content), LevelData.Prices(content));
            var (cloud, profile, ads) = Services(scene, c, loc, audio, (workshop ?? DefaultWorkshop)(scene));
            var (area, track) = World(scene, sky, worlds.FirstOrDefault());
            _ = new CrashNotice(scene.Application, CrashNoticeScreen.Build(new UiBuilder(scene, loc), scene));
            c.Wire(new GameServices
            {
                Localizer = loc,
                Audio = audio,
                MainCamera = camera,
                CameraFollow = follow,
                Workshop = cloud,
                Profile = profile,
                Ads = ads,
                Track = track,
                BuildArea = area,
            });
        }
    }

    private static (Camera Camera, CameraFollow Follow, SpriteRenderer Sky) Camera(Scene scene, World first)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        cam.Transform.Position = new Vector3(0, 1, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromHex("#9FD3E8");
        var follow = cam.AddComponent<CameraFollow>();
        follow.Offset = new Vector3(3f, 1f, 0f);
        // The sky moves with the camera; at this scale it covers windows up to twice as wide as high.
        var sky = scene.CreateObject("sky", cam);
        sky.Transform.LocalPosition = new Vector3(0, 0, 20);
        sky.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var renderer = sky.AddComponent<SpriteRenderer>();
        renderer.Sprite = scene.Resources.GetSprite(first.Sky);
        renderer.SortingOrder = -1000;
        // Narrow windows see more height rather than less width; the sky grows to match.
        cam.AddComponent<ViewFit>().Sky = sky.Transform;
        return (camera, follow, renderer);
    }

    private static Localizer LoadLocalizer(Scene scene, string content)
    {
        var loc = scene.CreateObject("localizator").AddComponent<Localizer>();
        loc.Tables = LocalizationFile.LoadAll(Path.Combine(content, "locale"))
            .OrderBy(l => l.Language == LanguageCodes.Russian ? 0 : 1)
            .ToArray();
        loc.IsAutomatic = true;
        loc.ForcedLanguage = LanguageCodes.Russian;
        return loc;
    }

    private static WorkshopConnection DefaultWorkshop(Scene scene) =>
        WorkshopConnection.For(scene.Settings.GetString(SettingsKeys.WorkshopAddress), scene.Files.PersistentDataPath, scene.Application.IsEditor);

    private static (WorkshopService Workshop, ProfileStore Profile, AdsManager Ads) Services(Scene scene, GameController c, Localizer loc,
        AudioManager audio, WorkshopConnection? connection)
    {
        var cloud = scene.CreateObject("cloud");
        var workshop = cloud.AddComponent<WorkshopService>();
        var tokenFile = new WorkshopTokenFile(Path.Combine(scene.Files.PersistentDataPath, WorkshopService.TokenFileName), scene.Log);
        workshop.Configure(tokenFile, scene.Resources.GetSprite("icon_workshop"), connection is null ? null : connection.OpenAsync, connection?.OpensOnFirstUse ?? false);
        workshop.ConfigureOffline(new OfflineQueue(Path.Combine(scene.Files.PersistentDataPath, OfflineQueue.FileName), scene.Log));
        var profile = cloud.AddComponent<ProfileStore>();
        c.WorkshopWindows.Connect(workshop, profile, connection?.OperatorToken);
        var ads = AdsBuilder.Build(scene, loc, audio);
        scene.CreateObject("screenshoter").AddComponent<ScreenshotKey>();
        return (workshop, profile, ads);
    }

    private static (SceneObject Area, TrackGenerator Track) World(Scene scene, SpriteRenderer sky, World? first)
    {
        var area = scene.CreateObject("build_area");
        area.Tag = GameTags.BuildArea;
        area.Transform.Position = new Vector3(1.2f, 1.2f, 0);
        var areaSprite = area.AddComponent<SpriteRenderer>();
        areaSprite.Sprite = scene.Resources.GetSprite("build_area");
        areaSprite.SortingOrder = -10;
        // Drops are tested against this collider alone; as a trigger it never holds anything up.
        area.Layer = BuildView.AreaLayer;
        var areaCollider = area.AddComponent<BoxCollider2D>();
        areaCollider.Size = areaSprite.Sprite?.WorldSize ?? new Vector2(10, 6);
        areaCollider.IsTrigger = true;
        LevelContent.Register(scene);
        return (area, LevelContent.BuildTrack(scene, sky, first));
    }

    private static GameController Interface(Scene scene, Localizer loc, World[] worlds, Level[] levels, CargoPrices prices)
    {
        var root = scene.CreateObject("ui");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        var c = root.AddComponent<GameController>();
        var run = root.AddComponent<RunController>();
        var ui = new UiBuilder(scene, loc);
        WorkshopWindowsView? workshop = null;
        var build = BuildScreen.Build(ui, root, window => workshop = WorkshopScreens.Build(ui, window));
        c.UseBuildScreen(build, workshop!);
        run.Bind(c, build, RunScreens.Build(ui, root), levels, prices);
        c.UseSaveWindows(SaveScreens.SaveLoad(ui, root));
        var shop = DialogScreens.Shop(ui, root);
        var worldSelector = LobbyScreens.Worlds(ui, root, worlds);
        var lobby = LobbyScreens.Lobby(ui, root);
        var language = LobbyScreens.Language(ui, root);
        var help = DialogScreens.Help(ui, root);
        var tutor = DialogScreens.NewTutor(ui, root);
        var fade = DialogScreens.Splash(ui, root);
        c.UseMenuView(new MenuView(language, lobby, worldSelector, help, shop, tutor, fade), worlds);
        var settings = SettingsScreens.Build(ui, root, lobby.Window, build.Menu.Find("window") ?? build.Menu);
        var rebindable = new BindingSlots(scene.Actions).Rebindable.Select(a => a.Name).ToList();
        c.UseSettingsView(settings, SettingsScreens.BuildControls(ui, root, rebindable), root.AddComponent<InterfaceScaler>());
        c.UseMapView(MapScreens.Build(ui, root));
        root.AddComponent<ReplayViewer>().Bind(c, ReplayViewerScreens.Build(ui, root));
        CursorScreen.Build(ui);
        return c;
    }
}
