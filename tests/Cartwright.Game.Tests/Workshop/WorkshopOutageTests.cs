/*
 * Runs the game's workshop client over real HTTP against the workshop server hosted in this
 * process. StartServer and StopServer can be called repeatedly: the port and the server's data
 * folder stay the same for the life of the test object, so a restarted server has the same address
 * and the same records. A creation is first published through a bare client; then a game from
 * Bob() opens the list, the server stops, and a vote fails to go out. The tests watch the pending
 * queue and the entry's tint through the restart, and finally read the rating from the server
 * itself.
 */
using System.Net;
using System.Net.Sockets;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.UI;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Workshop;
using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>
/// The game against a real server on a real port that is stopped and started again: a vote made while it is down
/// waits, shown as pending, survives the game being closed, and is delivered once the server is back, also by a game
/// whose start failed because the server was down.
/// </summary>
public sealed class WorkshopOutageTests : IDisposable
{
    private readonly TempFolder _serverData = new("outage-server");
    private readonly TempFolder _bobData = new("outage-bob");
    /// <summary>
    /// Picked once per test object, because the address the game was given must still be right
    /// after the server is started a second time.
    /// </summary>
    private readonly int _port = FreePort();
    private WebApplicationFactory<Program>? _server;

    private Uri Address => new($"http://127.0.0.1:{_port}");

