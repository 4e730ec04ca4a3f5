/*
 * Covers what the player is told when the workshop says no or cannot be reached, and how votes and
 * reports are kept in step with it. Each test prepares FakeWorkshop to refuse or fail, or with
 * votes it already holds, acts through the screen, and then compares the windows, the entries and
 * the fake's own counters. Refusals end in the "refused" window and leave nothing in the pending
 * queue, while an unreachable workshop leads to "connect_error". Entry finds a list entry by
 * creation id, since the records of Game have equal ratings.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>The error window per cause, votes read back from the workshop, and reports, against a workshop in memory.</summary>
public sealed class WorkshopTrustTests
{
    private static readonly long Yesterday = PackedDate.Pack(DateTime.UtcNow.AddDays(-1));

    /// <summary>
    /// The build screen is opened in English because the tests compare whole sentences. The records
    /// start with a rating of 1, which the vote tests count from.
    /// </summary>
    private static (GameHost g, FakeWorkshop w) Game(int records, Action<FakeWorkshop>? setUp = null)
    {
        var w = new FakeWorkshop();
        for (var i = 0; i < records; i++)
            w.Records.Add(new CreationRecord("C" + i, "car " + i, Yesterday, "maker", 1));
        setUp?.Invoke(w);
        var g = new GameHost(workshop: _ => WorkshopConnection.Using(w), imageCodec: new StbTestCodec());
        g.StepUntil(() => g.Controller.Workshop!.IsConnected, "the workshop connection");
        return (g.ToBuildScreen("en"), w);
    }

    private static void OpenList(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list") && !g.Shown("constructor/workshop/shade"), "the page");
    }

    // The shown entry of creation "C" + i, wherever the listing's order puts it.
    private static WorkshopEntry Entry(GameHost g, int i) =>
        g.Ui("constructor/workshop/workshop_list/scrool/list").GetComponentsInChildren<WorkshopEntry>(includeInactive: true)
            .Single(e => e.Data.Id == "C" + i);

    /// <summary>
    /// The colour of a vote control is how an entry shows the player's own vote.
    /// </summary>
    private static Color Tint(WorkshopEntry e, string control) => e.Object.Find("rating/" + control)!.GetComponent<Image>()!.Color;

    /// <summary>
    /// Puts exactly the minimum number of blocks straight into the document, so the block count
    /// cannot be what stops the publication. A test may supply the blocks itself; otherwise they
    /// are plain frames. It returns right after the send click, and the caller waits for the
    /// outcome.
    /// </summary>
    private static void Publish(GameHost g, string name, Func<int, Block>? block = null)
    {
        var c = g.Controller;
        for (var i = 0; i < WorkshopWindows.MinPublishedBlocks; i++)
            c.Document.Construction.Blocks.Add(block?.Invoke(i) ?? new Block { BlockName = "frame", Id = "B" + i, UserId = c.Workshop!.UserId, Trs = new TRS() });
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/publish");
        g.Ui("constructor/workshop/send_input/creation_name").GetComponent<InputField>()!.Text = name;
        g.Click("constructor/workshop/send_input/window/send");
    }

    /// <summary>
    /// The first column selects the exception the fake throws. "not finite" and "bad name" select
    /// none, so in those rows the game itself has to stop the publication, which is why their last
    /// column is false. The bad name looks ordinary but holds an invisible zero-width space
    /// (U+200B).
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Causes => new()
    {
        // What goes wrong, the publication's name, the headline shown, the reason shown under it, whether it reached the workshop.
        { "too many", "Rover", "The workshop server refused: too many requests. Wait a minute and try again.", "", true },
        { "invalid", "Rover", "The workshop server refused this:", "the creation name is taken by a rule of the server", true },
        { "key", "Rover", "The workshop server did not accept your workshop key.", "", true },
        { "large", "Rover", "The workshop does not take a vehicle or a picture this large.", "the icon is larger than 1048576 bytes", true },
        { "not finite", "Rover", "This vehicle cannot go to the workshop:", "a block of the construction holds a number that is not finite", false },
        { "bad name", "Ro\u200Bver", "This name is not allowed:", "the creation name must be at most 64 printable characters", false },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void The_error_window_names_the_cause_and_the_reason(string cause, string name, string headline, string reason, bool sent)
    {
        var (g, w) = Game(0, w => w.RefusePublications = cause switch
        {
            "too many" => new WorkshopException(WorkshopError.TooManyRequests, "rate limit"),
            "invalid" => new WorkshopException(WorkshopError.InvalidRequest, "the creation name is taken by a rule of the server"),
            "key" => new WorkshopException(WorkshopError.Unauthorized, "the player id and token do not match"),
            "large" => new WorkshopException(WorkshopError.TooLarge, "the icon is larger than 1048576 bytes"),
            _ => null,
        });
        using (g)
        {
            var me = g.Controller.Workshop!.UserId;
            // Only the fourth block gets NaN as its position, so the check has to look at each
            // block. The other causes pass null and get the default frames.
            Publish(g, name, cause == "not finite" ? i => new Block { BlockName = "frame", Id = "B" + i, UserId = me, Trs = new TRS { PosX = i == 3 ? float.NaN : i } } : null);

            // Waits for the headline as well as the window, so a wrong text ends in a failed wait
            // that is named "the refusal".
            g.StepUntil(() => g.Shown("constructor/workshop/refused") && g.TextOf("constructor/workshop/refused/window/text") == headline, "the refusal");
            Assert.Equal(reason, g.TextOf("constructor/workshop/refused/window/detail"));
            Assert.False(g.Shown("constructor/workshop/shade"));
            Assert.False(g.Shown("constructor/workshop/sended"));
            Assert.False(g.Shown("constructor/workshop/connect_error"));
            // The fake counts a publication that reaches it even if it then refuses it: 1 for the
            // four server refusals, 0 for the two stopped in the game.
            Assert.Equal(sent ? 1 : 0, w.Published);
            // A refusal is final: nothing waits to be sent again.
            Assert.Equal(0, g.Controller.Workshop.Pending.Count);
            g.Click("constructor/workshop/refused/window/ok");
            Assert.False(g.Shown("constructor/workshop"));
        }
    }

    [Fact]
    public void The_tints_follow_the_votes_the_workshop_holds_when_the_list_opens()
    {
        // The workshop holds a down vote of this player on C1 and nothing on C0.
        var (g, w) = Game(2, w => w.StoredVotes.Add(new PlayerVote("C1", -1)));
        using (g)
        {
            // The profile remembers a vote the workshop does not hold (cast elsewhere and removed, say): the workshop wins.
            g.Controller.Profile!.RecordVote(new Vote { Id = "C0", Value = 1 });
            OpenList(g);
            // The tint of C1 proves that the votes have been read. Only after that does the
            // neutral C0 mean that the remembered vote was dropped.
            g.StepUntil(() => Tint(Entry(g, 1), "-") == WorkshopEntry.Down, "the votes read back");
            Assert.Equal(WorkshopEntry.Neutral, Tint(Entry(g, 0), "+"));

            // A vote against the one read back is a switch: the shown rating moves by two.
            g.Click(Entry(g, 1).Object.Find("rating/+")!.Path["ui/".Length..]);
            // From -1 to +1 the rating of 1 becomes 3, and it does so at the click, before the
            // vote is delivered.
            Assert.Equal(3, Entry(g, 1).Data.Rating);
            g.StepUntil(() => Tint(Entry(g, 1), "+") == WorkshopEntry.Up, "the switched vote delivered");
            Assert.Equal(WorkshopEntry.Neutral, Tint(Entry(g, 1), "-"));
        }
    }

    [Fact]
    public void A_vote_the_workshop_refuses_is_taken_back_and_told()
    {
        var (g, w) = Game(1, w => w.RefuseVotes = new WorkshopException(WorkshopError.NotFound, "no such creation"));
        using (g)
        {
            OpenList(g);
            // Once the vote is known to be 0, the click is a plain new vote and not a switch, so
            // the rating must go from 1 to 2.
            g.StepUntil(() => g.Controller.Workshop!.KnownVote("C0") == 0, "the votes read back");
            g.Click(Entry(g, 0).Object.Find("rating/+")!.Path["ui/".Length..]);
            // The vote is shown at once, without waiting for the workshop's answer. That is why a
            // refusal has something to undo.
            Assert.Equal(2, Entry(g, 0).Data.Rating);

            g.StepUntil(() => g.Shown("constructor/workshop/refused"), "the refusal");
            Assert.Equal("no such creation", g.TextOf("constructor/workshop/refused/window/detail"));
            Assert.Equal(0, g.Controller.Workshop!.Pending.Count);
            // Both numbers return to what they were before the click: rating 1 and no vote.
            Assert.Equal((1, 0), (Entry(g, 0).Data.Rating, Entry(g, 0).Data.Vote));
            Assert.Equal(WorkshopEntry.Neutral, Tint(Entry(g, 0), "+"));
            // The vote reached the workshop a single time: a refused vote is dropped and not
            // retried like one that could not be sent.
            Assert.Equal(1, w.Votes);
        }
    }

    [Fact]
    public void A_player_reports_an_entry_once_with_a_reason_from_the_list()
    {
        var (g, w) = Game(2);
        using (g)
        {
            OpenList(g);
            // The path is kept because the same button is looked up again after the report, to see
            // whether it has been disabled.
            var report = Entry(g, 1).Object.Find("report")!.Path["ui/".Length..];
            g.Click(report);
            Assert.True(g.Shown("constructor/workshop/report"));
            // The buttons are named after the reasons themselves, so counting children with a
            // valid reason as name shows that each reason is offered and skips the window's other
            // children.
            Assert.Equal(ReportReasons.All.Count, g.Ui("constructor/workshop/report/window").Children.Count(c => ReportReasons.IsValid(c.Name)));
            g.Click("constructor/workshop/report/window/" + ReportReasons.Copied);
            g.StepUntil(() => g.Shown("constructor/workshop/report_sent"), "the report confirmation");
            Assert.Equal([("C1", ReportReasons.Copied)], w.Reports);

            g.Click("constructor/workshop/report_sent/window/ok");
            Assert.True(g.Shown("constructor/workshop/workshop_list"));
            // Only the reported entry loses its button; the other one can still be reported.
            Assert.False(g.Ui(report).GetComponent<Button>()!.Interactable);
            Assert.True(g.Ui(Entry(g, 0).Object.Find("report")!.Path["ui/".Length..]).GetComponent<Button>()!.Interactable);
        }
    }

    [Fact]
    public void A_report_that_cannot_be_sent_says_the_workshop_cannot_be_reached()
    {
        var (g, w) = Game(1);
        using (g)
        {
            OpenList(g);
            // Set after the list has loaded, so that the page arrives normally and only the report
            // fails.
            w.FailWrites = true;
            g.Click(Entry(g, 0).Object.Find("report")!.Path["ui/".Length..]);
            g.Click("constructor/workshop/report/window/" + ReportReasons.Spam);
            g.StepUntil(() => g.Shown("constructor/workshop/connect_error"), "the connection error");
            Assert.False(g.Shown("constructor/workshop/report_sent"));
            // The shade must be lifted after a failure too, or it would go on blocking the screen.
            Assert.False(g.Shown("constructor/workshop/shade"));
            Assert.Empty(w.Reports);
        }
    }
}
