using Cartwright.Game.Workshop;
using Microsoft.Data.Sqlite;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>A workshop opened on first use: a start that never needs it opens nothing, and its first request connects.</summary>
public sealed class WorkshopFirstUseTests : IDisposable
{
    private readonly TempFolder _data = new("first-use");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    private string Embedded => Path.Combine(_data, WorkshopConnection.EmbeddedFolder);

    private GameHost Start() =>
        new GameHost(_data, workshop: s => WorkshopConnection.For(null, s.Files.PersistentDataPath, developer: false).OnFirstUse()).ToBuildScreen("en");

    [Fact]
    public void The_start_opens_nothing_and_opening_the_workshop_window_connects_and_shows_the_list()
    {
        using var g = Start();
        var service = g.Controller.Workshop!;
        g.Host.Step(30);
        Assert.Null(service.Connecting);
        Assert.False(Directory.Exists(Embedded), "the embedded workshop's folder was made at start");

        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list") && !g.Shown("constructor/workshop/shade"), "the list");
        Assert.True(service.IsConnected);
        Assert.True(Directory.Exists(Embedded));
        Assert.False(g.Scene.Log.Contains("not connected"), string.Join('\n', g.Scene.Log.Recent));
        Assert.False(g.Shown("constructor/workshop/connect_error"));
    }

    [Fact]
    public void A_request_made_before_any_connection_waits_for_the_first_attempt_and_then_goes_out()
    {
        using var g = Start();
        var service = g.Controller.Workshop!;
        var (failed, ready) = (0, false);
        service.RequestFailed += () => failed++;
        // The embedded workshop starts empty: its listing comes back as "no creations".
        service.NoCreations += () => ready = true;
        service.RequestListing();
        Assert.NotNull(service.Connecting);
        g.StepUntil(() => ready, "the listing");
        Assert.True(service.IsConnected);
        Assert.Equal(0, failed);
        Assert.False(g.Scene.Log.Contains("not connected"), string.Join('\n', g.Scene.Log.Recent));
    }

    [Fact]
    public void Requests_left_waiting_by_an_earlier_session_open_the_workshop_at_start()
    {
        var left = new OfflineQueue(Path.Combine(_data, OfflineQueue.FileName));
        Assert.True(left.Add(PendingRequest.ForVote("C0", 1)));
        using var g = Start();
        g.StepUntil(() => g.Controller.Workshop!.Connecting is not null, "a connection attempt to deliver the waiting vote");
    }
}
