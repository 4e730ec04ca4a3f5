/*
 * Drives a headless game through clicks, typing, wheel and drag, then checks what the save and
 * load windows show against the files in the slot folders, the current construction and the blocks
 * placed on the build area. The usual path is Building to reach the build screen, Give to put a
 * vehicle there, SaveAs or OpenLoad to open a window from the menu, and AssertClosed to confirm
 * the return to building. Both window helpers start from the menu button of the build screen, so
 * an open window has to be closed before the next one is used. Slots come from the game itself, or
 * are written or damaged directly on disk where the game would not produce the wanted bytes.
 */
using Cartwright.Game.Screens;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.UI;
using Cartwright.Game.Flow;
using Cartwright.Game.Saves;
using Cartwright.Records;
using Cartwright.Records.Codec;
using Cartwright.Records.Tests;
using Cartwright.Workshop;

namespace Cartwright.Game.Tests.Saves;

public sealed class SaveFlowTests
{
    /// <summary>
    /// These paths are looked up in the scene as plain strings, so spellings such as "allready" and
    /// "scrool" have to match the object names letter for letter. NameEntry and Taken both sit
    /// under the save window, while Empty stands beside the save and load windows.
    /// </summary>
    private const string NameEntry = "save_load_gui/save/save_input";
    private const string Taken = "save_load_gui/save/save_allready";
    private const string LoadList = "save_load_gui/load/scrool/list";
    private const string Empty = "save_load_gui/saves_empty";
    /// <summary>
    /// Building opens its window at this size, and the round-trip test uses the same numbers for
    /// the saved picture's dimensions and for the proportions of the thumbnail in the list.
    /// </summary>
    private const int Width = 1000;
    private const int Height = 600;

    /// <summary>
    /// The count covers everything played since the host started, so a test takes it before an
    /// action and compares the difference afterwards.
    /// </summary>
    private static int Clicks(GameHost g) => g.Host.Audio.Played.Count(p => p.OneShot && p.Clip == "click");

    private static int Alerts(GameHost g) => g.Host.Audio.Played.Count(p => p.OneShot && p.Clip == "alert");

