/*
 * Runs the workshop upload command in process over folders written to disk, then checks its exit
 * code, its output and what the store holds. Creation writes source folders under src in a
 * temporary root, and the command publishes them into a data directory beside src. The tests open
 * that same directory through WorkshopConnection, afterwards to read records back or beforehand to
 * register authors. What the data directory holds before the upload decides whether the author's
 * identity is created, reused or refused, so the order of those steps matters.
 */
using Cartwright.Desktop.Commands;
using Cartwright.Desktop.Imaging;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Desktop.Tests;

public sealed class WorkshopCommandTests : IDisposable
{
    private readonly TempFolder _root = new("upload");

    /// <summary>
    /// Content is chosen by a case-sensitive extension check: .jpg gets an encoded picture, any
    /// other name gets the encoded construction. So d.DAT holds good data, and only its name sets
    /// it apart.
    /// </summary>
    private void Creation(string name, params string[] files)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "src", name)).FullName;
        var construction = new Construction { Name = name };
        // Stops exactly at the minimum block count, so a higher lower bound in the command would
        // show up here. The blocks carry Owner as UserId, the identity the uploads are published
        // under.
        for (var i = 0; i < Workshop.WorkshopLimits.MinBlocks; i++)
            construction.Blocks.Add(new Block { BlockName = "frame", Id = "A" + i, UserId = Owner, Trs = new TRS() });
        foreach (var f in files)
        {
            var bytes = Path.GetExtension(f) == ".jpg"
                ? new StbImageCodec().EncodeJpeg(RgbImage.Solid(50, 30, 200, 120, 40), 20)
                : RecordCodec.Default.Encode(construction);
            File.WriteAllBytes(Path.Combine(folder, f), bytes);
        }
    }

    [Fact]
    public async Task Upload_publishes_folders_of_one_dat_and_one_jpg_and_skips_the_rest()
    {
        Creation("alpha", "x.dat", "x.jpg");
        Creation("beta", "b.dat", "b.jpg");
        // Two reasons for a skip: gamma has a second .dat, while delta's only data file has an
        // upper-case extension.
        Creation("gamma", "g.dat", "g.jpg", "extra.dat");
        Creation("delta", "d.DAT", "d.jpg");
        // A sibling of src, so the store's own files are not taken for a creation folder.
        var data = Path.Combine(_root, "data");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = WorkshopCommand.Run(["upload", Path.Combine(_root, "src"), "--data-dir", data], stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("skipped gamma", stdout.ToString());
        Assert.Contains("skipped delta", stdout.ToString());
        Assert.Contains("2 creations published", stdout.ToString());
        await using var store = await WorkshopConnection.For(null, data, developer: false).OpenAsync(CancellationToken.None);
        var listing = await store.ListAsync();
        // Sorted before comparing, so the order of the listing is not part of the check.
        Assert.Equal(["alpha", "beta"], listing.Records.Select(r => r.Name).Order());
    }

    private const string Owner = "UPLOADER0123456789AB";

    private int Upload(string data, StringWriter stdout, StringWriter stderr) =>
        WorkshopCommand.Run(["upload", Path.Combine(_root, "src"), "--data-dir", data], stdout, stderr);

    [Fact]
    public async Task A_second_upload_of_the_same_author_publishes_with_the_stored_identity()
    {
        Creation("alpha", "x.dat", "x.jpg");
        var data = Path.Combine(_root, "data");
        var first = new StringWriter();
        Assert.True(Upload(data, first, first) == 0, first.ToString());
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Upload(data, stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("1 creations published", stdout.ToString());
        // The first run wrote this identity; the second must publish with it and leave it in
        // place.
        Assert.Equal(Owner, new WorkshopTokenFile(Path.Combine(data, WorkshopService.TokenFileName)).Read().Id);
        await using var store = await WorkshopConnection.For(null, data, developer: false).OpenAsync(CancellationToken.None);
        // Uploading the same folder again adds a record rather than replacing the first.
        Assert.Equal(2, (await store.ListAsync()).Records.Count);
    }

    [Fact]
    public async Task An_upload_uses_the_games_stored_identity_and_keeps_other_authors_beside_it()
    {
        Creation("alpha", "x.dat", "x.jpg");
        var data = Path.Combine(_root, "data");
        var tokenFile = new WorkshopTokenFile(Path.Combine(data, WorkshopService.TokenFileName));
        const string Game = "GAMEPLAYER0123456789";
        await using (var store = await WorkshopConnection.For(null, data, developer: false).OpenAsync(CancellationToken.None))
        {
            var owner = await store.RegisterAsync(Owner);
            // Written by hand as "id token" in a file named after the main token file plus
            // ".other-" and the player id. The upload has to find Owner's token there, so that
            // name and format are fixed by this test.
            File.WriteAllText(tokenFile.Path + ".other-" + Owner, owner.PlayerId + " " + owner.Token + "\n");
            var game = await store.RegisterAsync(Game);
            tokenFile.Write(game.PlayerId, game.Token);
        }
        // Compared byte for byte after the upload: publishing as Owner must not replace the game's
        // own identity.
        var before = File.ReadAllBytes(tokenFile.Path);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.True(Upload(data, stdout, stderr) == 0, stderr.ToString());
        Assert.Equal(before, File.ReadAllBytes(tokenFile.Path));
    }

    [Fact]
    public async Task An_author_registered_without_a_stored_token_is_refused_with_the_reason()
    {
        Creation("alpha", "x.dat", "x.jpg");
        var data = Path.Combine(_root, "data");
        // Drops the returned token, so the store knows Owner while the data directory has no token
        // for it.
        await using (var store = await WorkshopConnection.For(null, data, developer: false).OpenAsync(CancellationToken.None))
            await store.RegisterAsync(Owner);
        var stderr = new StringWriter();

        // Exit code 1 means the upload ran and failed; bad arguments give 2, as the next test
        // shows.
        Assert.Equal(1, Upload(data, new StringWriter(), stderr));
        Assert.Contains($"{Owner} is registered already and {data} holds no token for it", stderr.ToString());
        Assert.Contains("0 of 1 folders", stderr.ToString());
    }

    [Fact]
    public void Upload_refuses_a_missing_folder_and_a_bad_address()
    {
        var stderr = new StringWriter();
        Assert.Equal(2, WorkshopCommand.Run(["upload", Path.Combine(_root, "none")], TextWriter.Null, stderr));
        // The folder must exist here, or the refusal could be for the folder instead of the
        // address.
        Directory.CreateDirectory(_root);
        Assert.Equal(2, WorkshopCommand.Run(["upload", _root, "--workshop", "ftp://x"], TextWriter.Null, stderr));
        Assert.Contains("not an http or https address", stderr.ToString());
    }

    public void Dispose()
    {
        _root.Dispose();
    }
}
