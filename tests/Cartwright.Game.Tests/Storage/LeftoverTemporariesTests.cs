using Cartwright.Game.Workshop;

namespace Cartwright.Game.Tests.Storage;

/// <summary>
/// A data folder after writes that were cut off (a crash, a power cut): their temporary files lie in every folder
/// the game writes, and starting the game with its embedded workshop removes them, and nothing else.
/// </summary>
public sealed class LeftoverTemporariesTests : IDisposable
{
    private const string Id = "ABCDEFGHIJKLMNOPQRST";

    private readonly TempFolder _folder = new("leftovers");

    public void Dispose() => _folder.Dispose();

    /// <summary>Where a write was cut off, and the name its temporary file has there.</summary>
    public static TheoryData<string, string> Leftovers() => new()
    {
        { "", $".settings.json.{Guid.NewGuid():N}.tmp" },
        { "", $".data.dat.{Guid.NewGuid():N}.tmp" },
        { "saves/Моя машина", $".Моя машина.con.{Guid.NewGuid():N}.tmp" },
        { "saves/Autosave", $".Autosave.jpg.{Guid.NewGuid():N}.tmp" },
        { "cache", $".sounds.bin.{Guid.NewGuid():N}.tmp" },
        { "workshop", $".workshop_token.{Guid.NewGuid():N}.tmp" },
        { $"workshop/objects/datas/{Id}", $".{Id}.dat.{Guid.NewGuid():N}.tmp" },
        // The object store's earlier naming, visible and without the leading dot.
        { $"workshop/objects/datas/{Id}", $"{Id}.jpg.{Guid.NewGuid():N}.tmp" },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public async Task Starting_the_game_removes_the_temporaries_of_cut_off_writes_wherever_they_lie(string relative, string name)
    {
        var folder = Path.Combine(_folder, relative);
        Directory.CreateDirectory(folder);
        var old = DateTime.UtcNow - TimeSpan.FromMinutes(10);
        var leftover = Put(folder, name, old);
        // A file of the game's own, and names that only look like temporaries, stay.
        string[] kept = [Put(folder, "Autosave.con", old), Put(folder, ".hidden.tmp", old), Put(folder, $"notes.{new string('F', 32)}.tmp", old)];

        using (var g = new GameHost(_folder))
        {
            await using var workshop = await WorkshopConnection.For(null, _folder, developer: false).OpenAsync(CancellationToken.None);
            await g.Scene.Files.LeftoversSwept;
        }

        Assert.False(File.Exists(leftover), $"{leftover} is still there");
        Assert.All(kept, f => Assert.True(File.Exists(f), $"{f} was removed"));
    }

    private static string Put(string folder, string name, DateTime written)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "half a file");
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }
}
