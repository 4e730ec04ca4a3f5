using Cartwright.Game.Screens;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Workshop;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Tests.Workshop;

public sealed class WorkshopListTests
{
    /// <summary>
    /// A date in the past, because the list leaves out records dated in the future.
    /// </summary>
    private static readonly long Yesterday = PackedDate.Pack(DateTime.UtcNow.AddDays(-1));

    private static (GameHost g, FakeWorkshop w) Game(int records, Action<FakeWorkshop>? setUp = null, bool developer = false, string language = "en")
    {
        var w = new FakeWorkshop();
        for (var i = 0; i < records; i++)
            w.Records.Add(new CreationRecord("C" + i, "car " + i, Yesterday, "maker", i));
        setUp?.Invoke(w);
        var g = new GameHost(beforeBuild: s => s.Application.IsEditor = developer, workshop: _ => WorkshopConnection.Using(w, "operator"), imageCodec: new StbTestCodec());
        g.StepUntil(() => g.Controller.Workshop!.IsConnected, "the workshop connection");
        return (g.ToBuildScreen(language), w);
    }

    private static void OpenList(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        WaitForPage(g);
    }

    /// <summary>
    /// Both conditions are needed: while an answer is pending the shade covers the window, and
    /// after a timeout the shade is gone but the list is closed too.
    /// </summary>
    private static void WaitForPage(GameHost g) =>
        g.StepUntil(() => g.Shown("constructor/workshop/workshop_list") && !g.Shown("constructor/workshop/shade"), "the page");

    private static string[] Shown(GameHost g) =>
        g.Ui("constructor/workshop/workshop_list/scrool/list").Children.Where(e => !e.IsDestroyed).Select(e => e.GetComponent<WorkshopEntry>()!.Data.Name).ToArray();

    private static bool Usable(GameHost g, string button) => g.Ui("constructor/workshop/workshop_list/buttons/" + button).GetComponent<Button>()!.Interactable;

    [Theory]
    [InlineData(25, new[] { 10, 10, 5 })]
    [InlineData(11, new[] { 10, 1 })]
    [InlineData(10, new[] { 10 })]
    public void Pages_hold_ten_entries_and_the_controls_follow_the_position(int records, int[] pages)
    {
        var (g, _) = Game(records);
        using (g)
        {
            OpenList(g);
            for (var p = 0; p < pages.Length; p++)
            {
                var names = Shown(g);
                Assert.Equal(pages[p], names.Length);
                Assert.Equal("car " + (records - 1 - p * 10), names[0]);
                Assert.Equal(p < pages.Length - 1, Usable(g, "next"));
                Assert.Equal(p > 0, Usable(g, "prev"));
                if (p < pages.Length - 1)
                {
                    g.Click("constructor/workshop/workshop_list/buttons/next");
                    g.Host.Step();
                    WaitForPage(g);
                }
            }
        }
    }

    [Fact]
    public void Icons_that_are_no_pictures_show_the_placeholder_and_a_future_record_gets_no_entry()
    {
        var (g, _) = Game(3, w => w.Records[1] = w.Records[1] with { DateCreation = PackedDate.Pack(DateTime.UtcNow.AddDays(2)) });
        using (g)
        {
            OpenList(g);
            Assert.Equal(["car 2", "car 0"], Shown(g));
            var entry = g.Ui("constructor/workshop/workshop_list/scrool/list").Children[0].GetComponent<WorkshopEntry>()!;
            Assert.Same(g.Controller.Workshop!.NoIconSprite, entry.Data.Icon);
        }
    }

    [Fact]
    public void Each_sort_asks_the_workshop_for_its_first_page_and_reopening_shows_the_page_again()
    {
        var (g, w) = Game(4, w =>
        {
            int[] ratings = [3, 5, 5, 1];
            for (var i = 0; i < 4; i++) w.Records[i] = w.Records[i] with { Name = ((char)('A' + i)).ToString(), Rating = ratings[i], DateCreation = PackedDate.Pack(DateTime.UtcNow.AddDays(-10 + i)) };
        });
        using (g)
        {
            // The workshop orders equal ratings by id, largest first; the exchange sort keeps that order on the page.
            OpenList(g);
            Assert.Equal(["C", "B", "A", "D"], Shown(g));
            g.Click("constructor/workshop/workshop_list/buttons/by_date");
            g.Host.Step();
            WaitForPage(g);
            Assert.Equal(["D", "C", "B", "A"], Shown(g));
            g.Click("constructor/workshop/workshop_list/buttons/by_rating");
            g.Host.Step();
            WaitForPage(g);
            Assert.Equal(["C", "B", "A", "D"], Shown(g));

            g.Click("constructor/workshop/workshop_list/buttons/close");
            OpenList(g);
            Assert.Equal([ListingSort.Rating, ListingSort.Newest, ListingSort.Rating], w.PageQueries.Select(q => q.Sort));
            Assert.All(w.PageQueries, q => Assert.Equal(WorkshopService.PageLength, q.Limit));
            Assert.Equal(0, w.ListCalls);
        }
    }