    /// <summary>The build screen in English, with a real JPEG codec and a window of 1000×600.</summary>
    private static GameHost Building(string language = "en")
    {
        // The setting goes in through beforeBuild so that it is already there when the scene is
        // built. The three clicks then pass the language, start and world screens in that order,
        // and any language other than "en" takes the Russian button.
        var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1), imageCodec: new StbTestCodec(), width: Width, height: Height);
        g.Click(language == "en" ? "lang/panel/en" : "lang/panel/ru");
        g.Click("start/play");
        g.Click("worlds/world_0");
        return g;
    }

    /// <summary>Puts a vehicle on the build area, blocks and record, as a load would.</summary>
    private static void Give(GameHost g, Construction vehicle)
    {
        // The step runs one frame after the load, so a test sees the build area after an update
        // and not halfway through the change.
        g.Controller.Editor.Load(vehicle);
        g.Host.Step();
    }

    /// <summary>
    /// Stops right after OK and asserts no outcome, because callers expect different ones: the
    /// window closed, the question about a taken name, or the entry still open with a problem
    /// shown. An empty name leaves the field untouched, which is how the default name is asked for.
    /// </summary>
    private static void SaveAs(GameHost g, string name)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/save");
        Assert.True(g.Shown(NameEntry));
        if (name.Length > 0)
        {
            // The field is clicked first so that it takes the keys, and the step lets the typed
            // text arrive before OK reads it.
            g.Click(NameEntry + "/window/input");
            g.Host.Type(name);
            g.Host.Step();
        }
        g.Click(NameEntry + "/window/ok");
    }

    /// <summary>
    /// Leaves open whichever window the game chooses: the list when there are slots, or the Empty
    /// dialog when there are none. Callers check which one they got.
    /// </summary>
    private static void OpenLoad(GameHost g)
    {
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/load");
    }

    /// <summary>The rows shown, in the order of the slots they show.</summary>
    private static IReadOnlyList<SceneObject> Entries(GameHost g) =>
        g.Ui(LoadList).GetComponent<VirtualGrid>()!.BoundRows.OrderBy(r => r.Key).Select(r => r.Value).Where(e => e.ActiveSelf && !e.IsDestroyRequested).ToList();

    /// <summary>
    /// Clicks the centre of the object as a player would, but first requires the raycast there to
    /// hit something belonging to the target. Without that check a click on a covered row would
    /// land on another object and the test would fail later for an unclear reason. No hit at all
    /// also counts as covered.
    /// </summary>
    private static void ClickObject(GameHost g, SceneObject target)
    {
        var at = HeadlessHost.CentreOf(target);
        Assert.True(g.Scene.EventSystem.Raycast(at)?.IsChildOf(target) ?? false, $"{target.Path} is covered");
        g.Host.Click(at);
    }

    /// <summary>
    /// Checks the whole state after a save, load or cancel: the mode, the hidden windows, the
    /// visible build screen and the cleared pending name. A leftover in one of these would show up
    /// in the next window a test opens.
    /// </summary>
    private static void AssertClosed(GameHost g)
    {
        Assert.Equal(GameMode.Building, g.Controller.Mode);
        Assert.False(g.Shown("save_load_gui"));
        // ActiveSelf is read here because Shown would be false for a window under a hidden parent.
        // A child left active would pass unnoticed and reappear the next time save_load_gui opens.
        foreach (var w in new[] { "save_load_gui/save", NameEntry, Taken, "save_load_gui/load", Empty })
            Assert.False(g.Ui(w).ActiveSelf, $"{w} is still open");
        Assert.True(g.Shown("constructor/building"));
        Assert.False(g.Shown("constructor/menu"));
        Assert.Equal("", g.Controller.Saves.PendingName);
    }

    /// <summary>
    /// Compares blocks by position in the list, so a changed order fails as well. Numbers must
    /// match exactly, with no tolerance, and each block needs a transform and a colour on both
    /// sides. The construction's name is left out, since saving gives it one.
    /// </summary>
    private static void AssertSameBlocks(Construction expected, Construction actual)
    {
        Assert.Equal(expected.Blocks.Count, actual.Blocks.Count);
        for (var i = 0; i < expected.Blocks.Count; i++)
        {
            var (e, a) = (expected.Blocks[i], actual.Blocks[i]);
            Assert.Equal((e.BlockName, e.Id, e.UserId, e.OrderSort), (a.BlockName, a.Id, a.UserId, a.OrderSort));
            var (et, at) = (e.Trs!, a.Trs!);
            Assert.Equal((et.PosX, et.PosY, et.PosZ, et.Rot), (at.PosX, at.PosY, at.PosZ, at.Rot));
            Assert.Equal((et.Col!.R, et.Col.G, et.Col.B), (at.Col!.R, at.Col.G, at.Col.B));
        }
    }

    /// <summary>
    /// A slot is a folder whose files repeat its name: "Racer" with ".con" gives
    /// saves/Racer/Racer.con under the data folder.
    /// </summary>
    private static string SlotFile(GameHost g, string name, string ext) => Path.Combine(g.DataFolder, "saves", name, name + ext);

    /// <summary>
    /// Only the picture is damaged and the record stays good, so the slot must still be listed,
    /// without a thumbnail and with exactly one log line naming the file.
    /// </summary>
    [Theory]
    [InlineData("text", "is no picture the game can read")]
    [InlineData("empty", "is no picture the game can read")]
    [InlineData("cut short", "is no picture the game can read")]
    [InlineData("over the size limit", "over the limit of 8388608")]
    public void A_save_picture_that_gives_no_picture_shows_the_placeholder_and_says_so_naming_the_file(string kind, string problem)
    {
        using var g = Building();
        Give(g, SaveSlotsTests.Vehicle(null, 3, x: -2));
        SaveAs(g, "Racer");
        var path = SlotFile(g, "Racer", ".jpg");
        // The good picture is read before it is overwritten, because the "cut short" case keeps
        // its first 20 bytes.
        var jpeg = File.ReadAllBytes(path);
        // "empty" has no arm of its own and falls to the last one, which writes zero bytes. The
        // oversized case is one byte past the limit, the smallest length that must be refused for
        // its size.
        File.WriteAllBytes(path, kind switch
        {
            "text" => "not a picture at all"u8.ToArray(),
            "cut short" => jpeg[..20],
            "over the size limit" => new byte[SaveFiles.MaxThumbnailBytes + 1],
            _ => [],
        });

        OpenLoad(g);

        var entry = Assert.Single(Entries(g));
        Assert.Null(entry.GetComponent<SaveSlotEntry>()!.Thumbnail);
        var line = Assert.Single(g.Scene.Log.Recent, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains(problem, line);
        Assert.Contains("placeholder", line);
    }

    /// <summary>
    /// One vehicle goes through the whole cycle of save, list, load and delete, and each stage
    /// relies on the slot the previous one left. The name is Cyrillic, so the folder, both file
    /// names and the name inside the record all have to carry it unchanged.
    /// </summary>
    [Fact]
    public void A_vehicle_saved_under_a_Cyrillic_name_is_listed_with_its_thumbnail_loaded_back_and_deleted()
    {
        using var g = Building();
        var c = g.Controller;
        var built = SaveSlotsTests.Vehicle(null, 5, x: -2);
        Give(g, built);
        var clicksBefore = Clicks(g);

        SaveAs(g, "Моя машина");

        AssertClosed(g);
        Assert.Equal(clicksBefore + 1 + 1 + 2, Clicks(g)); // menu, save button, then the confirm and the save
        var record = RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(SlotFile(g, "Моя машина", ".con")));
        Assert.Equal("Моя машина", record.Name);
        AssertSameBlocks(built, record);
        var jpeg = File.ReadAllBytes(SlotFile(g, "Моя машина", ".jpg"));
        Assert.True(StbTestCodec.LooksLikeJpeg(jpeg));
        var picture = new StbTestCodec().Decode(jpeg)!;
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        // The headless capture is the camera's background colour; JPEG keeps it within a few levels.
        var sky = c.MainCamera!.BackgroundColor;
        // The first byte of the decoded picture is the red of its first pixel, so it is compared
        // with the red of the background, scaled from 0..1 to 0..255 and allowed six levels either
        // way.
        Assert.InRange(picture.Pixels[0], (int)(sky.R * 255) - 6, (int)(sky.R * 255) + 6);
        // The quality is read from the codec the game holds, since the one created above has only
        // decoded.
        Assert.Equal(40, ((StbTestCodec)g.Scene.ImageCodec!).LastQuality);

        // The build area is emptied before loading, so the blocks found afterwards can only have
        // come from the file.
        c.Editor.Reset(true);
        g.Host.Step();
        Assert.Empty(c.Document.Construction.Blocks);

        OpenLoad(g);
        Assert.Equal(GameMode.SaveLoad, c.Mode);
        Assert.True(g.Shown("save_load_gui/load"));
        var entry = Assert.Single(Entries(g));
        Assert.Equal("Моя машина", entry.Find("name")!.GetComponent<Text>()!.Value);
        var ico = entry.Find("ico")!.GetComponent<Image>()!;
        Assert.NotNull(ico.Sprite);
        // The copy kept is the picture box's size on screen (1000×600 of 1000×600, proportions kept), not the file's.
        var shown = g.Scene.Images.Get(ico.Sprite!.Texture)!;
        var box = ico.Object.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal((int)MathF.Ceiling(box.Height), shown.Height);
        // The width follows from the height by the proportions of the window: a box 60 high gives
        // 60 × 1000 / 600 = 100, so at least 99 is accepted to allow for rounding. The upper bound
        // is the box's own width, rounded up.
        Assert.InRange(shown.Width, (int)(box.Height * Width / Height) - 1, (int)MathF.Ceiling(box.Width));

        var clicks = Clicks(g);
        ClickObject(g, entry);
        AssertClosed(g);
        Assert.Equal(clicks, Clicks(g)); // loading plays nothing
        Assert.Equal("Моя машина", c.Document.Construction.Name);
        AssertSameBlocks(built, c.Document.Construction);
        // The blocks are rebuilt on the build area, one per record, where the record puts them.
        var placed = c.VehicleView.Root!.Children.Where(b => !b.IsDestroyRequested).ToList();
        // Compares name and position in record order, so a missing, extra or reordered block
        // fails. A block without a name is expected as an object with an empty one.
        Assert.Equal(built.Blocks.Select(b => (b.BlockName ?? "", b.Trs!.PosX, b.Trs.PosY)), placed.Select(p => (p.Name, p.Transform.Position.X, p.Transform.Position.Y)));
        Assert.Equal(0, g.Scene.Images.Count); // the list's pictures went with the list

        OpenLoad(g);
        entry = Assert.Single(Entries(g));
        clicks = Clicks(g);
        // The delete button lies inside the row, and a click on the row itself loads the slot. The
        // raycast in ClickObject makes sure that the button is what gets hit.
        ClickObject(g, entry.Find("delete")!);
        Assert.Equal(clicks + 1, Clicks(g));
        Assert.Empty(Entries(g));
        Assert.True(g.Shown("save_load_gui/load")); // the window stays open
        Assert.Equal(GameMode.SaveLoad, c.Mode);
        Assert.False(Directory.Exists(Path.Combine(g.DataFolder, "saves", "Моя машина")));

        g.Click("save_load_gui/load/panel/close");
        AssertClosed(g);
        // The only slot is gone, so the same menu path now leads to the Empty dialog and the list
        // window stays inactive.
        OpenLoad(g);
        Assert.True(g.Shown(Empty));
        Assert.False(g.Ui("save_load_gui/load").ActiveSelf);
        clicks = Clicks(g);
        g.Click(Empty + "/window/ok");
        AssertClosed(g);
        Assert.Equal(clicks, Clicks(g));
    }

    [Fact]
    public void A_taken_name_asks_first_and_the_overwrite_replaces_both_files_in_the_same_folder()
    {
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 2));
        SaveAs(g, "Racer");
        var folder = Path.Combine(g.DataFolder, "saves", "Racer");
        var firstJpeg = File.ReadAllBytes(SlotFile(g, "Racer", ".jpg"));

        Give(g, SaveSlotsTests.Vehicle(null, 7));
        // The capture shows the background colour, so a new colour makes the second picture differ
        // from the first; with the old one the bytes could be equal and prove nothing. Red at 0.9
        // is about 229 of 255, which leaves room for JPEG loss above the 200 checked below.
        c.MainCamera!.BackgroundColor = new Color(0.9f, 0.1f, 0.1f);
        SaveAs(g, "Racer");
        Assert.True(g.Shown(Taken));
        Assert.False(g.Ui(NameEntry).ActiveSelf);
        Assert.Equal("Racer", c.Saves.PendingName);
        Assert.Equal(GameMode.SaveLoad, c.Mode);
        // While the question is open the file still holds the first vehicle's 2 blocks: nothing is
        // written before the answer.
        Assert.Equal(2, RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(SlotFile(g, "Racer", ".con"))).Blocks.Count);

        var clicks = Clicks(g);
        g.Click(Taken + "/window/yes");
        AssertClosed(g);
        Assert.Equal(clicks + 1, Clicks(g));
        Assert.Equal(7, RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(SlotFile(g, "Racer", ".con"))).Blocks.Count);
        var second = File.ReadAllBytes(SlotFile(g, "Racer", ".jpg"));
        Assert.NotEqual(firstJpeg, second);
        Assert.True(new StbTestCodec().Decode(second)!.Pixels[0] > 200);
        // Exactly the two slot files remain, so the overwrite leaves no temporary or backup file
        // in the folder.
        Assert.Equal(["Racer.con", "Racer.jpg"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Declining keeps what is there.
        Give(g, SaveSlotsTests.Vehicle(null, 1));
        SaveAs(g, "Racer");
        g.Click(Taken + "/window/no");
        AssertClosed(g);
        Assert.Equal(7, RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(SlotFile(g, "Racer", ".con"))).Blocks.Count);
    }

    [Fact]
    public void An_empty_name_saves_as_Car_and_four_digits_and_the_same_default_again_asks_to_overwrite()
    {
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 1));
        // The default name is drawn from the scene's random generator. Seeding it with the same
        // value before each save makes both draws give the same name, which forces the clash
        // tested below.
        g.Scene.Random.InitState(77);
        SaveAs(g, "");
        AssertClosed(g);
        // The game's own Autosave folder lies beside the player's slots and is left out, so
        // exactly one other folder must exist.
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(g.DataFolder, "saves")), d => Path.GetFileName(d) != "Autosave");
        var name = Path.GetFileName(folder);
        Assert.Matches("^Car[0-9]{4}$", name);
        // The digits start at the fourth character, so "Car1234" is read as 1234. The lowest name
        // accepted is Car1000 and the highest Car9998.
        Assert.InRange(int.Parse(name[3..], System.Globalization.CultureInfo.InvariantCulture), 1000, 9998);

        g.Scene.Random.InitState(77);
        SaveAs(g, "");
        Assert.True(g.Shown(Taken));
        Assert.Equal(name, c.Saves.PendingName);
        g.Click(Taken + "/window/yes");
        AssertClosed(g);
        Assert.Equal(name, c.Document.Construction.Name);
    }

    /// <summary>
    /// Each case pairs a typed name with the key of the message it must give. Both the folder name
    /// and the Russian label of the autosave are refused although the game runs in English, so the
    /// reserved names do not depend on the language in use.
    /// </summary>
    [Theory]
    [InlineData("a/b", "name_separator")]
    [InlineData("..", "name_dots")]
    [InlineData("why?", "name_refused_chars")]
    [InlineData("COM1", "name_reserved")]
    [InlineData("car.", "name_trailing")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklmno", "name_too_long")]
    [InlineData("autosave", "name_autosave")]
    [InlineData("Автосохранение", "name_autosave")]
    public void A_refused_name_keeps_the_entry_open_and_says_why(string typed, string word)
    {
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 1));
        SaveAs(g, typed);

        Assert.True(g.Shown(NameEntry));
        Assert.Equal(GameMode.SaveLoad, c.Mode);
        Assert.True(g.Shown(NameEntry + "/window/problem"));
        var words = c.Localizer!.Current;
        // Keys and texts are parallel arrays: the index of the key in WordKeys is the index of its
        // text in Words. The expected message therefore follows the localisation and is not
        // repeated here.
        Assert.Equal(words.Words[Array.IndexOf(words.WordKeys, word)], g.TextOf(NameEntry + "/window/problem"));
        Assert.Equal(1, Alerts(g));
        // Passes when the saves folder is missing as well as when it exists without any slot
        // folder in it.
        Assert.False(Directory.Exists(Path.Combine(g.DataFolder, "saves")) && Directory.GetDirectories(Path.Combine(g.DataFolder, "saves")).Length > 0);
        // The vehicle was given without a name, so null shows that the refused name did not reach
        // the construction either.
        Assert.Null(c.Document.Construction.Name);

        // Typing again clears the message; a usable name then saves.
        g.Host.Type("x");
        g.Host.Step();
        Assert.False(g.Shown(NameEntry + "/window/problem"));
        // Setting the text replaces the whole field. Typing would add to the refused name and the
        // "x" that are still in it.
        g.Ui(NameEntry + "/window/input").GetComponent<InputField>()!.Text = "fine name";
        g.Click(NameEntry + "/window/ok");
        AssertClosed(g);
        Assert.True(File.Exists(SlotFile(g, "fine name", ".con")));
    }

    [Fact]
    public void A_save_the_disk_refuses_says_so_and_keeps_the_old_slot()
    {
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 2));
        SaveAs(g, "keep");
        var old = File.ReadAllBytes(SlotFile(g, "keep", ".con"));
        // The hook is set only after the first save has succeeded, so it is the overwrite that
        // fails and there is an old record to compare with.
        c.Saves.Slots.BeforeCommit = _ => throw new IOException("No space left on device");

        Give(g, SaveSlotsTests.Vehicle(null, 6));
        SaveAs(g, "keep");
        g.Click(Taken + "/window/yes");

        // After the failure the player is back at the name entry with the problem shown, not at
        // the question about the taken name and not on the build screen.
        Assert.True(g.Shown(NameEntry));
        Assert.True(g.Shown(NameEntry + "/window/problem"));
        Assert.Equal(GameMode.SaveLoad, c.Mode);
        Assert.Equal(old, File.ReadAllBytes(SlotFile(g, "keep", ".con")));
        Assert.Contains(g.Scene.Log.Recent, l => l.Contains("No space left on device", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_record_logs_filebroken_and_keeps_the_vehicle()
    {
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 3));
        SaveAs(g, "broken");
        // Only the record is replaced after a good save, so the slot is still listed and the
        // failure comes when its row is clicked.
        File.WriteAllBytes(SlotFile(g, "broken", ".con"), [0, 1, 0, 0, 0, 255, 255, 255, 255, 1]);
        // This vehicle differs from the saved one in both count and position, 4 blocks at x = 9
        // against 3, so the checks at the end can tell which of the two is present.
        Give(g, SaveSlotsTests.Vehicle(null, 4, x: 9));
        var record = c.Document.Construction;
        var root = c.VehicleView.Root;

        OpenLoad(g);
        ClickObject(g, Assert.Single(Entries(g)));

        AssertClosed(g);
        Assert.True(g.Scene.Log.Contains("filebroken"));
        // Same compares references: the construction and its view have to be the very objects from
        // before, so a failed load may not rebuild them even with equal contents.
        Assert.Same(record, c.Document.Construction);
        Assert.Same(root, c.VehicleView.Root);
        Assert.False(root!.IsDestroyed);
        Assert.Equal(4, record.Blocks.Count);
        Assert.Equal(9f, record.Blocks[0].Trs!.PosX);
    }

    /// <summary>A stream of a construction whose list holds the given slots (block ids, 0 for a null) over frames 6, 20 and 21.</summary>
    internal static byte[] Listing(int size, IEnumerable<int> slots, int length)
    {
        // Size and array length are separate parameters, so a caller has to keep them in step with
        // the number of slots; both callers here do.
        var b = new StreamBuilder().Header().Library(2).ConstructionClass(1).Str(3, "car").Ref(4).BlockListClass(4).Ref(5).Int(size).Int(size).Array(5, length);
        foreach (var slot in slots)
        {
            // The array is written before the blocks it points to, so the references run ahead to
            // objects that follow later in the stream.
            if (slot == 0) b.Null();
            else b.Ref(slot);
        }
        // Block 6 carries its own strings, transform 10 at (1, 2) and colour 11. The test with a
        // gap expects these positions, so the two have to change together.
        b.BlockClass(6).Str(7, "frame").Str(8, "ID00000006").Str(9, "ABCDEFGHIJKLMNOPQRST").Ref(10).Int(50).TrsClass(10).TrsValues(1, 2, 0, 0, 11).ColorClass(11).ColorValues(1, 1, 1);
        // Block 20 takes its class from object 6 and its transform's class from object 10, and
        // shares two strings and the colour. Only its id text, position (3, 4) and rotation are
        // its own.
        b.WithId(20, 6).Ref(7).Str(12, "ID00000020").Ref(9).Ref(13).Int(51).WithId(13, 10).TrsValues(3, 4, 0, 90, 11);
        return b.End().ToArray();
    }

    /// <summary>
    /// Writes a record directly to a slot without a picture, going past the checks of the save
    /// window. Missing folders are created, and a record already there is replaced.
    /// </summary>
    private static void WriteSlot(GameHost g, string name, byte[] record)
    {
        Directory.CreateDirectory(Path.Combine(g.DataFolder, "saves", name));
        File.WriteAllBytes(SlotFile(g, name, ".con"), record);
    }

    /// <summary>
    /// The records are held as delegates, so a large one is built only by the case that needs it.
    /// The first two stand on either side of the limit. The third refers 20,000 times to one block,
    /// so a short stream describes a long list and the limit must count list entries, not distinct
    /// blocks.
    /// </summary>
    public static readonly Dictionary<string, (Func<byte[]> Record, bool Refused)> BigRecords = new()
    {
        ["2,000 blocks"] = (() => RecordCodec.Default.Encode(SaveSlotsTests.Vehicle("big", 2000)), false),
        ["2,001 blocks"] = (() => RecordCodec.Default.Encode(SaveSlotsTests.Vehicle("big", 2001)), true),
        ["20,000 references to one block"] = (() => Listing(20_000, Enumerable.Repeat(6, 20_000), 20_000), true),
    };

    /// <summary>
    /// Only the keys are handed to xUnit, and the test looks the delegate up itself. A string can
    /// be serialised and shown as the name of a case, which a delegate cannot.
    /// </summary>
    public static TheoryData<string> BigRecordNames => new(BigRecords.Keys);

    [Theory]
    [MemberData(nameof(BigRecordNames))]
    public void A_record_of_more_blocks_than_a_vehicle_may_have_is_refused_and_says_the_limit(string name)
    {
        var (record, refused) = BigRecords[name];
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 4, x: 9));
        var (before, root) = (c.Document.Construction, c.VehicleView.Root!);
        WriteSlot(g, "big", record());
        // Taken after Give and before the load, so an undo step added by a refused load would show
        // as a difference.
        var undo = c.Document.History.UndoCount;

        OpenLoad(g);
        ClickObject(g, Assert.Single(Entries(g)));
        g.Host.Step();

        // The largest vehicle allowed has to load completely, as 2000 records and 2000 placed
        // blocks, and its case ends here. What follows applies to refused records.
        if (!refused)
        {
            AssertClosed(g);
            Assert.False(g.Scene.Log.Contains("filebroken"));
            Assert.Equal(2000, c.Document.Construction.Blocks.Count);
            Assert.Equal(2000, c.VehicleView.Root!.Children.Count(b => !b.IsDestroyRequested));
            return;
        }
        Assert.True(g.Scene.Log.Contains("filebroken"));
        Assert.Contains(g.Scene.Log.Recent, l => l.Contains("over the limit of 2000", StringComparison.Ordinal));
        Assert.True(g.Shown("save_load_gui/" + WindowPaths.TooBig));
        Assert.False(g.Shown("save_load_gui/load"));
        var text = g.TextOf("save_load_gui/too_big/window/text");
        // Everything but the digits is dropped from the message before the comparison, so a limit
        // shown with a separator, such as "2,000", still matches "2000".
        Assert.Contains(WorkshopLimits.MaxBlocks.ToString(System.Globalization.CultureInfo.InvariantCulture), new string([.. text.Where(char.IsAsciiDigit)]), StringComparison.Ordinal);
        // Nothing was built: the vehicle, its record and the history are as they were.
        Assert.Same(before, c.Document.Construction);
        Assert.Same(root, c.VehicleView.Root);
        Assert.False(root.IsDestroyRequested);
        Assert.Equal(4, root.Children.Count(b => !b.IsDestroyRequested));
        Assert.Equal((4, 9f), (before.Blocks.Count, before.Blocks[0].Trs!.PosX));
        Assert.Equal(undo, c.Document.History.UndoCount);

        // Dismissing the message leads straight back to building and not to the list, with the
        // earlier vehicle still in place.
        g.Click("save_load_gui/too_big/window/ok");
        AssertClosed(g);
        Assert.Same(root, c.VehicleView.Root);
    }

    [Fact]
    public void A_null_in_a_records_block_list_is_left_out_with_one_log_line_and_the_other_blocks_load()
    {
        using var g = Building();
        var c = g.Controller;
        // Block 6 is listed twice and one entry is null, so the four entries must give three
        // blocks, at (1, 2), (3, 4) and (1, 2) again. The repeated reference has to become a
        // second placed block, and the order has to survive the gap.
        WriteSlot(g, "gaps", Listing(4, [6, 20, 0, 6], 4));

        OpenLoad(g);
        ClickObject(g, Assert.Single(Entries(g)));

        AssertClosed(g);
        Assert.False(g.Scene.Log.Contains("filebroken"));
        Assert.Single(g.Scene.Log.Recent, l => l.Contains("save gaps: null elements left out of its block list: 1", StringComparison.Ordinal));
        Assert.Equal([(1f, 2f), (3f, 4f), (1f, 2f)], c.Document.Construction.Blocks.Select(b => (b.Trs!.PosX, b.Trs.PosY)));
        var placed = c.VehicleView.Root!.Children.Where(b => !b.IsDestroyRequested).ToList();
        Assert.Equal([(1f, 2f), (3f, 4f), (1f, 2f)], placed.Select(p => (p.Transform.Position.X, p.Transform.Position.Y)));
    }

    [Fact]
    public void Folders_without_a_record_list_with_the_default_label_and_loading_them_only_closes()
    {
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 2));
        var odd = Path.Combine(g.DataFolder, "saves", "odd");
        Directory.CreateDirectory(odd);
        // The record itself is valid, but its extension is in capitals and is not taken as the
        // slot's record. The folder is therefore listed with a dash and no picture, and clicking
        // it leaves the current construction alone.
        File.WriteAllBytes(Path.Combine(odd, "odd.CON"), RecordCodec.Default.Encode(SaveSlotsTests.Vehicle("odd", 1)));
        var record = c.Document.Construction;

        OpenLoad(g);
        var entry = Assert.Single(Entries(g));
        Assert.Equal("—", entry.Find("name")!.GetComponent<Text>()!.Value);
        Assert.Null(entry.Find("ico")!.GetComponent<Image>()!.Sprite);
        ClickObject(g, entry);
        AssertClosed(g);
        Assert.Same(record, c.Document.Construction);

        // A folder still holding a foreign file stays, and so does its entry; no sound.
        OpenLoad(g);
        entry = Assert.Single(Entries(g));
        var clicks = Clicks(g);
        ClickObject(g, entry.Find("delete")!);
        Assert.Single(Entries(g));
        Assert.Equal(clicks, Clicks(g));
        Assert.True(Directory.Exists(odd));
    }

    [Fact]
    public void The_list_shows_the_newest_first_and_scrolls()
    {
        using var g = Building();
        var c = g.Controller;
        Give(g, SaveSlotsTests.Vehicle(null, 1));
        var start = DateTime.UtcNow.AddHours(-2);
        for (var i = 0; i < 14; i++)
        {
            Assert.True(c.Saves.WriteSlot($"car {i:D2}"));
            // Slots written one after another could share nearly the same time, so each record
            // gets its own, a minute apart and all in the past. That makes car 13 the newest and
            // car 00 the oldest, and shows that the order comes from the record file's time.
            File.SetLastWriteTimeUtc(SlotFile(g, $"car {i:D2}", ".con"), start.AddMinutes(i));
        }

        OpenLoad(g);
        g.Host.Step();
        Assert.Equal(Enumerable.Range(0, 14).Reverse().Select(i => $"car {i:D2}"), c.Saves.ListedSlots.Select(l => l.SlotName));
        var names = Entries(g).Select(e => e.Find("name")!.GetComponent<Text>()!.Value).ToList();
        // The rows must match the start of the full list, so what is on screen is its first
        // stretch and not an arbitrary selection.
        Assert.Equal(c.Saves.ListedSlots.Take(names.Count).Select(l => l.SlotName), names);
        Assert.InRange(names.Count, 8, 13); // the rows in view and one row ahead, not all fourteen

        var content = g.Ui(LoadList).GetComponent<RectTransform>()!;
        var top = content.AnchoredPosition.Y;
        var viewport = g.Ui("save_load_gui/load/scrool");
        // The pointer is put over the list first, so that the wheel acts on it.
        g.Host.MoveMouse(HeadlessHost.CentreOf(viewport));
        g.Host.Step();
        var view = viewport.GetComponent<RectTransform>()!.ScreenRect;
        Assert.DoesNotContain("car 00", names);
        g.Scene.Input.QueueWheel(-5);
        g.Host.Step(2);
        Assert.True(content.AnchoredPosition.Y > top, "the wheel scrolls the list down");
        // Far more than the list is long, so the scroll has to stop at its end, where the oldest
        // entry is fully reachable.
        g.Scene.Input.QueueWheel(-100);
        g.Host.Step(2);
        var last = Entries(g)[^1];
        Assert.Equal("car 00", last.Find("name")!.GetComponent<Text>()!.Value);
        Assert.True(view.Contains(HeadlessHost.CentreOf(last)), "scrolled to the end, the oldest entry shows");

        // A finger dragged down over an entry scrolls back up and loads nothing.
        var before = content.AnchoredPosition.Y;
        var entry = HeadlessHost.CentreOf(Entries(g)[^1]);
        // Y grows upwards on the screen, so subtracting 200 moves the finger down. The press
        // begins on a row, which a plain click would load; the mode checked below shows that the
        // drag did not.
        g.Host.Drag(entry, entry - new System.Numerics.Vector2(0, 200));
        Assert.True(content.AnchoredPosition.Y < before, "dragging scrolls the list");
        Assert.Equal(GameMode.SaveLoad, c.Mode);
        Assert.Equal(14, c.Saves.ListedSlots.Count);
    }

    [Fact]
    public void The_autosave_is_written_before_a_new_world_clears_the_vehicle_and_at_quit_and_is_listed_by_its_local_name()
    {
        using var g = Building(language: "ru");
        var c = g.Controller;
        var autosave = SlotFile(g, "Autosave", ".con");
        Assert.False(File.Exists(autosave)); // an empty vehicle is never autosaved

        Give(g, SaveSlotsTests.Vehicle(null, 3));
        // The vehicle gets a name of its own, so the check below can tell that the autosaved copy
        // is named "Autosave" in its place.
        c.Document.Construction.Name = "Мой";
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/change_world");
        g.Click("worlds/world_1");
        // The vehicle is already gone from the document here, so the 3 blocks read from the file
        // must have been written before the world was changed.
        Assert.Empty(c.Document.Construction.Blocks);
        var saved = RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(autosave));
        Assert.Equal(3, saved.Blocks.Count);
        Assert.Equal("Autosave", saved.Name);

        Give(g, SaveSlotsTests.Vehicle(null, 5));
        // Starting a drive writes the autosave too, replacing the 3 blocks with 5.
        g.Click("constructor/building/start_button");
        Assert.Equal(GameMode.Driving, c.Mode);
        Assert.Equal(5, RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(autosave)).Blocks.Count);
        // The drive has to end before the next vehicle is put on the build area.
        c.Run.EndRun();
        g.Host.Step();

        Give(g, SaveSlotsTests.Vehicle(null, 8));
        c.Document.Construction.Name = "Мой";
        // Only the quit notification is raised and the host keeps running, so the file can be
        // checked and then loaded through the list.
        g.Scene.Application.NotifyQuitting();
        Assert.Equal(8, RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(autosave)).Blocks.Count);
        Assert.Equal("Мой", c.Document.Construction.Name); // the vehicle keeps its own name

        OpenLoad(g);
        var entry = Assert.Single(Entries(g));
        // The label follows the language while the folder on disk keeps the name "Autosave".
        Assert.Equal("Автосохранение", entry.Find("name")!.GetComponent<Text>()!.Value);
        ClickObject(g, entry);
        Assert.Equal(8, c.Document.Construction.Blocks.Count);
    }

    [Fact]
    public void A_fresh_install_shows_the_no_saves_dialog_and_a_new_save_after_a_load_gets_a_new_default_name()
    {
        using var g = Building();
        var c = g.Controller;
        OpenLoad(g);
        Assert.True(g.Shown(Empty));
        g.Click(Empty + "/window/ok");
        AssertClosed(g);

        Give(g, SaveSlotsTests.Vehicle(null, 1));
        SaveAs(g, "first");
        OpenLoad(g);
        ClickObject(g, Assert.Single(Entries(g)));
        Assert.Equal("first", c.Document.Construction.Name);
        // The loaded construction is already called "first", but an empty field must not fall back
        // to that name: it draws a new default, and the old slot stays as it was.
        SaveAs(g, "");
        AssertClosed(g);
        Assert.Matches("^Car[0-9]{4}$", c.Document.Construction.Name);
        Assert.True(File.Exists(SlotFile(g, "first", ".con")));
    }

    [Fact]
    public void Opening_the_save_window_again_starts_from_an_empty_field()
    {
        using var g = Building();
        var c = g.Controller;
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/save");
        g.Click(NameEntry + "/window/input");
        g.Host.Type("typed");
        g.Host.Step();
        // The pending name follows the field as it is typed, before OK is pressed, so cancelling
        // has something to discard.
        Assert.Equal("typed", c.Saves.PendingName);
        g.Click(NameEntry + "/window/cancel");
        AssertClosed(g);
        g.Click("constructor/building/menu_button");
        g.Click("constructor/menu/window/save");
        Assert.Equal("", g.Ui(NameEntry + "/window/input").GetComponent<InputField>()!.Text);
        Assert.Equal("", c.Saves.PendingName);
    }

    [Fact]
    public void Without_an_image_codec_slots_are_saved_and_listed_without_a_picture()
    {
        // Building passes in a codec, so its steps are repeated here without one. The save must
        // still succeed, with the record alone in the folder.
        using var g = new GameHost(beforeBuild: s => s.Settings.SetInt("NewTutor", 1));
        g.Click("lang/panel/en");
        g.Click("start/play");
        g.Click("worlds/world_0");
        Give(g, SaveSlotsTests.Vehicle(null, 2));
        SaveAs(g, "plain");
        Assert.True(File.Exists(SlotFile(g, "plain", ".con")));
        Assert.False(File.Exists(SlotFile(g, "plain", ".jpg")));
        OpenLoad(g);
        Assert.Null(Assert.Single(Entries(g)).Find("ico")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_deleted_slot_can_be_brought_back_for_ten_seconds_and_is_gone_for_good_at_the_next_start()
    {
        // The folder is created outside both hosts and outlives them, because the second start has
        // to find what the first one left on disk.
        using var folder = new Cartwright.Testing.TempFolder("undo");
        using (var g = new GameHost(folder, beforeBuild: s => s.Settings.SetInt("NewTutor", 1), imageCodec: new StbTestCodec(), width: Width, height: Height))
        {
            g.Click("lang/panel/en");
            g.Click("start/play");
            g.Click("worlds/world_0");
            Give(g, SaveSlotsTests.Vehicle(null, 3));
            SaveAs(g, "keep me");
            OpenLoad(g);
            Assert.False(g.Shown("save_load_gui/load/panel/undo"));

            ClickObject(g, Assert.Single(Entries(g)).Find("delete")!);
            Assert.Empty(Entries(g));
            // The record leaves its slot at once, not when the offer runs out; undo has to bring
            // it back.
            Assert.False(File.Exists(SlotFile(g, "keep me", ".con")));
            Assert.True(g.Shown("save_load_gui/load/panel/undo"));
            Assert.Equal("Deleted “keep me” — undo", g.TextOf("save_load_gui/load/panel/undo/label"));

            g.Click("save_load_gui/load/panel/undo");
            Assert.False(g.Shown("save_load_gui/load/panel/undo"));
            var back = Assert.Single(Entries(g));
            Assert.Equal("keep me", back.Find("name")!.GetComponent<Text>()!.Value);
            Assert.NotNull(back.Find("ico")!.GetComponent<Image>()!.Sprite);
            // Read back from disk, so the undo is shown to restore the slot's record and not just
            // its row in the list.
            Assert.Equal(3, g.Controller.Saves.Slots.Read("keep me").Record!.Blocks.Count);

            // Deleted again and left alone, the offer ends after ten seconds; the slot waits in the trash.
            ClickObject(g, Assert.Single(Entries(g)).Find("delete")!);
            // The two waits add up to 10.1 seconds, so the offer is checked half a second before
            // its end and just after it.
            g.Host.Wait(9.5f);
            Assert.True(g.Shown("save_load_gui/load/panel/undo"));
            g.Host.Wait(0.6f);
            Assert.False(g.Shown("save_load_gui/load/panel/undo"));
            Assert.Null(g.Controller.Saves.Undoable);
            // One folder only: the first deletion was undone and must have left nothing behind in
            // the trash.
            Assert.Single(Directory.GetDirectories(Path.Combine(g.DataFolder, ".deleted")));
        }

        // Nothing is clicked in this host, so starting the game alone has to empty the trash.
        using (var again = new GameHost(folder))
        {
            Assert.False(Directory.Exists(Path.Combine(again.DataFolder, ".deleted")));
            Assert.False(again.Controller.Saves.Slots.Exists("keep me"));
        }
    }

    [Fact]
    public void The_undo_offer_names_the_autosave_as_the_list_does_and_closing_the_list_ends_it()
    {
        using var g = Building(language: "ru");
        Give(g, SaveSlotsTests.Vehicle(null, 2));
        g.Controller.Saves.WriteAutosave();
        OpenLoad(g);
        ClickObject(g, Assert.Single(Entries(g)).Find("delete")!);
        Assert.Equal("Удалено «Автосохранение» — вернуть", g.TextOf("save_load_gui/load/panel/undo/label"));
        g.Click("save_load_gui/load/panel/close");
        // No time has been waited, so it is the closing of the list that ends the offer, and the
        // deleted autosave does not come back.
        Assert.Null(g.Controller.Saves.Undoable);
        Assert.False(g.Ui("save_load_gui/load/panel/undo").ActiveSelf);
        Assert.False(g.Controller.Saves.SlotExists("Autosave"));
    }

    [Fact]
    public void Five_thousand_slots_open_with_a_fixed_pool_of_rows_and_decode_only_the_pictures_in_view()
    {
        using var g = Building();
        var c = g.Controller;
        var codec = new StbTestCodec();
        // All the slots share one small picture and one record, encoded once, which keeps the
        // setup down to writing files.
        var jpeg = codec.EncodeJpeg(Cartwright.Engine.Rendering.RgbImage.Solid(64, 36, 200, 120, 40), 40);
        var record = RecordCodec.Default.Encode(SaveSlotsTests.Vehicle(null, 1));
        var start = DateTime.UtcNow.AddDays(-1);
        for (var i = 0; i < 5000; i++)
        {
            var dir = Directory.CreateDirectory(Path.Combine(g.DataFolder, "saves", $"slot {i:D4}")).FullName;
            File.WriteAllBytes(Path.Combine(dir, $"slot {i:D4}.con"), record);
            File.WriteAllBytes(Path.Combine(dir, $"slot {i:D4}.jpg"), jpeg);
            // Each slot is one second older than the one before, so slot 0000 is the newest and a
            // slot's number equals its index in the list. The checks on the first, middle and last
            // rows rely on this.
            File.SetLastWriteTimeUtc(Path.Combine(dir, $"slot {i:D4}.con"), start.AddSeconds(-i));
        }

        OpenLoad(g);
        var grid = g.Ui(LoadList).GetComponent<VirtualGrid>()!;
        var pictures = c.Saves.Thumbnails;
        Assert.Equal(5000, c.Saves.ListedSlots.Count);
        var rows = Entries(g);
        Assert.InRange(rows.Count, 8, 16);
        Assert.Equal(rows.Count, pictures.Decodes); // one decode per row bound, none for the other 4,988
        Assert.All(rows, r => Assert.NotNull(r.Find("ico")!.GetComponent<Image>()!.Sprite));
        Assert.Equal(["slot 0000", "slot 0001"], rows.Take(2).Select(r => r.Find("name")!.GetComponent<Text>()!.Value));

        // Scrolled far down, the same rows show other slots and only the newly shown pictures are decoded.
        var viewport = g.Ui("save_load_gui/load/scrool");
        g.Host.MoveMouse(HeadlessHost.CentreOf(viewport));
        g.Host.Step();
        // The wheel is turned in twenty separate frames, so rows are bound again many times on the
        // way down. The bound on decodes below counts these frames.
        for (var k = 0; k < 20; k++)
        {
            g.Scene.Input.QueueWheel(-30);
            g.Host.Step();
        }
        // Pictures may still be waiting after the last scroll step, so the rows are checked only
        // once the queue is empty.
        g.StepUntil(() => pictures.Waiting == 0, "the pictures scrolled into view");
        rows = Entries(g);
        var first = grid.BoundRows.Keys.Min();
        Assert.True(first > 100, $"scrolled to slot {first}");
        // The rows in view and one row ahead at each edge: five rows of four, whatever the scroll.
        var pool = grid.Pool.Count;
        Assert.InRange(pool, rows.Count, 20);
        Assert.Equal(c.Saves.ListedSlots[first].SlotName, grid.BoundRows[first].Find("name")!.GetComponent<Text>()!.Value);
        Assert.All(rows, r => Assert.NotNull(r.Find("ico")!.GetComponent<Image>()!.Sprite));
        // The factor 21 is the opening of the list plus the 20 scroll steps, each binding at most
        // the whole pool. With a pool of 20 that allows 420 decodes, far below the 5000 slots.
        Assert.InRange(pictures.Decodes, rows.Count, 21 * pool); // at most the rows bound in each frame of the scroll
        Assert.InRange(pictures.Held, 1, pictures.Capacity);
        // The distance is far past the end of the list, so the view must stop at the last slot.
        viewport.GetComponent<ScrollView>()!.Move(new System.Numerics.Vector2(0, 1e7f));
        g.Host.Step(2);
        g.StepUntil(() => pictures.Waiting == 0, "the last pictures");
        Assert.Equal("slot 4999", Entries(g)[^1].Find("name")!.GetComponent<Text>()!.Value);
        Assert.Equal(pool, grid.Pool.Count);
        // The list has no child objects beyond the pool, so scrolling reuses rows and leaves no
        // old ones behind.
        Assert.Equal(pool, g.Ui(LoadList).Children.Count);

        g.Click("save_load_gui/load/panel/close");
        // Closing the list has to release both the thumbnails held and the images registered with
        // the scene; otherwise each opening would add to them.
        Assert.Equal(0, pictures.Held);
        Assert.Equal(0, g.Scene.Images.Count);
    }
}
