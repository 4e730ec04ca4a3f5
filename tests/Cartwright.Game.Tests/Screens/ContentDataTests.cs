/*
 * Checks how ContentData reads worlds, levels and cargo prices from JSON files in a folder. Most
 * tests write one or two small files to a temporary folder and read them back, which shows the
 * exact keys, the defaults for missing ones and the errors for content that makes no sense. One
 * test reads the game's real content folder instead, so editing those files can make it fail.
 */
using Cartwright.Game.Levels;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Tests.Screens;

public sealed class ContentDataTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, so a file written by one can't be read by another.
    /// </summary>
    private readonly TempFolder _folder = new("content");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Worlds_and_levels_are_read_from_their_snake_case_keys_with_defaults_for_missing_ones()
    {
        File.WriteAllText(Path.Combine(_folder, "worlds.json"), """
            [ { "name_key": "w", "picture": "p", "sky": "s",
                "textures": { "fill": "f", "edge": "e" }, "material": { "friction": 0.25, "bounciness": 0.5 } },
              { "sky": "only" } ]
            """);
        File.WriteAllText(Path.Combine(_folder, "levels.json"), """[ { "dist": 140, "cargo_index": 2 }, { "cargoIndex": 7, "Dist": 5 } ]""");

        var worlds = ContentData.Worlds(_folder);
        var levels = ContentData.Levels(_folder);

        Assert.Equal(("w", "p", "s", "f", "e", 0.25f, 0.5f),
            (worlds[0].NameKey, worlds[0].Picture, worlds[0].Sky, worlds[0].Textures.Fill, worlds[0].Textures.Edge, worlds[0].Material.Friction, worlds[0].Material.Bounciness));
        // The second world gives nothing but a sky. Its textures and material must still be there,
        // filled with defaults: an empty fill name and a friction of 0.8.
        Assert.Equal(("only", "", 0.8f), (worlds[1].Sky, worlds[1].Textures.Fill, worlds[1].Material.Friction));
        Assert.Equal((140f, 2), (levels[0].Distance, levels[0].CargoIndex));
        // Keys are matched exactly: other spellings are not the level's fields.
        Assert.Equal((100f, 0), (levels[1].Distance, levels[1].CargoIndex));
    }

    [Fact]
    public void The_shipped_content_reads()
    {
        var levels = ContentData.Levels(GameHost.ContentRoot);
        var worlds = ContentData.Worlds(GameHost.ContentRoot);
        // The first level's distance and the prices below are fixed values, so a change to the
        // shipped files has to be made here too.
        Assert.Equal(100f, levels[0].Distance);
        Assert.All(worlds, w => Assert.False(string.IsNullOrEmpty(w.Sky)));
        var prices = ContentData.Prices(GameHost.ContentRoot);
        Assert.Equal((20, 50, 100, 0, 0),
            (prices.Of(CargoKind.Crate), prices.Of(CargoKind.Barrel), prices.Of(CargoKind.Cheese), prices.Of(CargoKind.Wood), prices.Of(CargoKind.Empty)));
    }

    /// <summary>
    /// The rows are an unknown kind, a kind listed twice, a negative price and a JSON null. A
    /// single bad entry fails the whole file, even after a valid one, and the message must give
    /// both the file name and the reason.
    /// </summary>
    [Theory]
    [InlineData("""[ { "kind": "crate", "price": 5 }, { "kind": "gold", "price": 9 } ]""", "unknown cargo kind \"gold\"")]
    [InlineData("""[ { "kind": "crate", "price": 5 }, { "kind": "crate", "price": 9 } ]""", "\"crate\" is priced twice")]
    [InlineData("""[ { "kind": "barrel", "price": -1 } ]""", "price of \"barrel\" is below 0")]
    [InlineData("null", "is empty")]
    public void Cargo_prices_that_cannot_be_meant_are_errors_that_name_the_file(string json, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "cargo_kinds.json"), json);
        var e = Assert.Throws<InvalidDataException>(() => ContentData.Prices(_folder));
        Assert.Contains("cargo_kinds.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Crate is not in the file and so costs 0 instead of raising an error; an unlisted kind is
    /// allowed, while an unknown one is not.
    /// </summary>
    [Fact]
    public void Cargo_prices_are_read_by_kind_and_a_kind_left_out_pays_nothing()
    {
        File.WriteAllText(Path.Combine(_folder, "cargo_kinds.json"), """[ { "kind": "cheese", "price": 7 }, { "kind": "wood", "price": 3 } ]""");
        var prices = ContentData.Prices(_folder);
        Assert.Equal((7, 3, 0), (prices.Of(CargoKind.Cheese), prices.Of(CargoKind.Wood), prices.Of(CargoKind.Crate)));
    }

    [Fact]
    public void An_empty_file_is_an_error_that_names_it()
    {
        // The text null is valid JSON, so parsing succeeds and yields no list. The reader has to
        // turn that into an InvalidDataException naming the file, or the caller would meet a null
        // later on.
        File.WriteAllText(Path.Combine(_folder, "levels.json"), "null");
        var e = Assert.Throws<InvalidDataException>(() => ContentData.Levels(_folder));
        Assert.Contains("levels.json", e.Message);
    }
}
