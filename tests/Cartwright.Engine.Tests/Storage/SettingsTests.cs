/*
 * Exercises Settings through its file on disk: loading, saving, setting aside what cannot be read,
 * and what is logged about it. Many tests prepare the file or change values in one headless host,
 * then start another on the same folder to see what was kept. Changes reach the disk when the host
 * is stepped, so a Step must come before the next host reads. The write-failure test builds
 * Settings without a host and calls Save itself, and the peek test uses the static PeekString
 * before any host exists.
 */
using System.Text;
using System.Text.Json.Nodes;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Services;
using Cartwright.Engine.Storage;

namespace Cartwright.Engine.Tests.Storage;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests do not share this folder,
    /// while hosts started within one test do.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call loads the settings file afresh, so a second call in a test acts as a restart of
    /// the game.
    /// </summary>
    private HeadlessHost Start() => new(dataFolder: _folder.Path);

    private string SettingsPath => _folder.File(Settings.FileName);

    [Fact]
    public void Settings_survive_a_restart_on_the_same_folder()
    {
        using (var first = Start())
        {
            var s = first.Scene.Settings;
            s.SetInt("level", 7);
            s.SetInt("money", -12);
            s.SetString("name", "Ёжик \"в\" тумане");
            s.SetString("empty", "");
            s.SetInt("gone", 1);
            // The frame's end is what writes the values; the next host reads them from the file,
            // not from memory.
            first.Step();
        }
        using (var second = Start())
        {
            var s = second.Scene.Settings;
            Assert.Equal(7, s.GetInt("level"));
            Assert.Equal(-12, s.GetInt("money"));
            Assert.Equal("Ёжик \"в\" тумане", s.GetString("name"));
            Assert.True(s.HasKey("empty"));
            // The stored empty text must win over the "default" passed in, which shows that an
            // empty value is not taken for a missing key.
            Assert.Equal("", s.GetString("empty", "default"));
            s.DeleteKey("gone");
            s.SetInt("level", 8);
            second.Step();
        }
        using var third = Start();
        var t = third.Scene.Settings;
        Assert.False(t.HasKey("gone"));
        Assert.Equal(8, t.GetInt("level"));
        Assert.Equal("Ёжик \"в\" тумане", t.GetString("name"));
        // Loading and saving a good file adds no line about settings to the log.
        Assert.False(third.Scene.Log.Contains("settings"));
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_the_frame_it_was_made_in()
    {
        using var host = Start();
        host.Scene.Settings.SetInt("sound", 0);
        // This host reads the folder while the first still holds an unsaved change, which shows
        // that SetInt alone does not touch the file.
        using (var before = Start()) Assert.False(before.Scene.Settings.HasKey("sound"));

        host.Step();
        Assert.False(host.Scene.Settings.IsDirty);
        using var after = Start();
        // The fallback 1 differs from the stored 0, so a key that was not saved would fail here.
        Assert.Equal(0, after.Scene.Settings.GetInt("sound", 1));
    }

    /// <summary>
    /// The cases include a cut-off object, an empty file, valid JSON whose root is an array, null
    /// or a text, one key given twice, and two objects in a row. The last two would yield a level
    /// if the reader took the first or last value, so the test's check that "level" is absent rules
    /// that out.
    /// </summary>
    public static TheoryData<byte[]> BrokenFiles() =>
    [
        Encoding.UTF8.GetBytes("{\"level\": 3,"),
        [],
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("\"level\""),
        Encoding.UTF8.GetBytes("{\"level\": 1, \"level\": 2}"),
        [0xFF, 0xFE, 0x00, 0x7B, 0x00, 0x7D],
        Encoding.UTF8.GetBytes("{\"level\": 3}\n{\"level\": 4}"),
    ];

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_settings_file_is_kept_aside_and_the_game_starts_with_empty_settings(byte[] contents)
    {
        File.WriteAllBytes(SettingsPath, contents);

        using (var host = Start())
        {
            Assert.False(host.Scene.Settings.HasKey("level"));
            Assert.True(host.Scene.Log.Contains("settings file could not be read"));
            // The same message must also be in log.txt in the data folder, and it is read while
            // the host is still running.
            Assert.Contains(File.ReadAllLines(_folder.File("log.txt")), l => l.Contains("settings file could not be read", StringComparison.Ordinal));
            Assert.False(File.Exists(SettingsPath));
            var aside = Assert.Single(Directory.GetFiles(_folder.Path, Settings.FileName + ".broken-*"));
            Assert.Equal(contents, File.ReadAllBytes(aside));

            // The broken file has left SettingsPath, so this save creates a new file there. The
            // restart must load it without moving anything aside, which is why the count of broken
            // files is still one below.
            host.Scene.Settings.SetInt("level", 5);
            host.Step();
        }
        using var restarted = Start();
        Assert.Equal(5, restarted.Scene.Settings.GetInt("level"));
        Assert.Single(Directory.GetFiles(_folder.Path, Settings.FileName + ".broken-*"));
    }

    [Fact]
    public void Values_the_game_does_not_read_are_kept_and_written_back_untouched()
    {
        const string Original = """
            {"sounds_off": true, "Money": "500", "fraction": 4242.5, "huge": 99999999999, "object": {"v": 4242},
             "list": [1, "x", null], "nothing": null, "lots": "lots", "Level": 3}
            """;
        File.WriteAllText(SettingsPath, Original);
        using (var host = Start())
        {
            var s = host.Scene.Settings;
            foreach (var key in new[] { "sounds_off", "Money", "fraction", "huge", "object", "list", "nothing", "lots", "Level" })
                Assert.True(s.HasKey(key), key);
            // Money is stored as the text "500", and GetInt still reads it as a number.
            Assert.Equal(500, s.GetInt("Money"));
            Assert.Equal(3, s.GetInt("Level"));
            // Both reads return the fallback; the second is there to show that the warning is not
            // logged again.
            Assert.Equal(7, s.GetInt("fraction", 7));
            Assert.Equal(7, s.GetInt("fraction", 7));
            Assert.Equal(-1, s.GetInt("lots", -1));
            // GetString does not turn a number into text: it returns its default and logs the
            // mismatch, while the number stays in the file.
            Assert.Equal("", s.GetString("huge"));
            // One change is needed to have the whole file rewritten, including the keys that could
            // not be read as asked.
            s.SetInt("Level", 4);
            host.Step();
            // One line per key read as the wrong kind, however often it is read.
            Assert.Single(host.Scene.Log.Recent, l => l.Contains("\"fraction\" holds 4242.5", StringComparison.Ordinal));
            Assert.Single(host.Scene.Log.Recent, l => l.Contains("\"lots\" holds \"lots\"", StringComparison.Ordinal));
            Assert.Single(host.Scene.Log.Recent, l => l.Contains("\"huge\" holds 99999999999", StringComparison.Ordinal));
        }

        var written = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        var expected = JsonNode.Parse(Original)!.AsObject();
        expected["Level"] = 4;
        // Only the expected keys are sorted, so this also demands that the file is written in
        // ordinal key order: capitals come first, giving Level, Money, fraction and so on.
        Assert.Equal(expected.Select(p => p.Key).Order(StringComparer.Ordinal), written.Select(p => p.Key));
        foreach (var (key, value) in expected)
            Assert.True(JsonNode.DeepEquals(value, written[key]), $"{key}: {written[key]?.ToJsonString() ?? "null"}");
        // Numbers keep their exact digits.
        Assert.Contains("4242.5", File.ReadAllText(SettingsPath));
        Assert.Contains("99999999999", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// The first two numbers lie one step outside the range of int. A text holding a too large
    /// number is reported as out of range, whereas a fraction, a word or a boolean is reported as
    /// not a whole number.
    /// </summary>
    [Theory]
    [InlineData("2147483648", "a whole number out of the range the game keeps (-2147483648 to 2147483647)")]
    [InlineData("-2147483649", "a whole number out of the range the game keeps")]
    [InlineData("\"99999999999\"", "a whole number out of the range the game keeps")]
    [InlineData("4242.5", "not a whole number")]
    [InlineData("\"lots\"", "not a whole number")]
    [InlineData("true", "not a whole number")]
    public void A_value_that_is_no_integer_the_game_can_keep_is_logged_with_what_is_wrong_with_it(string json, string problem)
    {
        File.WriteAllText(SettingsPath, $"{{\"Money\": {json}}}");
        using var host = Start();
        Assert.Equal(100, host.Scene.Settings.GetInt("Money", 100));
        var line = Assert.Single(host.Scene.Log.Recent, l => l.Contains("\"Money\" holds", StringComparison.Ordinal));
        // The log quotes the value as JSON, so a text keeps its quotation marks: holds "lots", not
        // a whole number.
        Assert.Contains($"holds {json}, {problem}", line);
        Assert.Contains("100 is used", line);
    }

    [Fact]
    public void A_text_with_bytes_that_are_not_utf8_makes_the_file_broken_not_silently_replaced()
    {
        // The two raw bytes sit inside a text of otherwise valid JSON. A lenient decoder would put
        // replacement characters there and still load Money, so the missing key below proves that
        // the whole file was refused.
        byte[] contents = [.. "{\"WorkshopUserName\": \""u8, 0xC3, 0x28, .. "\", \"Money\": 5}"u8];
        File.WriteAllBytes(SettingsPath, contents);
        using var host = Start();
        Assert.False(host.Scene.Settings.HasKey("Money"));
        Assert.True(host.Scene.Log.Contains("settings file could not be read (not UTF-8 text)"));
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, Settings.FileName + ".broken-*"))));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The mark must be skipped before parsing: the value is read and nothing about settings is
        // logged.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"Money\": 12}"u8]);
        using var host = Start();
        Assert.Equal(12, host.Scene.Settings.GetInt("Money"));
        Assert.False(host.Scene.Log.Contains("settings"));
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_tried_again_on_a_change_or_after_the_interval()
    {
        var clock = new ManualClock();
        // With no folder the log keeps its lines in memory, where the test reads them through
        // Recent. The manual clock lets the test decide when the retry interval has passed.
        var log = new Log(folder: null, echoToConsole: false);
        var data = Path.Combine(_folder.Path, "data");
        var settings = new Settings(new Files(data), log, clock);
        settings.SetInt("Money", 1);
        settings.Save();

        // The data folder is replaced by a file: nothing can be written there any more.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");
        settings.SetInt("Money", 2);
        // 600 saves spread over about ten seconds of clock time must give a single log line, not
        // one per frame.
        for (var frame = 0; frame < 600; frame++)
        {
            settings.Save();
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        var failure = Assert.Single(log.Recent, l => l.Contains("settings could not be written", StringComparison.Ordinal));
        Assert.Contains(Path.Combine(data, Settings.FileName), failure);
        Assert.True(settings.IsDirty);

        File.Delete(data);
        Directory.CreateDirectory(data);
        // The folder is usable again, but the interval has not run out and no value has changed,
        // so this Save writes nothing.
        settings.Save();
        Assert.False(File.Exists(Path.Combine(data, Settings.FileName)));
        // Moving the clock by the full interval makes the pending value 2 due for another try,
        // with no new SetInt.
        clock.Advance(Settings.RetryInterval);
        settings.Save();
        Assert.Equal(2, JsonNode.Parse(File.ReadAllText(Path.Combine(data, Settings.FileName)))!["Money"]!.GetValue<int>());
        Assert.False(settings.IsDirty);
        Assert.Contains(log.Recent, l => l.Contains("settings written to", StringComparison.Ordinal));

        // A change is tried at once, without waiting for the interval.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");
        settings.SetInt("Money", 3);
        settings.Save();
        File.Delete(data);
        Directory.CreateDirectory(data);
        // The clock has not moved since the failure, so it is this change that lets the next Save
        // write at once.
        settings.SetInt("Money", 4);
        settings.Save();
        Assert.Equal(4, JsonNode.Parse(File.ReadAllText(Path.Combine(data, Settings.FileName)))!["Money"]!.GetValue<int>());
        // Two failures in all: the success in between ended the first run of failures, so the next
        // one is logged again.
        Assert.Equal(2, log.Recent.Count(l => l.Contains("settings could not be written", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_folder_where_the_settings_file_should_be_is_left_untouched_named_as_a_folder_and_the_run_uses_defaults()
    {
        // A folder cannot be read as a file nor written over by one, and it is not the game's to move.
        Directory.CreateDirectory(SettingsPath);
        File.WriteAllText(Path.Combine(SettingsPath, "inside.txt"), "keep me");
        using (var host = Start())
        {
            Assert.True(host.Scene.Log.Contains($"settings path {SettingsPath} is a folder, not a file"), string.Join('\n', host.Scene.Log.Recent));
            host.Scene.Settings.SetInt("Money", 9);
            Assert.Equal(9, host.Scene.Settings.GetInt("Money"));
            // The change to Money stays in memory through all ten frames, and the single line from
            // start-up remains the only one about settings.
            for (var i = 0; i < 10; i++) host.Step();
            Assert.Single(host.Scene.Log.Recent, l => l.Contains("settings", StringComparison.Ordinal));
        }
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(SettingsPath, "inside.txt")));
        Assert.Equal([Path.Combine(SettingsPath, "inside.txt")], Directory.GetFiles(SettingsPath));
    }

    /// <summary>
    /// A number under the key, a cut-off file and a root that is no object all give null rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"font\": \"/fonts/Mine.ttf\", \"Money\": 5}", "/fonts/Mine.ttf")]
    [InlineData("{\"font\": 12}", null)]
    [InlineData("{\"font\": ", null)]
    [InlineData("[\"font\"]", null)]
    public void A_peek_before_start_up_reads_a_text_and_leaves_the_file_alone(string contents, string? expected)
    {
        File.WriteAllText(SettingsPath, contents);
        Assert.Equal(expected, Settings.PeekString(_folder.Path, "font"));
        // Unlike a normal start, a peek leaves even a broken file where it is: same bytes, same
        // name, and no second file in the folder.
        Assert.Equal(contents, File.ReadAllText(SettingsPath));
        Assert.Equal([SettingsPath], Directory.GetFiles(_folder.Path));
        Assert.Null(Settings.PeekString(Path.Combine(_folder.Path, "missing"), "font"));
    }
}
