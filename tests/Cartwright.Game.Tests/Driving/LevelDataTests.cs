/*
 * Checks how the JSON for worlds, levels, prices, tiles and cargo is read, and that the shipped
 * content keeps the rules. Most tests write a small file into a temporary folder, read it through
 * LevelData or ContentJson, and compare the values or the error message. The others read
 * GameHost.ContentRoot, so they can fail after a change to the content alone. LevelData is given a
 * folder and finds its files by name, so the names written here must match the ones it looks for.
 */
using Cartwright.Game.Content;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

public sealed class LevelDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this field is set up anew
    /// each time and Dispose runs after the case.
    /// </summary>
    private readonly TempFolder _folder = new("content");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Worlds_and_levels_are_read_from_their_snake_case_keys_with_defaults_for_missing_ones()
    {
        // The second world gives only its sky. Its textures must still be an object with empty
        // names, not null, and its friction falls back to 0.8.
        File.WriteAllText(Path.Combine(_folder, "worlds.json"), """
            [ { "name_key": "w", "picture": "p", "sky": "s",
                "textures": { "fill": "f", "edge": "e" }, "material": { "friction": 0.25, "bounciness": 0.5 } },
              { "sky": "only" } ]
            """);
        // The second entry's "cargoIndex" and "Dist" match no field. They are passed over without
        // an error, and the level keeps a distance of 100 and cargo index 0.
        File.WriteAllText(Path.Combine(_folder, "levels.json"), """
            [ { "dist": 140, "cargo_index": 2, "world": 1, "tiles": ["a", "b"] }, { "cargoIndex": 7, "Dist": 5 } ]
            """);

        var worlds = LevelData.Worlds(_folder);
        var levels = LevelData.Levels(_folder);

        Assert.Equal(("w", "p", "s", "f", "e", 0.25f, 0.5f),
            (worlds[0].NameKey, worlds[0].Picture, worlds[0].Sky, worlds[0].Textures.Fill, worlds[0].Textures.Edge, worlds[0].Material.Friction, worlds[0].Material.Bounciness));
        Assert.Equal(("only", "", 0.8f), (worlds[1].Sky, worlds[1].Textures.Fill, worlds[1].Material.Friction));
        Assert.Equal((140f, 2, 1), (levels[0].Distance, levels[0].CargoIndex, levels[0].World));
        Assert.Equal(["a", "b"], levels[0].Tiles!);
        // A missing world or tile list stays null, so it can be told apart from world 0 or an
        // empty list.
        Assert.Equal(((int?)null, (string[]?)null), (levels[1].World, levels[1].Tiles));
        // Keys are matched exactly: other spellings are not the level's fields.
        Assert.Equal((100f, 0), (levels[1].Distance, levels[1].CargoIndex));
    }

    [Fact]
    public void The_shipped_content_reads()
    {
        var levels = LevelData.Levels(GameHost.ContentRoot);
        var worlds = LevelData.Worlds(GameHost.ContentRoot);
        Assert.Equal(100f, levels[0].Distance);
        Assert.All(worlds, w => Assert.False(string.IsNullOrEmpty(w.Sky)));
        var prices = LevelData.Prices(GameHost.ContentRoot);
        Assert.Equal((20, 50, 100, 0, 0),
            (prices.Of(CargoKind.Crate), prices.Of(CargoKind.Barrel), prices.Of(CargoKind.Cheese), prices.Of(CargoKind.Wood), prices.Of(CargoKind.Empty)));
    }

    [Fact]
    public void A_level_may_give_its_world_tiles_par_time_third_objective_and_stars_needed_and_old_entries_take_the_defaults()
    {
        File.WriteAllText(Path.Combine(_folder, "levels.json"), """
            [ { "dist": 140, "cargo_index": 2, "world": 1, "tiles": ["t11_gap", "t3"], "par_time": 35.5,
                "third": { "kind": "max_parts", "value": 6 }, "stars_needed": 4 },
              { "dist": 200, "cargo_index": 3 } ]
            """);
        var levels = LevelData.Levels(_folder);
        // The expected objective is a new object, so this comparison needs LevelObjective to
        // compare by value.
        Assert.Equal((1, 35.5f, new LevelObjective("max_parts", 6), 4), (levels[0].World, levels[0].ParTime, levels[0].Third, levels[0].StarsNeeded));
        Assert.Equal(["t11_gap", "t3"], levels[0].Tiles!);
        Assert.Equal((null, null, null, null, 0), (levels[1].World, levels[1].Tiles, levels[1].ParTime, levels[1].Third, levels[1].StarsNeeded));
        // The missing par time stays null in the level itself; LevelObjectives works it out from
        // the distance. 200 m gives 80 s, which fits 20 + 0.3 × 200, and a missing third objective
        // becomes NoLoss.
        var objectives = new LevelObjectives(levels[1]);
        Assert.Equal((80f, ObjectiveKinds.NoLoss), (objectives.ParTime, objectives.Third.Kind));
    }

    /// <summary>
    /// Messages count levels from 1, so the bad second entry of the first case is "level 2". The
    /// bounds differ: a par_time of 0 is already refused, while the value and stars_needed are
    /// refused below 0.
    /// </summary>
    [Theory]
    [InlineData("""[ { "dist": 100 }, { "dist": 120, "third": { "kind": "no_breaks", "value": 0 } } ]""", "level 2: unknown third objective \"no_breaks\"")]
    [InlineData("""[ { "dist": 100, "third": { "kind": "budget", "value": -5 } } ]""", "level 1: the third objective's value is below 0")]
    [InlineData("""[ { "dist": 100, "par_time": 0 } ]""", "level 1: par_time must be above 0")]
    [InlineData("""[ { "dist": 100, "stars_needed": -1 } ]""", "level 1: stars_needed is below 0")]
    public void Level_objectives_that_cannot_be_meant_are_errors_that_name_the_file_and_the_level(string json, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "levels.json"), json);
        var e = Assert.Throws<InvalidDataException>(() => LevelData.Levels(_folder));
        Assert.Contains("levels.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_authored_level_names_a_world_track_tiles_and_a_cargo_group_that_exist()
    {
        var levels = LevelData.Levels(GameHost.ContentRoot);
        // This is a plain text search for the quoted word, not a parse. A tile file that leaves
        // its role to the default "track" is not in this set, so a level's tile has to have the
        // word written in its file.
        var tiles = Directory.GetFiles(Path.Combine(GameHost.ContentRoot, LevelNames.TileFolder), "*.json")
            .Where(f => File.ReadAllText(f).Contains("\"track\"")).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // Only the number of cargo files matters, because levels refer to groups by position: n
        // files allow indexes 0 to n - 1.
        var cargo = Directory.GetFiles(Path.Combine(GameHost.ContentRoot, LevelNames.CargoFolder), "*.json").Length;
        Assert.True(levels.Length >= 20, $"{levels.Length} authored levels");
        // A level without a world becomes -1 and fails the comparison. The list also demands that
        // worlds 0, 1 and 2 are each used and no other is, so adding a world means changing it.
        Assert.Equal([0, 1, 2], levels.Select(l => l.World ?? -1).Distinct().Order());
        Assert.All(levels, (l, i) =>
        {
            Assert.True(l.Tiles is { Length: > 0 }, $"level {i + 1} has no tiles");
            Assert.All(l.Tiles!, t => Assert.True(tiles.Contains(t), $"level {i + 1} names \"{t}\", which is no track tile"));
            Assert.InRange(l.CargoIndex, 0, cargo - 1);
        });
        // The worlds come one after another, so a world's levels are the ones before the next world's.
        Assert.Equal(levels.Select(l => l.World).Order(), levels.Select(l => l.World));
    }

    /// <summary>
    /// The cases are a kind that does not exist, a kind listed twice, a negative price and a file
    /// that holds no list at all.
    /// </summary>
    [Theory]
    [InlineData("""[ { "kind": "crate", "price": 5 }, { "kind": "gold", "price": 9 } ]""", "unknown cargo kind \"gold\"")]
    [InlineData("""[ { "kind": "crate", "price": 5 }, { "kind": "crate", "price": 9 } ]""", "\"crate\" is priced twice")]
    [InlineData("""[ { "kind": "barrel", "price": -1 } ]""", "price of \"barrel\" is below 0")]
    [InlineData("null", "is empty")]
    public void Cargo_prices_that_cannot_be_meant_are_errors_that_name_the_file(string json, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "cargo_kinds.json"), json);
        var e = Assert.Throws<InvalidDataException>(() => LevelData.Prices(_folder));
        Assert.Contains("cargo_kinds.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Cargo_prices_are_read_by_kind_and_a_kind_left_out_pays_nothing()
    {
        // Crate is left out on purpose: asking for its price must give 0, not throw.
        File.WriteAllText(Path.Combine(_folder, "cargo_kinds.json"), """[ { "kind": "cheese", "price": 7 }, { "kind": "wood", "price": 3 } ]""");
        var prices = LevelData.Prices(_folder);
        Assert.Equal((7, 3, 0), (prices.Of(CargoKind.Cheese), prices.Of(CargoKind.Wood), prices.Of(CargoKind.Crate)));
    }

    [Fact]
    public void An_empty_file_is_an_error_that_names_it()
    {
        // The file is not blank: it holds the JSON literal null, which is valid syntax and
        // deserializes to a null reference. The parser therefore does not complain, and the reader
        // has to check for it.
        File.WriteAllText(Path.Combine(_folder, "levels.json"), "null");
        var e = Assert.Throws<InvalidDataException>(() => LevelData.Levels(_folder));
        Assert.Contains("levels.json", e.Message);
    }

    [Fact]
    public void Every_json_file_of_the_shipped_content_meets_the_one_set_of_syntax_rules()
    {
        var files = Directory.GetFiles(GameHost.ContentRoot, "*.json", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so this lower bound catches a wrong root folder.
        Assert.True(files.Length > 40, $"only {files.Length} files");
        // Parse throws on a syntax error; the document it returns is disposed of at once, as only
        // the parsing matters.
        Assert.All(files, f => ContentJson.Parse(File.ReadAllBytes(f)).Dispose());
    }

    [Fact]
    public void Tile_and_cargo_files_keep_the_defaults_of_the_keys_they_leave_out()
    {
        var tilePath = Path.Combine(_folder, "tile.json");
        // The piece gives only its points and the prop only its sprite, so each other value
        // checked below is a default, such as depth 6 and order -25.
        File.WriteAllText(tilePath, """{ "pieces": [ { "points": [[0, 0], [4, 1]] } ], "props": [ { "sprite": "tree" } ] }""");
        var cargoPath = Path.Combine(_folder, "cargo.json");
        File.WriteAllText(cargoPath, """{ "items": [ { "rotation": 15 } ] }""");

        var tile = ContentJson.Read<TileFile>(tilePath);
        var cargo = ContentJson.Read<CargoFile>(cargoPath);

        var (piece, prop) = (tile.Pieces[0], tile.Props[0]);
        Assert.Equal(("track", 6f, 2, null, null), (tile.Role, piece.Depth, piece.Points.Length, tile.CargoPoint, tile.FinishZone));
        Assert.Equal(("tree", 0f, 1f, -25, null), (prop.Sprite, prop.Rotation, prop.Scale, prop.Order, prop.Tint));
        Assert.Equal([0f, 0f], prop.At);
        Assert.Equal(("crate", 15f), (cargo.Items[0].Kind, cargo.Items[0].Rotation));
        Assert.Equal([0f, 0f], cargo.Items[0].At);
    }

    /// <summary>Each way a content file is read, given a broken text.</summary>
    public static TheoryData<string, string> BrokenTexts()
    {
        var data = new TheoryData<string, string>();
        // Four readers with two texts each make eight cases.
        foreach (var reader in new[] { "levels", "typed", "document", "node" })
        {
            // Each text breaks one rule only, a comment here and trailing commas in the next, so
            // accepting either one fails its own cases.
            data.Add(reader, """[ { "dist": 140 } /* the first */ ]""");
            data.Add(reader, """[ { "dist": 140, }, ]""");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void Comments_and_trailing_commas_are_refused_by_every_reader_alike(string reader, string text)
    {
        var path = Path.Combine(_folder, "levels.json");
        File.WriteAllText(path, text);

        // The readers that open a file report InvalidDataException, while those given bare text
        // let the JsonException through. ThrowsAny is needed for the latter because
        // System.Text.Json throws a subclass on bad syntax, and Assert.Throws accepts only the
        // exact type.
        Exception e = reader switch
        {
            "levels" => Assert.Throws<InvalidDataException>(() => LevelData.Levels(_folder)),
            "typed" => Assert.Throws<InvalidDataException>(() => ContentJson.Read<Game.Levels.Level[]>(path)),
            "document" => Assert.ThrowsAny<System.Text.Json.JsonException>(() => ContentJson.Parse(text)),
            _ => Assert.ThrowsAny<System.Text.Json.JsonException>(() => ContentJson.ParseNode(text)),
        };
        // Bare text has no file name to report, so only the file readers are held to this.
        if (e is InvalidDataException) Assert.Contains("levels.json", e.Message);
    }
}
