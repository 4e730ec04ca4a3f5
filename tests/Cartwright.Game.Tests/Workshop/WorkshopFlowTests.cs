using Cartwright.Game.Flow;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>
/// Two players on one workshop, embedded or the real server in process: publishing, the list, votes and
/// downloads, as a player does them.
/// </summary>
public sealed class WorkshopFlowTests : IDisposable
{
    private readonly TempFolder _shared = new("shared-ws");
    private readonly StbTestCodec _codec = new();
    /// <summary>
    /// Stays null for the embedded kind, which is why Dispose checks for it.
    /// </summary>
    private WebApplicationFactory<Program>? _server;

    // Each player (and the test's own look at the ratings) gets its own connection to the same workshop.
    private Func<WorkshopConnection> _connect = null!;

    private void Use(string kind)
    {
        if (kind == "embedded")
        {
            // Each call opens the same folder, and that is how one player's vehicle reaches the
            // other.
            _connect = () => WorkshopConnection.For(null, _shared, developer: false);
            return;
        }
        // These in-memory settings point the server at the test's folder and keep its log to
        // warnings and above.
        _server = new WebApplicationFactory<Program>().WithWebHostBuilder(b => b.ConfigureAppConfiguration((_, c) => c.AddInMemoryCollection(
            new Dictionary<string, string?> { ["Workshop:DataFolder"] = _shared, ["Logging:LogLevel:Default"] = "Warning" })));
        // The server starts when the first client is created; later clients talk to that same
        // server.
        _connect = () => WorkshopConnection.Using(new WorkshopHttpClient(_server.CreateClient()));
    }

    private GameHost Player()
    {
        var g = new GameHost(workshop: s => _connect(), imageCodec: _codec);
        // The connection is made while the game steps, so the test waits here before it touches
        // workshop screens.
        g.StepUntil(() => g.Controller.Workshop!.IsConnected, "the workshop connection");
        return g.ToBuildScreen();
    }

    private static void GiveVehicle(GameHost g, int blocks, string? owner = null)
    {
        var record = new Construction();
        for (var i = 0; i < blocks; i++)
            record.Blocks.Add(new Block { BlockName = "frame", Id = "B" + i, UserId = owner ?? g.Controller.Workshop!.UserId, Trs = new TRS { PosX = i - 3 }, OrderSort = i });
        g.Controller.Editor.Load(record);
    }

    private static void Publish(GameHost g, string user, string name)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/publish");
        Assert.True(g.Shown("constructor/workshop/send_input"));
        g.Ui("constructor/workshop/send_input/sender_name").GetComponent<Engine.UI.InputField>()!.Text = user;
        g.Ui("constructor/workshop/send_input/creation_name").GetComponent<Engine.UI.InputField>()!.Text = name;
        g.Click("constructor/workshop/send_input/window/send");
        g.StepUntil(() => g.Shown("constructor/workshop/sended"), "the confirmation");
        Assert.False(g.Shown("constructor/workshop/shade"));
        g.Click("constructor/workshop/sended/window/ok");
        Assert.Equal(GameMode.Building, g.Controller.Mode);
    }

    private static void OpenList(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        // The window may be open while the shade still covers it, so both conditions are needed
        // before entries are read.
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list") && !g.Shown("constructor/workshop/shade"), "the list");
    }

    private static List<WorkshopEntry> Entries(GameHost g) =>
        g.Ui("constructor/workshop/workshop_list/scrool/list").Children.Where(e => !e.IsDestroyed).Select(e => e.GetComponent<WorkshopEntry>()!).ToList();

    [Theory]
    [InlineData("embedded")]
    [InlineData("server")]
    public void A_published_vehicle_is_listed_voted_on_and_downloaded_by_another_player(string kind)
    {
        Use(kind);
        using var ann = Player();
        GiveVehicle(ann, 8);
        Publish(ann, "Ann", "Rover");
        Assert.Equal("Ann", ann.Scene.Settings.GetString("WorkshopUserName"));

        using var bob = Player();
        OpenList(bob);
        var entry = Assert.Single(Entries(bob));
        Assert.Equal(("Rover", "Ann", 1), (entry.Data.Name, entry.Data.CreatorName, entry.Data.Rating));
        Assert.NotSame(bob.Controller.Workshop!.NoIconSprite, entry.Data.Icon);
        Assert.Equal(500, entry.Data.Icon!.Width);

        bob.Click(entry.Object.Find("rating/+")!.Path["ui/".Length..]);
        Assert.Equal("2", entry.Object.Find("rating/back/r")!.GetComponent<Engine.UI.Text>()!.Value);
        // Pale while the vote is on its way, full once the workshop holds it.
        var plus = entry.Object.Find("rating/+")!.GetComponent<Engine.UI.Image>()!;
        Assert.Contains(plus.Color, new[] { WorkshopEntry.UpPending, WorkshopEntry.Up });
        bob.StepUntil(() => plus.Color == WorkshopEntry.Up, "the vote to be delivered");
        Assert.False(entry.Object.Find("pending")!.ActiveSelf);
        bob.Click(entry.Object.Find("rating/-")!.Path["ui/".Length..]);
        Assert.Equal("0", entry.Object.Find("rating/back/r")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(-1, Assert.Single(bob.Controller.Profile!.Profile.Votes).Value);
        bob.StepUntil(() => Rating(entry.Data.Id) == 0, "the switched vote to be stored");

        bob.Click(entry.Object.Find("download")!.Path["ui/".Length..]);
        bob.StepUntil(() => bob.Shown("constructor/building"), "the download");
        Assert.Equal(8, bob.Controller.Document.Construction.Blocks.Count);
        Assert.Equal(8, bob.Controller.VehicleView.Root!.Children.Count(b => !b.IsDestroyed));
        Assert.All(bob.Controller.Document.Construction.Blocks, b => Assert.Equal(ann.Controller.Workshop!.UserId, b.UserId));

        // A downloaded vehicle carries its author's ids: its new owner may not publish it.
        bob.Click("constructor/building/menu_button");
        bob.Click("constructor/menu/window/publish");
        Assert.True(bob.Shown("constructor/workshop/id_allert"));
        Assert.False(bob.Shown("constructor/workshop/send_input"));
    }

    /// <summary>
    /// Task.Run moves the work off the test's thread, so blocking on Result cannot hold up a
    /// continuation that needs this thread.
    /// </summary>
    private int Rating(string id) => Task.Run(async () =>
    {
        await using var store = await _connect().OpenAsync(CancellationToken.None);
        return await store.GetRatingAsync(id);
    }).Result;

    public void Dispose()
    {
        // The server goes first because its data lies in the shared folder.
        _server?.Dispose();
        _shared.Dispose();
    }
}
