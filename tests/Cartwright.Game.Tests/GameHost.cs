using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Tests;

/// <summary>The real game scene on a headless host, with a fresh data folder unless one is given.</summary>
public sealed class GameHost : IDisposable
{
    private readonly TempFolder? _ownedFolder;

    /// <summary>
    /// Builds the game. Unless <paramref name="consented"/> is false the privacy policy counts as accepted
    /// ("PP" is set before the build), so the consent window does not cover the screens a test drives.
    /// Without a workshop chooser the workshop stays unconnected, so that scenes need no database.
    /// A picture codec and a window size can be given for tests of thumbnails; the scene's random numbers start from
    /// <paramref name="seed"/> (null for an unpredictable start).
    /// </summary>
    public GameHost(string? dataFolder = null, Action<Scene>? beforeBuild = null, string deviceLanguage = "ru", bool consented = true,
        Func<Scene, Cartwright.Game.Workshop.WorkshopConnection?>? workshop = null, IImageCodec? imageCodec = null, int width = 1280, int height = 720,
        int? seed = 1)
    {
        if (dataFolder is null)
        {
            _ownedFolder = new TempFolder("game");
            dataFolder = _ownedFolder;
        }
        Host = new HeadlessHost(dataFolder, ContentRoot, seed, imageCodec, width, height);
        Scene.Application.SystemLanguage = deviceLanguage;
        if (consented) Scene.Settings.SetInt("PP", 1);
        beforeBuild?.Invoke(Scene);
        GameBootstrap.Build(Scene, Sounds.Value, workshop ?? (_ => null));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public string DataFolder => Host.DataFolder;

    public GameController Controller => Scene.FindFirst<GameController>() ?? throw new InvalidOperationException("no controller");

    /// <summary>The object at a path under the interface root ("lang/ru").</summary>
    public SceneObject Ui(string path) => Scene.Find("ui/" + path) ?? throw new InvalidOperationException($"no ui/{path}");

    public bool Shown(string path) => Ui(path).ActiveInHierarchy;

    /// <summary>Clicks a UI element with the mouse, as a player would.</summary>
    public void Click(string path)
    {
        var target = Ui(path);
        Assert.True(target.ActiveInHierarchy, $"{path} is not shown");
        var at = HeadlessHost.CentreOf(target);
        Assert.True(Scene.EventSystem.Raycast(at)?.IsChildOf(target) ?? false, $"{path} is covered by {Scene.EventSystem.Raycast(at)?.Path ?? "nothing"}");
        Host.Click(at);
    }

    /// <summary>
    /// Takes the game to the build screen as a player would: a language, Play, a world, and the first-time
    /// tutorial paged through unless it is to stay open.
    /// </summary>
    public GameHost ToBuildScreen(string language = "en", int world = 0, bool closeTutorial = true)
    {
        Click("lang/panel/" + language);
        Click("start/play");
        Click("worlds/world_" + world);
        while (closeTutorial && Shown("new_tutor")) Click("new_tutor/dialog/next");
        Assert.True(Shown("constructor/building"), "the build screen is not shown");
        return this;
    }

    /// <summary>
    /// Steps frames until the condition holds, at most <paramref name="maxFrames"/>. Each frame first gives up the
    /// thread for a moment, so that work on worker threads (the workshop, picture decoding) gets to run.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 20_000)
    {
        for (var frames = 0; !condition(); frames++)
        {
            Assert.True(frames < maxFrames, $"waited {maxFrames} frames in vain for {what}");
            Thread.Sleep(1);
            Host.Step();
        }
    }

    public string TextOf(string path) => Ui(path).GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"{path} has no text");

    /// <summary>The settings file as written at the end of the last frame.</summary>
    public string SettingsFile => File.ReadAllText(Path.Combine(DataFolder, "settings.json"));

    public static string ContentRoot { get; } = FindContent();

    // Synthesising the music takes a while; every test scene shares one set of clips.
    private static readonly Lazy<Cartwright.Game.Audio.SoundSet> Sounds = new(() => new Cartwright.Game.Audio.SoundSynth().All());

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "locale"))) return candidate;
        }
        throw new DirectoryNotFoundException("content folder not found above the test binaries");
    }

    public void Dispose()
    {
        Host.Dispose();
        _ownedFolder?.Dispose();
    }
}
