/*
 * Drives the workshop list through its buttons and text fields and checks both what the screen
 * shows and what FakeWorkshop was asked. Game fills the fake with three creations, lets a test add
 * to it, and then connects a game to it. Press is used for clicks that fetch a page and waits for
 * that page, while plain Click serves windows that open at once. Entries are addressed by
 * position, so the ratings given to the records decide which creation a path such as entry_0
 * means.
 */
using Cartwright.Engine.UI;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Workshop;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>The list's search, sorts, filters and refresh, an entry's details, and the warning before a download.</summary>
public sealed class WorkshopSearchTests
{
    /// <summary>
    /// Common start of the list's paths; it ends in a slash, so the rest is appended directly.
    /// </summary>
    private const string List = "constructor/workshop/workshop_list/";
    private static readonly long Yesterday = PackedDate.Pack(DateTime.UtcNow.AddDays(-1));

    /// <summary>
    /// The rating equals the index, so the list sorted by rating runs backwards: entry_0 is "Blue
    /// truck" (C2), entry_1 "Ёжик" (C1) and entry_2 "Red Rover" (C0). The setUp action runs after
    /// these records are added and before the game connects.
    /// </summary>
    private static (GameHost g, FakeWorkshop w) Game(Action<FakeWorkshop>? setUp = null)
    {
        var w = new FakeWorkshop();
        string[] names = ["Red Rover", "Ёжик", "Blue truck"];
        for (var i = 0; i < names.Length; i++)
            w.Records.Add(new CreationRecord("C" + i, names[i], Yesterday, "maker " + i, i));
        setUp?.Invoke(w);
        var g = new GameHost(workshop: _ => WorkshopConnection.Using(w, "operator"), imageCodec: new StbTestCodec());
        g.StepUntil(() => g.Controller.Workshop!.IsConnected, "the workshop connection");
        return (g.ToBuildScreen(), w);
    }

    private static void Press(GameHost g, string path)
    {
        g.Click(path);
        // One step lets the click take effect and the shade appear. Without it the wait below
        // could end at once on a shade that has not been raised yet.
        g.Host.Step();
        g.StepUntil(() => !g.Shown("constructor/workshop/shade"), "the page");
    }

    /// <summary>
    /// Names in display order. Entries of the previous page may still be among the children after
    /// being destroyed, so they are left out.
    /// </summary>
    private static string[] Shown(GameHost g) =>
        [.. g.Ui(List + "scrool/list").Children.Where(e => !e.IsDestroyed).Select(e => e.GetComponent<WorkshopEntry>()!.Data.Name)];

    private static void OpenList(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        Press(g, "constructor/menu/window/workshop");
    }

    [Fact]
    public void The_search_sorts_filters_and_refresh_each_ask_for_a_first_page_and_an_empty_answer_says_nothing_matches()
    {
        var (g, w) = Game();
        // A host that comes out of a tuple cannot be declared with using, so this block disposes
        // it.
        using (g)
        {
            OpenList(g);
            Assert.Equal(["Blue truck", "Ёжик", "Red Rover"], Shown(g));

            // The padding and the small first letter are deliberate: the query below must carry
            // the trimmed "ёжик", and it must still find "Ёжик".
            g.Ui(List + "tools/search").GetComponent<InputField>()!.Text = "  ёжик ";
            Press(g, List + "tools/find");
            Assert.Equal(["Ёжик"], Shown(g));
            Press(g, List + "buttons/by_downloads");
            Press(g, List + "buttons/by_trending");
            Press(g, List + "tools/mine");
            Press(g, List + "tools/replays");
            Press(g, List + "tools/refresh");
            // Seven queries for the opening and six presses. Each press keeps the choices made
            // before it: the text stays while the sort changes, and the sort stays while the
            // filter changes. Replay takes the place of Mine instead of joining it, and refresh
            // repeats the last query unchanged.
            Assert.Equal(
                [(ListingSort.Rating, "", ListingFilter.None), (ListingSort.Rating, "ёжик", ListingFilter.None), (ListingSort.Downloads, "ёжик", ListingFilter.None),
                 (ListingSort.Trending, "ёжик", ListingFilter.None), (ListingSort.Trending, "ёжик", ListingFilter.Mine), (ListingSort.Trending, "ёжик", ListingFilter.Replay),
                 (ListingSort.Trending, "ёжик", ListingFilter.Replay)],
                w.PageQueries.Select(q => (q.Sort, q.Text ?? "", q.Filter)));
            // A null cursor means the first page; a changed search must not continue from a
            // position in the old listing.
            Assert.All(w.PageQueries, q => Assert.Null(q.Cursor));

            g.Ui(List + "tools/search").GetComponent<InputField>()!.Text = "nothing like it";
            Press(g, List + "tools/find");
            Assert.Empty(Shown(g));
            // An empty result of a search has its own notice, distinct from the one for a workshop
            // with nothing in it.
            Assert.True(g.Shown(List + "no_match"));
            Assert.False(g.Shown(List + "empty"));
            // The replays filter chosen earlier is still on after the new search, and its button
            // keeps this colour.
            Assert.Equal(Palette(g, "tools/replays"), Engine.Core.Color.FromHex("#5FA941"));
        }
    }

