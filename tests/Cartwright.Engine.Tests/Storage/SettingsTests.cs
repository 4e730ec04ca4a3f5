using System.Text;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Storage;

namespace Cartwright.Engine.Tests.Storage;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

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
            first.Step();
        }
        using (var second = Start())
        {
            var s = second.Scene.Settings;
            Assert.Equal(7, s.GetInt("level"));
            Assert.Equal(-12, s.GetInt("money"));
            Assert.Equal("Ёжик \"в\" тумане", s.GetString("name"));
            Assert.True(s.HasKey("empty"));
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
        Assert.False(third.Scene.Log.Contains("settings"));
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_the_frame_it_was_made_in()
    {
        using var host = Start();
        host.Scene.Settings.SetInt("sound", 0);
        using (var before = Start()) Assert.False(before.Scene.Settings.HasKey("sound"));

        host.Step();
        Assert.False(host.Scene.Settings.IsDirty);
        using var after = Start();
        Assert.Equal(0, after.Scene.Settings.GetInt("sound", 1));
    }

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
            Assert.Contains(File.ReadAllLines(_folder.File("log.txt")), l => l.Contains("settings file could not be read", StringComparison.Ordinal));
            Assert.False(File.Exists(SettingsPath));
            var aside = Assert.Single(Directory.GetFiles(_folder.Path, Settings.FileName + ".broken-*"));
            Assert.Equal(contents, File.ReadAllBytes(aside));

            host.Scene.Settings.SetInt("level", 5);
            host.Step();
        }
        using var restarted = Start();
        Assert.Equal(5, restarted.Scene.Settings.GetInt("level"));
        Assert.Single(Directory.GetFiles(_folder.Path, Settings.FileName + ".broken-*"));
    }

    [Fact]
    public void Values_of_other_kinds_in_a_readable_file_are_skipped_and_the_rest_kept()
    {
        File.WriteAllText(SettingsPath, "{\"a\": 1, \"b\": \"x\", \"c\": true, \"d\": 1.5, \"e\": {}, \"f\": 99999999999}");
        using var host = Start();
        var s = host.Scene.Settings;
        Assert.Equal(1, s.GetInt("a"));
        Assert.Equal("x", s.GetString("b"));
        Assert.Equal(["a", "b"], new[] { "a", "b", "c", "d", "e", "f" }.Where(s.HasKey));
        Assert.True(File.Exists(SettingsPath));
    }
}
