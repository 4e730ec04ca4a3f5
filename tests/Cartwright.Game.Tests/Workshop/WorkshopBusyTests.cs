using Cartwright.Game.Workshop;
using Microsoft.Data.Sqlite;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>The embedded workshop's database held locked by another program: the game starts without it and says it is busy.</summary>
public sealed class WorkshopBusyTests : IDisposable
{
    private readonly TempFolder _data = new("busy");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    private GameHost Start() => new(_data, workshop: s => WorkshopConnection.For(null, s.Files.PersistentDataPath, developer: false));

    [Fact]
    public void A_locked_workshop_database_neither_holds_up_the_start_nor_shows_as_a_connection_fault()
    {
        using (var first = Start())
            first.StepUntil(() => first.Controller.Workshop!.IsConnected, "the first connection");
        var db = Path.Combine(_data, WorkshopConnection.EmbeddedFolder, "workshop.db");
        using var other = new SqliteConnection($"Data Source={db};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS held (x); INSERT INTO held VALUES (1);";
            begin.ExecuteNonQuery();
        }

        using var g = Start();
        var service = g.Controller.Workshop!;
        // The first frames ran while the attempt still waits for the database.
        Assert.True(g.Shown("lang"));
        Assert.False(service.Connecting!.IsCompleted);

        // The workshop opened meanwhile waits for the attempt under the shade, then says the workshop is busy.
        g.ToBuildScreen("en");
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        Assert.True(g.Shown("constructor/workshop/shade"));
        Assert.False(g.Shown("constructor/workshop/connect_error"));
        g.StepUntil(() => g.Shown("constructor/workshop/connect_error"), "the busy notice");
        Assert.Equal(WorkshopProblem.Busy, service.Problem);
        Assert.False(service.IsConnected);
        Assert.True(g.Scene.Log.Contains("workshop busy"), string.Join('\n', g.Scene.Log.Recent));
        g.Host.Step(2);
        Assert.Equal("The workshop is in use by another program. Please try again in a moment.", g.TextOf("constructor/workshop/connect_error/window/text"));

        // Opening the window tried again; once the other program lets go, that attempt connects.
        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "ROLLBACK;";
            commit.ExecuteNonQuery();
        }
        g.StepUntil(() => service.IsConnected, "the connection once the database is free");
        g.Click("constructor/workshop/connect_error/window/ok");
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list"), "the list");
    }
}