    /// <summary>
    /// Reads the colour of a button's image, which is how the list marks a chosen filter.
    /// </summary>
    private static Engine.Core.Color Palette(GameHost g, string button) => g.Ui(List + button).GetComponent<Image>()!.Color;

    [Fact]
    public void The_details_show_the_entry_and_more_by_its_author_lists_that_author_only()
    {
        var (g, w) = Game(w =>
        {
            w.Descriptions["C1"] = "Колючий и быстрый";
            w.LockedParts["C1"] = ["spring", "frame"];
        });
        using (g)
        {
            OpenList(g);
            // The picture of entry_1 opens the details of C1, the creation given a description and
            // locked parts above.
            g.Click(List + "scrool/list/entry_1/ico");
            Assert.True(g.Shown("constructor/workshop/details"));
            Assert.Equal("Ёжик", g.TextOf("constructor/workshop/details/window/name"));
            Assert.Equal("Колючий и быстрый", g.TextOf("constructor/workshop/details/window/description"));
            var facts = g.TextOf("constructor/workshop/details/window/facts");
            // The spring is locked for a new player; the frame is free, so only the spring is named.
            Assert.Contains("7", facts, StringComparison.Ordinal);
            // BlockName takes an index into the palette's templates, so the part is looked up by
            // its template name first. The text must hold the name shown to players, not the raw
            // "spring".
            Assert.Contains(g.Controller.Palette.BlockName(g.Controller.Palette.Templates.ToList().FindIndex(t => t.Name == "spring")), facts, StringComparison.Ordinal);
            Assert.DoesNotContain(g.Controller.Palette.BlockName(g.Controller.Palette.Templates.ToList().FindIndex(t => t.Name == "frame")), facts, StringComparison.Ordinal);
            // The creation belongs to another player, so its removal is not offered.
            Assert.False(g.Shown("constructor/workshop/details/window/remove_own"));

            Press(g, "constructor/workshop/details/window/more_by");
            Assert.False(g.Shown("constructor/workshop/details"));
            // The last query is the one made by the button. The author id expected from the fake
            // is "A" followed by the record's author name, here "maker 1".
            Assert.Equal("Amaker 1", w.PageQueries[^1].AuthorId);
            Assert.Equal(["Ёжик"], Shown(g));
        }
    }

    [Fact]
    public void A_download_over_a_vehicle_warns_and_names_the_locked_parts_and_cancelling_keeps_the_build_area()
    {
        // The two vehicles differ in block count, 3 for C2 and 4 for C1, so the count in the
        // document tells which download has replaced the other. Only C2 has a locked part.
        var (g, w) = Game(w =>
        {
            w.LockedParts["C2"] = ["spring"];
            w.Constructions["C2"] = RecordCodec.Default.Encode(Saves.SaveSlotsTests.Vehicle(null, 3));
            w.Constructions["C1"] = RecordCodec.Default.Encode(Saves.SaveSlotsTests.Vehicle(null, 4));
        });
        using (g)
        {
            OpenList(g);
            // Onto an empty build area with every part at hand: no warning.
            g.Click(List + "scrool/list/entry_1/download");
            // The workshop closes itself when the download has been loaded, so its disappearance
            // marks the end.
            g.StepUntil(() => !g.Shown("constructor/workshop"), "the download");
            Assert.Equal(4, g.Controller.Document.Construction.Blocks.Count);

            OpenList(g);
            g.Click(List + "scrool/list/entry_0/download");
            Assert.True(g.Shown("constructor/workshop/replace_warning"));
            var text = g.TextOf("constructor/workshop/replace_warning/window/text");
            Assert.Contains(g.Controller.Palette.BlockName(g.Controller.Palette.Templates.ToList().FindIndex(t => t.Name == "spring")), text, StringComparison.Ordinal);
            g.Click("constructor/workshop/replace_warning/window/cancel");
            // A few extra steps give a download that was started in spite of the cancel time to
            // show up; the 4 blocks of the first vehicle must remain.
            g.Host.Step(5);
            Assert.Equal(4, g.Controller.Document.Construction.Blocks.Count);
            Assert.False(g.Shown("constructor/workshop/replace_warning"));

            // Cancelling closed only the warning. The list is still open, so the same entry can be
            // clicked again without opening it anew.
            g.Click(List + "scrool/list/entry_0/download");
            g.Click("constructor/workshop/replace_warning/window/ok");
            g.StepUntil(() => !g.Shown("constructor/workshop"), "the download");
            Assert.Equal(3, g.Controller.Document.Construction.Blocks.Count);
        }
    }

