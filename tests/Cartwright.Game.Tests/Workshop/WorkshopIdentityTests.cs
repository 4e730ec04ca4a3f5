using System.Text;
using System.Text.Json.Nodes;
using Cartwright.Game.Workshop;
using Cartwright.Workshop;
using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>
/// Hostile data folders around the workshop identity: a player registered on a first start comes back after their
/// settings or token file were spoiled and keeps the identity, or, where its token is truly gone, is registered
/// anew and told so.
/// </summary>
public sealed class WorkshopIdentityTests : IDisposable
{
    private const string NoSuchCreation = "AAAAAAAAAAAAAAAAAAAA";
    private readonly TempFolder _data = new("identity");
    private readonly TempFolder _serverData = new("identity-server");
    private WebApplicationFactory<Program>? _server;

    public void Dispose()
    {
        _server?.Dispose();
        _serverData.Dispose();
        if (!OperatingSystem.IsWindows())
        {
            foreach (var f in Directory.GetFiles(_data)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        _data.Dispose();
    }

    /// <summary>What must hold after the spoiled start: the old identity, a fresh registered one, or no workshop.</summary>
    public enum Outcome { Kept, Renewed, Offline }

    /// <summary>A way to spoil the data folder after a first start registered <c>id</c>, and the outcome with its log line.</summary>
    public sealed record Case(string Name, Action<string, string> Spoil, Outcome Outcome, string? LogLine)
    {
        public override string ToString() => Name;
    }

    private string SettingsPath => _data.File("settings.json");

    private string TokenPath => _data.File("workshop_token");

    private static void SetSettings(string folder, string json) => File.WriteAllText(Path.Combine(folder, "settings.json"), json);

    private static string Token(string folder) => File.ReadAllText(Path.Combine(folder, "workshop_token")).Trim().Split(' ')[1];

    private static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    // Permission bits stop this process only when it is not root (or root without the override); a probe tells.
    private static bool PermissionsEnforced(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        var probe = Path.Combine(folder, "probe");
        File.WriteAllText(probe, "x");
        File.SetUnixFileMode(probe, UnixFileMode.None);
        try
        {
            File.ReadAllBytes(probe);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Delete(probe);
        }
    }

    public static TheoryData<Case> Cases()
    {
        var data = new TheoryData<Case>
        {
            new("broken settings", (f, _) => SetSettings(f, "{\"Money\": 3"), Outcome.Kept, "settings file could not be read"),
            new("missing settings", (f, _) => File.Delete(Path.Combine(f, "settings.json")), Outcome.Kept, null),
            new("settings without UserID", (f, _) => SetSettings(f, """{"PP": 1, "Money": 250}"""), Outcome.Kept, null),
            new("settings whose UserID is no id", (f, _) => SetSettings(f, """{"PP": 1, "UserID": 5}"""), Outcome.Kept, "is no workshop id"),
            new("restored settings naming an id whose token is lost", (f, _) => SetSettings(f, """{"PP": 1, "UserID": "OldIdFromABackup0000"}"""),
                Outcome.Kept, "has no token here"),
            new("a token file of the older token-only form", (f, _) => File.WriteAllText(Path.Combine(f, "workshop_token"), Token(f) + "\n"),
                Outcome.Kept, "rewritten with its id"),
            new("a missing token file", (f, _) => File.Delete(Path.Combine(f, "workshop_token")), Outcome.Renewed, "registered anew"),
            new("a token file of garbage", (f, _) => File.WriteAllBytes(Path.Combine(f, "workshop_token"), [0xFF, 0x00, 0x12, 0x20, 0x41]),
                Outcome.Renewed, "holds no identity (not UTF-8 text)"),
        };
        if (!OperatingSystem.IsWindows())
        {
            data.Add(new Case("a token file readable by others", (f, _) => Chmod(Path.Combine(f, "workshop_token"),
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead), Outcome.Kept, "set to 600"));
        }
        // Root reads a file whatever its permission bits, so these cases run only where the bits are enforced.
        using var probe = new TempFolder("probe");
        if (PermissionsEnforced(probe))
        {
            data.Add(new Case("unreadable settings", (f, _) => Chmod(Path.Combine(f, "settings.json"), UnixFileMode.None),
                Outcome.Kept, "settings file could not be read"));
            data.Add(new Case("an unreadable token file", (f, _) => Chmod(Path.Combine(f, "workshop_token"), UnixFileMode.None),
                Outcome.Offline, "cannot be read"));
        }
        return data;
    }

    private Func<WorkshopConnection> Workshop(string kind)
    {
        if (kind == "embedded") return () => WorkshopConnection.For(null, _data, developer: false);
        _server ??= new WebApplicationFactory<Program>().WithWebHostBuilder(b => b.ConfigureAppConfiguration((_, c) => c.AddInMemoryCollection(
            new Dictionary<string, string?> { ["Workshop:DataFolder"] = _serverData, ["Logging:LogLevel:Default"] = "Warning" })));
        return () => WorkshopConnection.Using(new WorkshopHttpClient(_server.CreateClient()));
    }

    private GameHost Start(Func<WorkshopConnection> connect, bool waitForConnection = true)
    {
        var g = new GameHost(_data, workshop: _ => connect());
        if (waitForConnection) g.StepUntil(() => g.Controller.Workshop!.Connecting is { IsCompleted: true }, "the connection attempt");
        g.Host.Step(2);
        return g;
    }

    // The workshop accepts the id and token: a vote on a creation that does not exist is refused for the creation, not the player.
    private static async Task AssertAccepted(IWorkshop workshop, string id, string token)
    {
        var e = await Assert.ThrowsAsync<WorkshopException>(() => workshop.VoteAsync(new PlayerCredentials(id, token), NoSuchCreation, 1));
        Assert.Equal(WorkshopError.NotFound, e.Error);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_spoiled_data_folder_keeps_or_recovers_the_workshop_identity(Case c)
    {
        var connect = Workshop("embedded");
        string id, tokenLine;
        using (var first = Start(connect))
        {
            Assert.True(first.Controller.Workshop!.IsConnected);
            id = first.Controller.Workshop.UserId;
            tokenLine = File.ReadAllText(TokenPath);
        }
        c.Spoil(_data, id);

        using var g = Start(connect);
        var service = g.Controller.Workshop!;
        var log = string.Join('\n', g.Scene.Log.Recent);
        if (c.LogLine is not null) Assert.True(g.Scene.Log.Contains(c.LogLine), $"no line with \"{c.LogLine}\" in:\n{log}");
        switch (c.Outcome)
        {
            case Outcome.Kept:
                Assert.True(service.IsConnected, log);
                Assert.Equal(id, service.UserId);
                Assert.Equal(tokenLine, File.ReadAllText(TokenPath));
                Assert.DoesNotContain("registered anew", log);
                break;
            case Outcome.Renewed:
                Assert.True(service.IsConnected, log);
                Assert.NotEqual(id, service.UserId);
                Assert.StartsWith(service.UserId + " ", File.ReadAllText(TokenPath));
                break;
            case Outcome.Offline:
                Assert.False(service.IsConnected);
                Assert.Equal(["workshop_token"], Directory.GetFiles(_data).Select(Path.GetFileName).Where(n => n!.StartsWith("workshop_token", StringComparison.Ordinal)));
                Chmod(TokenPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(tokenLine, File.ReadAllText(TokenPath));
                return;
        }
        Assert.Equal(service.UserId, JsonNode.Parse(File.ReadAllText(SettingsPath))!["UserID"]!.GetValue<string>());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(TokenPath));
        await using var look = await connect().OpenAsync(CancellationToken.None);
        await AssertAccepted(look, service.UserId, Token(_data));
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("server")]
    public async Task A_player_whose_token_is_gone_is_registered_anew_and_the_workshop_window_says_so(string kind)
    {
        var connect = Workshop(kind);
        const string Lost = "LostTokenPlayer00001";
        await using (var setUp = await connect().OpenAsync(CancellationToken.None))
            await setUp.RegisterAsync(Lost);
        SetSettings(_data, $$"""{"PP": 1, "UserID": "{{Lost}}"}""");

        using var g = Start(connect);
        var service = g.Controller.Workshop!;
        Assert.True(service.IsConnected, string.Join('\n', g.Scene.Log.Recent));
        Assert.NotEqual(Lost, service.UserId);
        Assert.True(g.Scene.Log.Contains($"the id {Lost} is registered already and its token is lost; registered anew as {service.UserId}"));
        Assert.False(g.Scene.Log.Contains("workshop unavailable"));

        g.ToBuildScreen("en");
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        Assert.True(g.Shown("constructor/workshop/new_id"));
        Assert.False(g.Shown("constructor/workshop/connect_error"));
        g.Host.Step(2);
        Assert.Contains("new workshop identity", g.TextOf("constructor/workshop/new_id/window/text"));
        g.Click("constructor/workshop/new_id/window/ok");

        // Told once: the next opening shows the list.
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list"), "the list");
        await using var look = await connect().OpenAsync(CancellationToken.None);
        await AssertAccepted(look, service.UserId, Token(_data));
    }

    [Fact]
    public void A_token_file_of_another_id_is_kept_aside_never_written_over()
    {
        var file = new WorkshopTokenFile(TokenPath);
        const string Ann = "AnnAnnAnnAnnAnnAnn01", Bob = "BobBobBobBobBobBob01";
        file.Write(Ann, "ann-token");
        file.Write(Ann, "ann-token-2");
        file.Write(Bob, "bob-token");
        file.Write(Ann, "ann-token-3");
        Assert.Equal($"{Ann} ann-token-3\n", File.ReadAllText(TokenPath));
        Assert.Equal($"{Bob} bob-token\n", File.ReadAllText(TokenPath + ".other-" + Bob));
        Assert.Equal($"{Ann} ann-token-2\n", File.ReadAllText(TokenPath + ".other-" + Ann));
        Assert.Equal(3, Directory.GetFiles(_data).Length);
    }

    [Theory]
    [InlineData("AnnAnnAnnAnnAnnAnn01 tok\n", TokenFileState.Pair)]
    [InlineData("  AnnAnnAnnAnnAnnAnn01 tok-_0  \r\n", TokenFileState.Pair)]
    [InlineData("tok\n", TokenFileState.TokenOnly)]
    [InlineData("", TokenFileState.Garbage)]
    [InlineData("short tok", TokenFileState.Garbage)]
    [InlineData("AnnAnnAnnAnnAnnAnn01 tok extra", TokenFileState.Garbage)]
    [InlineData("AnnAnnAnnAnnAnnAnn01  tok", TokenFileState.Garbage)]
    [InlineData("AnnAnnAnnAnnAnnAnn01 tök", TokenFileState.Garbage)]
    [InlineData("AnnAnnAnnAnnAnnAnn01\ntok", TokenFileState.Garbage)]
    public void The_token_file_format_reads_a_pair_the_older_token_alone_and_nothing_else(string text, TokenFileState state)
    {
        var found = WorkshopTokenFile.Parse(Encoding.UTF8.GetBytes(text));
        Assert.Equal(state, found.State);
        if (state == TokenFileState.Pair) Assert.Equal(("AnnAnnAnnAnnAnnAnn01", text.Trim().Split(' ')[1]), (found.Id, found.Token));
        if (state == TokenFileState.TokenOnly) Assert.Equal("tok", found.Token);
    }
}