    /// <summary>
    /// Ties depend on the swaps made. Swapping whenever a later item rates higher turns A1 B2 C2 D3
    /// into B A C D, D A C B, D C A B and at last D C B A, so C ends up before B. A stable sort
    /// would give D B C A and fail the second row.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5, 5, 1 }, "BCAD")]
    [InlineData(new[] { 1, 2, 2, 3 }, "DCBA")]
    public void The_rating_sort_is_the_exchange_sort_with_its_order_for_equal_ratings(int[] ratings, string expected)
    {
        var list = ratings.Select((r, i) => new CreationInfo { Name = ((char)('A' + i)).ToString(), Rating = r }).ToList();
        CreationSort.ByRating(list);
        Assert.Equal(expected, string.Concat(list.Select(c => c.Name)));
    }

    /// <summary>
    /// HoldListing is a task that stays open, so the listing gets no answer until the test
    /// completes it. The timeout closes the shade and the list but leaves the workshop window
    /// itself shown.
    /// </summary>
    [Fact]
    public void An_unanswered_listing_closes_the_list_after_120_seconds_and_not_before()
    {
        var (g, w) = Game(2, w => w.HoldListing = new TaskCompletionSource());
        using (g)
        {
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/workshop");
            g.Host.Wait(119f);
            Assert.True(g.Shown("constructor/workshop/shade"));
            // 119 + 1.1 seconds is just past the limit of 120, which pins the timeout from both
            // sides.
            g.Host.Wait(1.1f);
            Assert.False(g.Shown("constructor/workshop/shade"));
            Assert.False(g.Shown("constructor/workshop/workshop_list"));
            Assert.True(g.Shown("constructor/workshop"));

            // An answer after the watchdog still shows its first page.
            w.HoldListing!.SetResult();
            WaitForPage(g);
            Assert.Equal(2, Shown(g).Length);
        }
    }

