/*
 * Turns the process arguments into an exit code by way of either a named command or the window.
 * Run is the way in: a bare word goes to RunCommand, while options pass through a row of checks,
 * each of which can end the run with a message on standard error. The order matters, since the
 * data folder must exist before the font setting is read from it, and the fonts must be loaded
 * before the scene, whose text measurer is built on them. RunWindow then wires sound, capture,
 * scene, script player and crash reporter together and blocks until the window closes. Code 2
 * means a refused command line or data folder here, and 1 a failure after that or in the script.
 */
using Cartwright.Desktop.Audio;
using Cartwright.Desktop.Capture;
using Cartwright.Desktop.CommandLine;
using Cartwright.Desktop.Commands;
using Cartwright.Desktop.Fonts;
using Cartwright.Desktop.Imaging;
using Cartwright.Desktop.Input;
using Cartwright.Desktop.Rendering;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Storage;
using Microsoft.Xna.Framework.Graphics;
using Cartwright.Build;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Turns the command line into a running window: commands are dispatched, the options read, the script
/// and the font checked before anything opens, then the scene is made and the window runs it.
/// </summary>
internal static class Launcher
{
    /// <summary>The setting that names a font file to use instead of the system's.</summary>
    public const string FontSetting = "font";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // Here "--dev" counts only as the first argument. With "--dev pack x", first is 1, args[1]
        // has no dash, and RunCommand gets "pack", "x" with dev set. With "--dev --seed 5" the
        // next argument starts with a dash, so the parser gets the whole list, "--dev" included.
        var dev = args.Count > 0 && args[0] == "--dev";
        var first = dev ? 1 : 0;
        if (args.Count > first && !args[first].StartsWith('-')) return RunCommand(args.Skip(first).ToList(), dev, stdout, stderr);
        var parsed = CommandLineParser.Parse(args);
        if (parsed.Options is not { } options) return Refuse(stderr, parsed.Error!);
        if (options.Help)
        {
            stdout.WriteLine(Usage.Text);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine(BuildStamp.Current.Line("cartwright"));
            return 0;
        }
        // A script that cannot be read or parsed ends the run before PrepareDataFolder creates
        // anything on disk.
        var script = ReadScript(options, stderr, out var scriptFailed);
        if (scriptFailed) return 1;
        var dataFolder = Files.ResolveDataFolder(options.DataDir);
        if (!PrepareDataFolder(dataFolder, DataFolderSource(options), stderr)) return 2;
        StartupProfile.Start(dataFolder);
        NativeHeap.KeepBigBlocksApart();
        // Run owns the fonts: they are released only after RunWindow has returned, so the measurer
        // and renderer can use them for the window's whole life.
        using var fonts = LoadFonts(dataFolder, stderr);
        if (fonts is null) return 1;
        return RunWindow(options, dataFolder, fonts, script, stderr);
    }

    /// <summary>
    /// Gives only the label for error messages. It names the right source only while this order
    /// (option, then variable, then default, blank counting as unset) matches the one in
    /// Files.ResolveDataFolder, which picks the folder itself.
    /// </summary>
    private static string DataFolderSource(HostOptions options) =>
        !string.IsNullOrWhiteSpace(options.DataDir) ? "--data-dir"
        : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("CARTWRIGHT_DATA")) ? "CARTWRIGHT_DATA"
        : "the per-user data folder";

    /// <summary>Makes the data folder when missing; says in one line why it cannot be used.</summary>
    private static bool PrepareDataFolder(string dataFolder, string source, TextWriter stderr)
    {
        // Creating a directory over an existing file would fail too, but with a system message;
        // this check says plainly what to change.
        if (File.Exists(dataFolder))
        {
            stderr.WriteLine($"cartwright: {source} {dataFolder} is a file, not a folder; name a folder for the settings, saves and log");
            return false;
        }
        try
        {
            Directory.CreateDirectory(dataFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"cartwright: {source} {dataFolder} cannot be used as the data folder: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Needs at least one argument, the command's name, which Run has checked; the command itself
    /// receives only what follows it.
    /// </summary>
    private static int RunCommand(IReadOnlyList<string> args, bool dev, TextWriter stdout, TextWriter stderr)
    {
        var command = CommandTable.Find(args[0]);
        if (command is null) return Refuse(stderr, $"unknown command '{args[0]}'");
        var source = ContentLocator.FindSource(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        var context = new CommandContext(dev, FindContent(), stdout, stderr, source);
        return command(args.Skip(1).ToList(), context);
    }

    private static string? FindContent() => ContentLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    private static int Refuse(TextWriter stderr, string error)
    {
        stderr.WriteLine($"cartwright: {error}");
        stderr.WriteLine();
        stderr.WriteLine(Usage.Text);
        return 2;
    }

    /// <summary>
    /// Null is returned both when no script was asked for and when it could not be loaded, so the
    /// caller must look at failed to tell them apart.
    /// </summary>
    private static (string path, List<ScriptStep> steps)? ReadScript(HostOptions options, TextWriter stderr, out bool failed)
    {
        failed = false;
        if (options.ScriptFile is not { } file) return null;
        try
        {
            return (file, ScriptParser.Parse(File.ReadAllText(file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cartwright: cannot read the script {file}: {e.Message}");
        }
        catch (ScriptException e)
        {
            // Takes the file:line: reason form, without the program's prefix, so the message
            // points at the faulty script line.
            stderr.WriteLine($"{file}:{e.Line}: {e.Reason}");
        }
        failed = true;
        return null;
    }

    private static FontSet? LoadFonts(string dataFolder, TextWriter stderr)
    {
        var chosen = Environment.GetEnvironmentVariable("CARTWRIGHT_FONT");
        // The environment variable wins over the stored setting. When both are blank, Find gets an
        // empty string as the choice.
        if (string.IsNullOrWhiteSpace(chosen)) chosen = ReadFontSetting(dataFolder);
        var choice = FontLocator.ForThisMachine(FindContent()).Find(chosen, note => stderr.WriteLine($"cartwright: {note}"));
        if (choice is null)
        {
            stderr.WriteLine(FontLocator.MissingMessage);
            return null;
        }
        try
        {
            return FontSet.Load(choice);
        }
        catch (FontLoadException e)
        {
            stderr.WriteLine($"cartwright: {e.Message}");
            stderr.WriteLine(FontLocator.MissingMessage);
            return null;
        }
    }

    // Read before the scene exists, without side effects: the font decides how the scene measures its texts,
    // and the scene's own settings then load the file (and deal with a broken one) as usual.
    private static string ReadFontSetting(string dataFolder) => Settings.PeekString(dataFolder, FontSetting) ?? "";

    private static int RunWindow(HostOptions options, string dataFolder, FontSet fonts, (string path, List<ScriptStep> steps)? script, TextWriter stderr)
    {
        // The sound device is prepared before the output is constructed, and the reason it returns
        // is held until there is a log to take it.
        var silentReason = SoundDevice.Prepare();
        using var audio = new MonoGameAudioOutput();
        var capture = new CameraCapture();
        var measurer = new FontTextMeasurer(fonts);
        var codec = new StbImageCodec();
        var screenshots = new ScreenshotWriter(codec);
        var content = FindContent();
        // The scene takes the audio output as a service, yet the output needs the scene's log.
        // That circle is why the output is constructed first and opened only after this.
        var scene = new Scene(new SceneServices
        {
            DataFolder = dataFolder,
            ContentRoot = content,
            Audio = audio,
            Capture = capture,
            ScreenCapture = screenshots,
            TextMeasurer = measurer,
            ImageCodec = codec,
            Clipboard = new SdlClipboard(),
            RandomSeed = options.Seed,
        });
        audio.Open(scene.Log, silentReason);
        scene.Application.IsEditor = options.Dev;
        scene.Application.UrlOpener = UrlLauncher.Open;
        // Taking the report also deletes the note that points to it, so this must run once per
        // start. The reporter that can leave a new note is created further down.
        scene.Application.LastCrashReport = CrashReport.TakePending(dataFolder);
        scene.Log.Info($"font: {fonts.Choice.Family} ({fonts.Choice.RegularPath}); {fonts.SymbolsNote}");
        if (options.Seed is { } seed) scene.Log.Info($"seed: {seed}");
        if (content is null)
        {
            var missing = $"no '{ContentLocator.FolderName}' folder next to the program or above {Directory.GetCurrentDirectory()}";
            if (options.Scene == SceneKind.Game)
            {
                // The game loads its levels, texts and pictures from there; nothing can be shown without it.
                stderr.WriteLine($"cartwright: {missing}; run the program from its build folder or from the source checkout.");
                return 1;
            }
            // Scenes other than the game still open without the content folder, with a null
            // content root and this error in the log.
            scene.Log.Error(missing);
        }
        var player = script is { } s ? new ScriptPlayer(scene, s.steps, s.path) : null;
        var setup = new DesktopSetup(options, scene, capture, screenshots, fonts, measurer, codec, content, player);
        // Created before the game and outside the try, so that the exception filter below can
        // reach it and it is still listening while the game is built and disposed.
        using var crashes = new CrashReporter(dataFolder, scene.Log, stderr);
        try
        {
            using var game = new DesktopGame(setup);
            // Blocks until the game exits; the exit code is read afterwards because a failing
            // script sets it during the run.
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            stderr.WriteLine($"cartwright: no OpenGL device could be opened ({e.Message}).");
            stderr.WriteLine("Install an OpenGL driver (Debian and Ubuntu: sudo apt-get install libgl1-mesa-dri libegl1 libegl-mesa0 libopengl0);");
            stderr.WriteLine("on a machine without a display run inside xvfb-run, or with SDL_VIDEODRIVER=offscreen.");
            return 1;
        }
        // The report is written in the filter, before the window and the graphics device are torn down.
        catch (Exception e) when (crashes.Report(e, "the game loop") is var _)
        {
            // The filter's pattern matches whatever Report returns, null included, so an exception
            // ends here with 1 even when its report could not be written. A missing graphics
            // device is caught by the clause above and leaves no report.
            return 1;
        }
    }
}
