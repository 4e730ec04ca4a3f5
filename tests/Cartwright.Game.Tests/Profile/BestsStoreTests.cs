/*
 * Checks how the bests file merges results, what it looks like on disk and how it recovers from
 * damage. Each call to Open builds a new store on the same path, so reading through a second store
 * proves that the values reached the file and not just the first store's memory.
 */
using Cartwright.Engine.Hosting;
using Cartwright.Game.Levels;
using Cartwright.Game.Profile;

namespace Cartwright.Game.Tests.Profile;

/// <summary>The bests file on its own: what a finished run changes, and what a second store on the same file reads.</summary>
public sealed class BestsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new("bests");
    private readonly HeadlessHost _host;

    public BestsStoreTests() => _host = new HeadlessHost(dataFolder: _folder);

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private BestsStore Open() => new(Path.Combine(_folder, BestsStore.FileName), _host.Scene.Log);

    [Fact]
    public void Stars_join_the_best_time_and_value_win_and_a_second_store_reads_them_in_level_order()
    {
        var store = Open();
        Assert.Null(store.Of(3));
        // Each field merges on its own: stars add up, the lowest time (31.25) and the highest
        // value (140) win, even from different runs. A run without stars takes none away.
        store.Record(3, new StarSet(true, false, false), 40.5, 90);
        store.Record(3, new StarSet(false, false, true), 52, 140);
        store.Record(3, StarSet.None, 31.25, 20);
        store.Record(0, new StarSet(true, true, true), 12, 20);
        store.MarkPaid(3, new StarSet(true, false, false));
        store.MarkPaid(3, new StarSet(false, false, true));

        var again = Open().Of(3)!;
        Assert.Equal([true, false, true], again.Stars);
        Assert.Equal(31.25, again.Time);
        Assert.Equal(140, again.Value);
        Assert.Equal([true, false, true], again.Paid!);
        // Level 0 has stars but was never marked paid, so its paid list is null and not three
        // times false.
        Assert.Null(Open().Of(0)!.Paid);
        var file = File.ReadAllText(Path.Combine(_folder, BestsStore.FileName));
        // Level 3 was recorded first, yet level 0 must come first in the file.
        Assert.True(file.IndexOf("\"level\": 0", StringComparison.Ordinal) < file.IndexOf("\"level\": 3", StringComparison.Ordinal), file);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp*"));
    }

    /// <summary>
    /// The cases are valid JSON with the wrong root, a null document, a field of the wrong type,
    /// and text that is cut off.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"levels\": [{\"level\": \"one\"}]}")]
    [InlineData("{\"levels\": [")]
    public void A_file_that_does_not_parse_is_moved_aside_and_the_next_record_writes_a_new_one(string broken)
    {
        var path = Path.Combine(_folder, BestsStore.FileName);
        File.WriteAllText(path, broken);
        var store = Open();
        Assert.Null(store.Of(0));
        // The damaged text must survive unchanged under the new name, in exactly one file.
        Assert.Equal(broken, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, BestsStore.FileName + ".broken-*"))));
        store.Record(0, new StarSet(true, false, false), 10, 20);
        Assert.Equal([true, false, false], Open().Of(0)!.Stars);
    }
}