    /// <summary>
    /// Each call builds a new host over the same data folder, so creations and players stored
    /// before a stop are there again after the next start. The _server field is set only after the
    /// start has succeeded.
    /// </summary>
    private void StartServer()
    {
        var factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b => b.ConfigureAppConfiguration((_, c) => c.AddInMemoryCollection(
            new Dictionary<string, string?> { ["Workshop:DataFolder"] = _serverData, ["Logging:LogLevel:Default"] = "Warning", ["Urls"] = Address.ToString() })));
        factory.UseKestrel(o => o.Listen(IPAddress.Loopback, _port));
        factory.StartServer();
        _server = factory;
    }

    private void StopServer()
    {
        // Does nothing when no server is running, so Dispose may call it again after a test has
        // already stopped the server.
        _server?.Dispose();
        _server = null;
    }

    /// <summary>
    /// Each call makes a separate game on the same data folder. That shared folder is how the
    /// second game of a test finds the vote left waiting by the first.
    /// </summary>
    private GameHost Bob() =>
        new(dataFolder: _bobData, workshop: _ => WorkshopConnection.For(Address.ToString(), _bobData, developer: false), imageCodec: new StbTestCodec());

    private async Task<CreationRecord> PublishAsAnnAsync()
    {
        // Publishes without a game, straight through the HTTP client. Registration has to come
        // first, since the returned player id goes into each block and the player signs the
        // publication.
        await using var client = new WorkshopHttpClient(Address);
        var ann = await client.RegisterAsync(Cartwright.Workshop.Validation.WorkshopIds.NewId());
        var construction = new Construction();
        // Uses just as many blocks as the limit's minimum, each at its own x position (0, 1, 2 and
        // so on).
        for (var i = 0; i < WorkshopLimits.MinBlocks; i++)
            construction.Blocks.Add(new Block { BlockName = "frame", Id = "B" + i, UserId = ann.PlayerId, Trs = new TRS { PosX = i } });
        var icon = new StbTestCodec().EncodeJpeg(RgbImage.Solid(50, 30, 200, 120, 40), 20);
        return await client.PublishAsync(ann, new PublishRequest("Rover", "Ann", RecordCodec.Default.Encode(construction), icon, PackedDate.Now()));
    }

    private async Task<int> RatingAsync(string id)
    {
        // Asks with a client of its own, so the answer is the server's stored rating and not a
        // number the game has already adjusted on screen.
        await using var client = new WorkshopHttpClient(Address);
        return await client.GetRatingAsync(id);
    }

    private static void OpenList(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list") && !g.Shown("constructor/workshop/shade"), "the list");
    }

    private static WorkshopEntry FirstEntry(GameHost g) =>
        g.Ui("constructor/workshop/workshop_list/scrool/list/entry_0").GetComponent<WorkshopEntry>()!;

    private static Color PlusTint(WorkshopEntry e) => e.Object.Find("rating/+")!.GetComponent<Image>()!.Color;

    [Fact]
    public async Task A_vote_made_while_the_server_is_down_waits_and_is_delivered_when_it_is_back()
    {
        StartServer();
        var rover = await PublishAsAnnAsync();
        using (var bob = Bob())
        {
            VoteWhileTheServerIsDown(bob, "+");
            var service = bob.Controller.Workshop!;
            Assert.Equal(1, service.Pending.Count);
            Assert.Equal(WorkshopEntry.UpPending, PlusTint(FirstEntry(bob)));
            Assert.True(FirstEntry(bob).Object.Find("pending")!.ActiveSelf);
            // The shown rating already includes the undelivered vote: the new creation stands at
            // 1, and Bob's "+" makes it 2 on screen while the server is still down.
            Assert.Equal("2", FirstEntry(bob).Object.Find("rating/back/r")!.GetComponent<Text>()!.Value);

            StartServer();
            // No further click is made. Stepping the game is enough for the queued vote to be
            // retried, and the tint turns from UpPending to Up on delivery.
            bob.StepUntil(() => PlusTint(FirstEntry(bob)) == WorkshopEntry.Up, "the waiting vote to be delivered");
            Assert.False(FirstEntry(bob).Object.Find("pending")!.ActiveSelf);
            Assert.Equal(0, service.Pending.Count);
        }

        Assert.Equal(2, await RatingAsync(rover.CreationId));
    }

    [Fact]
    public async Task A_waiting_vote_outlives_the_game_and_a_game_started_while_the_server_is_down_connects_when_it_is_back()
    {
        StartServer();
        var rover = await PublishAsAnnAsync();
        using (var bob = Bob())
            VoteWhileTheServerIsDown(bob, "-");

        // Read after the first game has been disposed, so the vote must be on disk by then. The
        // next game can learn of it only from this folder.
        Assert.Contains(rover.CreationId, File.ReadAllText(Path.Combine(_bobData, OfflineQueue.FileName)));
        using (var again = Bob())
        {
            var service = again.Controller.Workshop!;
            again.StepUntil(() => service.Problem == WorkshopProblem.Unreachable, "the failed start");
            // The queue was loaded although the connection failed. The "-" control is stored as
            // the value -1.
            Assert.Equal([PendingRequest.ForVote(rover.CreationId, -1)], service.Pending.Items);
            // Thirty more steps with no server show that the game keeps running unconnected before
            // the restart is tried.
            for (var i = 0; i < 30; i++) again.Host.Step();
            Assert.False(service.IsConnected);

            StartServer();
            again.StepUntil(() => service.IsConnected, "the connection in the background");
            again.StepUntil(() => service.Pending.Count == 0, "the waiting vote to be delivered");
        }

        // The rating goes from 1 to 0 once the down vote arrives, counted a single time although
        // it was attempted in two games.
        Assert.Equal(0, await RatingAsync(rover.CreationId));
    }

    // Bob opens the list while the server answers, the server stops, and his vote ("+" or "-") fails to go out.
    private void VoteWhileTheServerIsDown(GameHost bob, string control)
    {
        // The order matters: the list must be loaded while the server still answers, or there
        // would be no entry to vote on. Only then is the server stopped and the vote clicked.
        bob.StepUntil(() => bob.Controller.Workshop!.IsConnected, "the connection");
        bob.ToBuildScreen();
        OpenList(bob);
        StopServer();
        // An object's Path begins with "ui/", while Click takes the path below that root, so the
        // prefix is cut off.
        bob.Click(FirstEntry(bob).Object.Find("rating/" + control)!.Path["ui/".Length..]);
        bob.StepUntil(() => bob.Controller.Workshop!.Retry.IsFailing, "the failed send");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is read while the listener is
        // open, and the listener is released on return so that the server can bind the port.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // The server goes first, so that it no longer works in its data folder when that folder is
        // disposed.
        StopServer();
        _serverData.Dispose();
        _bobData.Dispose();
    }
}
