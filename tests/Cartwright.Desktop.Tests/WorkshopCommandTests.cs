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

    private void Creation(string name, params string[] files)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "src", name)).FullName;
        var construction = new Construction { Name = name };
        for (var i = 0; i < Workshop.WorkshopLimits.MinBlocks; i++)
            construction.Blocks.Add(new Block { BlockName = "frame", Id = "A" + i, UserId = "UPLOADER0123456789AB", Trs = new TRS() });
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
        Creation("gamma", "g.dat", "g.jpg", "extra.dat");
        Creation("delta", "d.DAT", "d.jpg");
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
        Assert.Equal(["alpha", "beta"], listing.Records.Select(r => r.Name).Order());
    }

    [Fact]
    public void Upload_refuses_a_missing_folder_and_a_bad_address()
    {
        var stderr = new StringWriter();
        Assert.Equal(2, WorkshopCommand.Run(["upload", Path.Combine(_root, "none")], TextWriter.Null, stderr));
        Directory.CreateDirectory(_root);
        Assert.Equal(2, WorkshopCommand.Run(["upload", _root, "--workshop", "ftp://x"], TextWriter.Null, stderr));
        Assert.Contains("not an http or https address", stderr.ToString());
    }

    public void Dispose()
    {
        _root.Dispose();
    }
}
