/*
 * Runs one theory over a table of cases, each pairing a way to spoil a data folder with a log text
 * and a check. For each case, Arrange spoils the folder before any GameHost exists, the host then
 * starts on it and runs 120 steps, and Check looks at the live game and at settings.json on disk.
 * What Arrange returns keeps the folder in its spoiled state and is disposed only after the host.
 * The log is judged last, so lines written during Check count too.
 */
using System.Text;
using System.Text.Json.Nodes;
using Cartwright.Engine.Audio;

namespace Cartwright.Game.Tests.Storage;

/// <summary>Data folders a player may really have: each starts the game cleanly and says in the log what was wrong.</summary>
public sealed class BadDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so no case sees the folder another
    /// one spoiled.
    /// </summary>
    private readonly TempFolder _folder = new("bad-data");

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    /// <summary>A way to spoil a data folder, the log line it must bring, and what must hold once the game runs.</summary>
    public sealed record Case(string Name, Func<string, IDisposable?> Arrange, string LogLine, Action<GameHost, string> Check)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates too; the runner
        /// shows this name for the case.
        /// </summary>
        public override string ToString() => Name;
    }

    private static IDisposable? Write(string folder, string text) => Write(folder, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The null result means there is nothing to undo, which lets a Write call serve directly as a
    /// case's Arrange.
    /// </summary>
    private static IDisposable? Write(string folder, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(folder, "settings.json"), bytes);
        return null;
    }

    private static void Untouched(string folder, byte[] bytes) => Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, "settings.json")));

    /// <summary>
    /// Reads the disk on each call, so a check that changes a value steps the host before calling
    /// this again.
    /// </summary>
    private static JsonObject Written(string folder) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")))!.AsObject();

    public static TheoryData<Case> Cases()
    {
        // An object that is opened and never closed, so parsing it as JSON fails.
        var broken = "{"u8.ToArray();
        var good = """{"Money": 345, "Level": 2}"""u8.ToArray();
        var data = new TheoryData<Case>
        {
            new("broken settings in a read-only folder", f => { Write(f, broken); return new ReadOnlyFolder(f); },
                "could not be moved aside", (g, f) =>
                {
                    // 100 is the money the game starts with when the settings give no usable
                    // amount.
                    Assert.Equal(100, g.Controller.Money);
                    Untouched(f, broken);
                }),
            new("a folder where the settings file should be", f => { Directory.CreateDirectory(Path.Combine(f, "settings.json")); return null; },
                "settings.json is a folder, not a file", (g, f) =>
                {
                    Assert.Equal(100, g.Controller.Money);
                    Assert.True(Directory.Exists(Path.Combine(f, "settings.json")));
                }),
            new("good settings in a read-only folder", f => { Write(f, good); return new ReadOnlyFolder(f); },
                "settings could not be written to", (g, f) =>
                {
                    // The folder refuses writes but not reads, so the stored values must still
                    // reach the game.
                    Assert.Equal(345, g.Controller.Money);
                    Assert.Equal(2, g.Controller.Run.LevelIndex);
                    Untouched(f, good);
                }),
            new("money beyond what the game keeps", f => Write(f, """{"Money": 2147483648}"""), "\"Money\" holds 2147483648, a whole number out of the range", (g, f) =>
            {
                // 2147483648 is int.MaxValue + 1, so the amount is dropped for the starting 100
                // rather than wrapped or clamped.
                Assert.Equal(100, g.Controller.Money);
                Assert.Contains("2147483648", File.ReadAllText(Path.Combine(f, "settings.json")));
            }),
            new("broken settings", f => Write(f, broken), "settings file could not be read", (g, f) =>
            {
                Assert.Equal(100, g.Controller.Money);
                // Assert.Single both proves there is just one file set aside and returns its path,
                // whose bytes must equal the rejected input.
                Assert.Equal(broken, File.ReadAllBytes(Assert.Single(Directory.GetFiles(f, "settings.json.broken-*"))));
                Assert.Equal(100, Written(f)["Money"]!.GetValue<int>());
            }),
            new("a text that is not UTF-8", f => Write(f, [.. """{"Money": 5, "WorkshopUserName": """u8, 0x22, 0xC3, 0x28, 0x22, (byte)'}']),
                "settings file could not be read (not UTF-8 text)", (g, f) =>
                {
                    // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. The JSON
                    // around it is well formed, so getting 100 and not 5 shows the whole file was
                    // rejected.
                    Assert.Equal(100, g.Controller.Money);
                    Assert.Single(Directory.GetFiles(f, "settings.json.broken-*"));
                }),
            new("money as text and a negative level", f => Write(f, """{"Money": "500", "Level": -3}"""), "\"Level\" holds -3", (g, f) =>
            {
                // Text holding a whole number is accepted as that number, while the level -3 falls
                // back to 0.
                Assert.Equal(500, g.Controller.Money);
                Assert.Equal("500", g.Controller.BuildScreen.MoneyText!.Value);
                Assert.Equal(0, g.Controller.Run.LevelIndex);
                Assert.Same(g.Controller.Run.Levels[0], g.Controller.Run.CurrentLevel);
                // Neither changed, so both stay as they were written.
                g.Host.Step();
                Assert.True(JsonNode.DeepEquals(JsonValue.Create("500"), Written(f)["Money"]));
                Assert.Equal(-3, Written(f)["Level"]!.GetValue<int>());
                // A real change replaces the stored text: 500 + 20 is written as the number 520.
                g.Controller.Wallet!.Add(20);
                g.Host.Step();
                Assert.Equal(520, Written(f)["Money"]!.GetValue<int>());
            }),
            new("values of kinds the game does not write", f => Write(f, """{"sounds_off": true, "NewTutor": {"v": 4242}, "Money": 4242.5, "extra": [1, 2]}"""),
                "\"Money\" holds 4242.5", (g, f) =>
                {
                    // The JSON value true under sounds_off still counts as sounds being off.
                    Assert.All(g.Scene.FindAll<AudioSource>(), s => Assert.False(s.Enabled));
                    // 4242.5 is not a whole number, so the starting 100 is used, yet the file must
                    // keep 4242.5 as checked below.
                    Assert.Equal(100, g.Controller.Money);
                    g.Click("lang/panel/en");
                    g.Click("start/play");
                    g.Click("worlds/world_0");
                    Assert.False(g.Shown("new_tutor"));
                    g.Host.Step();
                    var written = Written(f);
                    // DeepEquals compares kind as well as content, so a value rewritten as a
                    // number or a string would fail here.
                    Assert.True(JsonNode.DeepEquals(JsonValue.Create(true), written["sounds_off"]));
                    Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"v": 4242}"""), written["NewTutor"]));
                    Assert.True(JsonNode.DeepEquals(JsonNode.Parse("[1, 2]"), written["extra"]));
                    Assert.True(JsonNode.DeepEquals(JsonValue.Create(4242.5), written["Money"]));
                }),
        };
        // Root reads any file whatever its permission bits; the folder above covers the same failure there.
        if (!OperatingSystem.IsWindows() && !ReadOnlyFolder.IsRoot())
        {
            data.Add(new Case("a settings file that cannot be read", f =>
            {
                // The order matters: the file is created while the folder still accepts it, then
                // loses its permission bits, and the folder is closed last so that the file cannot
                // be moved aside either.
                Write(f, good);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(f, "settings.json"), UnixFileMode.None);
                return new ReadOnlyFolder(f);
            }, "could not be moved aside", (g, f) => Assert.Equal(100, g.Controller.Money)));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_cleanly_on_a_bad_data_folder_and_logs_what_is_wrong_once(Case c)
    {
        var arranged = c.Arrange(_folder);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block lifts the
            // folder's restrictions.
            using var g = new GameHost(_folder);
            Assert.True(g.Shown("lang"));
            // Enough steps for a failure that repeats to log again, which the count of one below
            // would catch.
            g.Host.Step(120);
            c.Check(g, _folder);
            var lines = g.Scene.Log.Recent.Where(l => l.Contains(c.LogLine, StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, $"expected one line with \"{c.LogLine}\", got:\n{string.Join('\n', g.Scene.Log.Recent)}");
            // Also limits lines about the settings in other words: the expected line may have one
            // companion at most.
            Assert.True(g.Scene.Log.Recent.Count(l => l.Contains("settings", StringComparison.Ordinal)) <= 2, string.Join('\n', g.Scene.Log.Recent));
        }
        finally
        {
            arranged?.Dispose();
            // Gives the owner access again after the case that removed it. File.Exists is false
            // for a directory, so the case with a folder named settings.json skips this.
            if (!OperatingSystem.IsWindows() && File.Exists(SettingsPath)) File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