    [Fact]
    public void A_page_asked_for_late_gets_its_own_120_seconds_not_what_is_left_of_an_earlier_pages()
    {
        var (g, w) = Game(2);
        using (g)
        {
            OpenList(g);
            g.Host.Wait(100f);
            w.HoldListing = new TaskCompletionSource();
            g.Click("constructor/workshop/workshop_list/buttons/by_date");
            g.Host.Wait(30f);
            Assert.True(g.Shown("constructor/workshop/workshop_list"));
            Assert.True(g.Shown("constructor/workshop/shade"));
            g.Host.Wait(91f);
            Assert.False(g.Shown("constructor/workshop/workshop_list"));
            w.HoldListing.SetResult();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_developers_see_the_removal_control_and_it_sends_the_operator_token(bool developer)
    {
        var (g, w) = Game(2, developer: developer);
        using (g)
        {
            OpenList(g);
            Assert.Equal(developer, g.Shown("constructor/workshop/workshop_list/scrool/list/entry_0/remove"));
            if (!developer) return;
            g.Click("constructor/workshop/workshop_list/scrool/list/entry_0/remove");
            g.StepUntil(() => w.Removed.Count == 1, "the removal");
            Assert.Equal(("C1", "operator"), w.Removed[0]);
            g.Host.Step();
            Assert.Equal(["car 0"], Shown(g));
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void A_download_of_too_many_blocks_is_refused_in_the_players_language_and_one_with_a_null_block_loads_the_others(string language)
    {
        var (g, w) = Game(2, w =>
        {
            w.Constructions["C1"] = RecordCodec.Default.Encode(Saves.SaveSlotsTests.Vehicle("big", WorkshopLimits.MaxBlocks + 1));
            w.Constructions["C0"] = Saves.SaveFlowTests.Listing(3, [6, 0, 20], 3);
        }, language: language);
        using (g)
        {
            var c = g.Controller;
            c.Editor.Load(Saves.SaveSlotsTests.Vehicle(null, 3));
            var (before, root) = (c.Document.Construction, c.VehicleView.Root!);
            OpenList(g);

            g.Click("constructor/workshop/workshop_list/scrool/list/entry_0/download");
            g.Click("constructor/workshop/replace_warning/window/ok");
            g.StepUntil(() => g.Shown("constructor/workshop/" + WindowPaths.TooBig), "the refusal");
            g.Host.Step();

            Assert.True(g.Scene.Log.Contains("filebroken"));
            Assert.Contains(g.Scene.Log.Recent, l => l.Contains("workshop creation C1: 2001 blocks, over the limit of 2000", StringComparison.Ordinal));
            var text = g.TextOf("constructor/workshop/too_big/window/text");
            Assert.Contains("2000", new string([.. text.Where(char.IsAsciiDigit)]), StringComparison.Ordinal);
            Assert.Equal(language == "ru", text.Any(ch => ch is >= 'А' and <= 'я'));
            Assert.False(g.Shown("constructor/workshop/shade"));
            Assert.Same(before, c.Document.Construction);
            Assert.Same(root, c.VehicleView.Root);
            Assert.Equal(3, root.Children.Count(b => !b.IsDestroyRequested));
            g.Click("constructor/workshop/too_big/window/ok");
            Assert.False(g.Shown("constructor/workshop"));
            Assert.Equal(GameMode.Building, c.Mode);

            OpenList(g);
            g.Click("constructor/workshop/workshop_list/scrool/list/entry_1/download");
            g.Click("constructor/workshop/replace_warning/window/ok");
            g.StepUntil(() => !g.Shown("constructor/workshop"), "the download");
            Assert.Equal([(1f, 2f), (3f, 4f)], c.Document.Construction.Blocks.Select(b => (b.Trs!.PosX, b.Trs.PosY)));
            Assert.Single(g.Scene.Log.Recent, l => l.Contains("workshop creation C0: null elements left out of its block list: 1", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_service_raises_every_event_on_the_main_thread_though_the_workshop_answers_on_workers()
    {
        var (g, w) = Game(11, w => w.Constructions["C10"] = RecordCodec.Default.Encode(Saves.SaveSlotsTests.Vehicle(null, 3)));
        using (g)
        {
            var main = Environment.CurrentManagedThreadId;
            var raised = new List<(string Event, int Thread)>();
            void Note(string e) => raised.Add((e, Environment.CurrentManagedThreadId));
            var s = g.Controller.Workshop!;
            s.PageLoaded += _ => Note("page");
            s.NavigationChanged += (_, _) => Note("navigation");
            s.ListingReady += () => Note("ready");
            s.RequestFailed += () => Note("failed");
            s.ConstructionDownloaded += (_, _) => Note("download");
            s.CreationPublished += () => Note("published");

            OpenList(g);
            // C9's construction is no record: the download fails on the worker that decodes it.
            g.Click("constructor/workshop/workshop_list/scrool/list/entry_1/download");
            g.StepUntil(() => g.Shown("constructor/workshop/connect_error"), "the failed download");
            g.Click("constructor/workshop/connect_error/window/ok");
            OpenList(g);
            g.Click("constructor/workshop/workshop_list/scrool/list/entry_0/download");
            g.StepUntil(() => !g.Shown("constructor/workshop"), "the download");

            var own = new Construction();
            for (var i = 0; i < WorkshopWindows.MinPublishedBlocks; i++)
                own.Blocks.Add(new Block { BlockName = "frame", Id = "B" + i, UserId = s.UserId, Trs = new TRS { PosX = i - 3 }, OrderSort = i });
            g.Controller.Editor.Load(own);
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/publish");
            g.Click("constructor/workshop/send_input/window/send");
            g.StepUntil(() => g.Shown("constructor/workshop/sended"), "the confirmation");

            Assert.Equal(["download", "failed", "navigation", "page", "published", "ready"], raised.Select(r => r.Event).Distinct().Order());
            Assert.All(raised, r => Assert.Equal(main, r.Thread));
        }
    }

    /// <summary>
    /// With VotesCounted set the fake treats the vote as one it already has. The game must take
    /// that answer as a normal outcome and show a rating of 1.
    /// </summary>
    [Fact]
    public void A_vote_the_workshop_already_counted_is_no_connection_error()
    {
        var (g, w) = Game(1, w => w.VotesCounted = true);
        using (g)
        {
            OpenList(g);
            g.Click("constructor/workshop/workshop_list/scrool/list/entry_0/rating/+");
            // The fake's counter can rise before the game has handled the answer, so the request
            // queue is awaited as well. Without that and the two steps after it, the check for no
            // error could pass too early.
            g.StepUntil(() => w.Votes == 1 && g.Controller.Workshop!.Requests.IsCompleted, "the vote");
            g.Host.Step(2);
            Assert.False(g.Shown("constructor/workshop/connect_error"));
            Assert.Equal("1", g.TextOf("constructor/workshop/workshop_list/scrool/list/entry_0/rating/back/r"));
        }
    }

    /// <summary>
    /// OpenList returning at all shows that the shade is lifted for an empty listing; the "empty"
    /// label then stands in for the entries.
    /// </summary>
    [Fact]
    public void An_empty_workshop_says_so_instead_of_waiting()
    {
        var (g, _) = Game(0);
        using (g)
        {
            OpenList(g);
            Assert.True(g.Shown("constructor/workshop/workshop_list/empty"));
            Assert.False(Usable(g, "next"));
        }
    }

    [Fact]
    public void Publishing_checks_the_block_count_and_keeps_the_vehicle_waiting_while_the_workshop_cannot_be_reached()
    {
        var (g, w) = Game(0, w => w.FailWrites = true);
        using (g)
        {
            var c = g.Controller;
            for (var i = 0; i < 6; i++) c.Document.Construction.Blocks.Add(new Block { BlockName = "frame", Id = "B" + i, UserId = c.Workshop!.UserId, Trs = new TRS() });
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/publish");
            Assert.True(g.Shown("constructor/workshop/block_count_alert"));
            Assert.Equal(GameMode.Wait, c.Mode);
            g.Click("constructor/workshop/block_count_alert/window/ok");
            Assert.Equal(GameMode.Building, c.Mode);

            c.Document.Construction.Blocks.Add(new Block { BlockName = "frame", Id = "B6", UserId = c.Workshop!.UserId, Trs = new TRS() });
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/publish");
            g.Click("constructor/workshop/send_input/window/send");
            g.StepUntil(() => g.Shown("constructor/workshop/publish_queued"), "the notice that the vehicle waits");
            Assert.False(g.Shown("constructor/workshop/sended"));
            Assert.False(g.Shown("constructor/workshop/shade"));
            var waiting = Assert.Single(c.Workshop!.Pending.Items);
            Assert.Equal(PendingKind.Publication, waiting.Kind);
            g.Click("constructor/workshop/publish_queued/window/ok");
            Assert.Equal(GameMode.Building, c.Mode);

            // Once the workshop answers again the vehicle is sent by itself, and nothing more is shown.
            w.FailWrites = false;
            g.StepUntil(() => c.Workshop.Pending.Count == 0, "the waiting vehicle to be sent");
            Assert.Equal(2, w.Published);
            Assert.False(g.Shown("constructor/workshop"));
        }
    }

    [Fact]
    public void The_published_icon_is_the_build_area_s_picture_scaled_to_the_icon_size_at_the_icon_quality()
    {
        var (g, w) = Game(0);
        using (g)
        {
            var c = g.Controller;
            for (var i = 0; i < WorkshopWindows.MinPublishedBlocks; i++)
                c.Document.Construction.Blocks.Add(new Block { BlockName = "frame", Id = "B" + i, UserId = c.Workshop.UserId, Trs = new TRS() });
            c.MainCamera.BackgroundColor = new Engine.Core.Color(0.2f, 0.6f, 0.3f);
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/publish");
            g.Click("constructor/workshop/send_input/window/send");
            g.StepUntil(() => w.LastPublished is not null, "the publication");

            // Encoded here as the windows did it themselves before the picture taker existed: the same bytes.
            var shot = c.MainCamera.Capture();
            var expected = g.Scene.ImageCodec!.EncodeJpeg(Engine.Rendering.ImageScaler.Bilinear(shot, WorkshopWindows.IconWidth, WorkshopWindows.IconHeight), WorkshopWindows.IconQuality);
            Assert.Equal(expected, w.LastPublished!.Icon.ToArray());
            Assert.Equal((500, 300, 20), (WorkshopWindows.IconWidth, WorkshopWindows.IconHeight, WorkshopWindows.IconQuality));
        }
    }

    /// <summary>
    /// This host gets no workshop, so the menu button must lead to the error without first raising
    /// a shade that no answer would lift.
    /// </summary>
    [Fact]
    public void Without_a_workshop_every_workshop_control_shows_the_connection_error()
    {
        using var g = new GameHost().ToBuildScreen();
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/workshop");
        Assert.True(g.Shown("constructor/workshop/connect_error"));
        Assert.False(g.Shown("constructor/workshop/shade"));
    }

    [Fact]
    public void The_token_lives_in_a_file_only_the_user_can_read_never_in_the_settings()
    {
        var (g, _) = Game(0);
        using (g)
        {
            var file = Path.Combine(g.DataFolder, "workshop_token");
            Assert.Contains("secret-", File.ReadAllText(file));
            Assert.DoesNotContain("secret-", File.ReadAllText(Path.Combine(g.DataFolder, "settings.json")));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(20, g.Controller.Workshop!.UserId.Length);
            Assert.Equal(g.Controller.Workshop.UserId, g.Scene.Settings.GetString("UserID"));
        }
    }
}