    [Fact]
    public void The_publisher_updates_its_creation_with_the_build_area_s_vehicle_once_it_could_be_published()
    {
        var (g, w) = Game();
        using (g)
        {
            // The fake's Authors table ties C9 to this player's id, which makes the game treat the
            // creation as its own. The rating of 9 puts it first, at entry_0.
            var me = g.Controller.Workshop!.UserId;
            w.Records.Add(new CreationRecord("C9", "Mine", Yesterday, "me", 9));
            w.Authors["C9"] = me;
            var few = new Construction();
            // Six blocks are too few to publish, and the seventh added later is enough. The update
            // has to keep to the same minimum as a first publication.
            for (var i = 0; i < 6; i++)
                few.Blocks.Add(new Block { BlockName = "frame", Id = "B" + i, UserId = me, Trs = new TRS { PosX = i - 3 }, OrderSort = i });
            g.Controller.Editor.Load(few);
            OpenList(g);
            g.Click(List + "scrool/list/entry_0/ico");
            g.Click("constructor/workshop/details/window/update_own");
            Assert.True(g.Shown("constructor/workshop/block_count_alert"));
            // The alert comes before anything is sent, so the workshop has seen no update.
            Assert.Empty(w.Updated);
            g.Click("constructor/workshop/block_count_alert/window/ok");

            // The same construction gets a seventh block, a spring, and is loaded again. This
            // passes the minimum and also brings in a part that must be reported as locked.
            few.Blocks.Add(new Block { BlockName = "spring", Id = "B6", UserId = me, Trs = new TRS { PosX = 4 }, OrderSort = 6 });
            g.Controller.Editor.Load(few);
            OpenList(g);
            // Counted after the list has loaded, so a higher count can come only from the page
            // asked for again when the update is through.
            var asked = w.PageQueries.Count;
            g.Click(List + "scrool/list/entry_0/ico");
            g.Click("constructor/workshop/details/window/update_own");
            g.StepUntil(() => w.PageQueries.Count > asked, "the page asked for again");
            var (id, edit) = Assert.Single(w.Updated);
            Assert.Equal("C9", id);
            Assert.Equal(7, RecordCodec.Default.DecodeConstruction(edit.Construction!.Value.Span).Blocks.Count);
            // Only the spring is listed although most blocks are frames, because frames are free
            // from the start.
            Assert.Equal(["spring"], edit.LockedParts);
            // A null name leaves the name out of the edit; only the vehicle and what follows from
            // it are replaced.
            Assert.Null(edit.Name);
        }
    }

    [Fact]
    public void The_publisher_sees_the_removal_of_its_own_creation_and_a_publication_carries_the_description_and_its_locked_parts()
    {
        var (g, w) = Game();
        using (g)
        {
            var me = g.Controller.Workshop!.UserId;
            w.Records.Add(new CreationRecord("C9", "Mine", Yesterday, "me", 9));
            w.Authors["C9"] = me;
            OpenList(g);
            // With C9 in first place, entry_1 is "Blue truck" by another author and serves as the
            // counterexample: no removal button there.
            g.Click(List + "scrool/list/entry_1/ico");
            Assert.False(g.Shown("constructor/workshop/details/window/remove_own"));
            g.Click("constructor/workshop/details/window/close");
            g.Click(List + "scrool/list/entry_0/ico");
            Assert.True(g.Shown("constructor/workshop/details/window/remove_own"));
            var asked = w.PageQueries.Count;
            g.Click("constructor/workshop/details/window/remove_own");
            g.StepUntil(() => w.PageQueries.Count > asked, "the list asked for again");
            // Removed exactly once, with "own" as the reason given to the workshop.
            Assert.Equal(("C9", "own"), Assert.Single(w.Removed));
            // The new page must have arrived before the list is closed, or the shade would still
            // lie over it.
            g.StepUntil(() => !g.Shown("constructor/workshop/shade"), "the page");
            g.Click(List + "buttons/close");

            var own = new Construction();
            for (var i = 0; i < 7; i++)
                own.Blocks.Add(new Block { BlockName = i == 0 ? "spring" : "frame", Id = "B" + i, UserId = me, Trs = new TRS { PosX = i - 3 }, OrderSort = i });
            g.Controller.Editor.Load(own);
            g.Click("constructor/building/menu_button");
            g.Click("constructor/menu/window/publish");
            // The spaces around the text must be gone when it reaches the workshop.
            g.Ui("constructor/workshop/send_input/description").GetComponent<InputField>()!.Text = "  Пружинный ";
            g.Click("constructor/workshop/send_input/window/send");
            // LastPublished stays null until a publication arrives, and this test makes no earlier
            // one, so the wait cannot end on an old value.
            g.StepUntil(() => w.LastPublished is not null, "the publication");
            Assert.Equal("Пружинный", w.LastPublished!.Description);
            Assert.Equal(["spring"], w.LastPublished.LockedParts);
        }
    }
}
