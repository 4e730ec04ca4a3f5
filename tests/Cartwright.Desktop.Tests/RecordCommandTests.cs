/*
 * Checks the record command, which prints binary records as JSON and turns JSON back into the
 * binary form. Cases write input files into a temporary folder, call RecordCommand.Run with
 * captured output, then inspect the exit code, the texts and the files left behind. RecordCodec
 * supplies the expected bytes and reads results back. Exit code 0 is success, 1 a file that can't
 * be processed and 2 wrong usage.
 */
using System.Text.Json;
using Cartwright.Desktop.Commands;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Desktop.Tests;

public sealed class RecordCommandTests : IDisposable
{
    private readonly TempFolder _folder = new("record");

    public void Dispose() => _folder.Dispose();

    private string PathOf(string name) => Path.Combine(_folder, name);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = RecordCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The Cyrillic name shows whether text survives unescaped, and the second block leaves its
    /// placement unset to exercise the defaults.
    /// </summary>
    private static Construction Sample()
    {
        var c = new Construction { Name = "Машина" };
        c.Blocks.Add(new Block { BlockName = "wheel", Id = "AbCdEfGhIj", UserId = "U", OrderSort = 50, Trs = new TRS { PosX = 1.5f, PosY = -2, Rot = 90, Col = new BlockColor(0.5f, 1, 0.25f) } });
        c.Blocks.Add(new Block { BlockName = "frame", Id = "KlMnOpQrSt", UserId = "U", OrderSort = 51 });
        return c;
    }

    [Fact]
    public void ShowPrintsAConstructionAsIndentedJson()
    {
        var file = PathOf("car.con");
        File.WriteAllBytes(file, RecordCodec.Default.Encode(Sample()));
        var (code, output, error) = Run("record", "show", file);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error);
        // Pins the two-space indent and the "\n" line ending; the values are then checked through
        // a JSON parser, so their layout doesn't matter.
        Assert.Contains("\n  \"blocks\": [", output, StringComparison.Ordinal);
        Assert.Contains("\"name\": \"Машина\"", output, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(output);
        var blocks = json.RootElement.GetProperty("blocks");
        Assert.Equal(2, blocks.GetArrayLength());
        Assert.Equal("wheel", blocks[0].GetProperty("block_name").GetString());
        Assert.Equal(90, blocks[0].GetProperty("trs").GetProperty("rot").GetSingle());
        Assert.Equal(0.25f, blocks[0].GetProperty("trs").GetProperty("col").GetProperty("b").GetSingle());
        Assert.Equal(51, blocks[1].GetProperty("order_sort").GetInt32());
    }

    [Fact]
    public void ShowPrintsAProfileWhenTheRootIsAGameDataSave()
    {
        // Here the leading "record" word is left out, which the command accepts too. A
        // construction would print a "blocks" property, so its absence confirms that the profile
        // form was chosen.
        var file = PathOf("data.dat");
        var p = new GameDataSave { UserId = "ABCDEFGHIJKLMNOPQRST" };
        p.Votes.Add(new Vote("creation1", -1));
        File.WriteAllBytes(file, RecordCodec.Default.Encode(p));
        var (code, output, _) = Run("show", file);
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", json.RootElement.GetProperty("user_id").GetString());
        Assert.Equal(-1, json.RootElement.GetProperty("votes")[0].GetProperty("vote").GetInt32());
        Assert.False(json.RootElement.TryGetProperty("blocks", out _));
    }

    [Fact]
    public void ShowOfABrokenFileGivesTheReasonAndOffset()
    {
        var file = PathOf("broken.con");
        var bytes = RecordCodec.Default.Encode(Sample());
        // Keeping the first 40 bytes cuts the record short, so decoding fails partway. Nothing may
        // reach stdout, or a caller could take half a record for a whole one.
        File.WriteAllBytes(file, bytes[..40]);
        var (code, output, error) = Run("record", "show", file);
        Assert.Equal(1, code);
        Assert.Equal(string.Empty, output);
        Assert.Contains("broken record: ", error, StringComparison.Ordinal);
        Assert.Contains("(at byte ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ShowOfAMissingFileFails()
    {
        var (code, _, error) = Run("record", "show", PathOf("none.con"));
        Assert.Equal(1, code);
        Assert.Contains("no such file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void EncodeWritesTheBinaryFormOfWhatShowPrints()
    {
        var original = PathOf("a.con");
        var bytes = RecordCodec.Default.Encode(Sample());
        File.WriteAllBytes(original, bytes);
        var json = PathOf("a.json");
        // The printed JSON is fed back unchanged, so show and encode must be exact inverses for
        // the final byte comparison to hold.
        File.WriteAllText(json, Run("show", original).Out);

        var copy = PathOf("b.con");
        File.WriteAllBytes(copy, [1, 2, 3]); // replaced whole
        var (code, output, error) = Run("record", "encode", json, copy);
        Assert.Equal((0, string.Empty), (code, error));
        Assert.Contains($"{bytes.Length} bytes", output, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        // The exact listing also proves that no temporary file stays behind. It is sorted because
        // GetFiles promises no order.
        Assert.Equal(["a.con", "a.json", "b.con"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EncodeReadsAProfileByItsShape()
    {
        var json = PathOf("p.json");
        // No option names the record type; the properties in the JSON have to identify it as a
        // profile.
        File.WriteAllText(json, """{ "user_id": "me", "votes": [ { "id": "x", "vote": 1 }, { "id": "y", "vote": -1 } ] }""");
        var output = PathOf("data.dat");
        Assert.Equal(0, Run("encode", json, output).Code);
        var p = RecordCodec.Default.DecodeProfile(File.ReadAllBytes(output));
        Assert.Equal("me", p.UserId);
        Assert.Equal([("x", 1), ("y", -1)], p.Votes.Select(v => (v.Id!, v.Value)));
    }

    [Fact]
    public void EncodeFillsMissingFieldsAsTheConstructorsDo()
    {
        var json = PathOf("c.json");
        // An explicit null is kept as null, whereas a field left out gets its default: the block
        // has no "trs", yet its colour reads back with red at 1.
        File.WriteAllText(json, """{ "name": null, "blocks": [ { "block_name": "wheel" } ] }""");
        var output = PathOf("c.con");
        Assert.Equal(0, Run("encode", json, output).Code);
        var c = RecordCodec.Default.DecodeConstruction(File.ReadAllBytes(output));
        Assert.Null(c.Name);
        var b = Assert.Single(c.Blocks);
        Assert.Equal(("wheel", 1f), (b.BlockName, b.Trs!.Col!.R));
    }

    /// <summary>
    /// The rows are a misspelt property, text that breaks off, a root that isn't an object, and a
    /// null block. The last is valid JSON that can't be encoded, hence its different message.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "blocks": [ { "block_nam": "wheel" } ] }""", "not a record in JSON")]
    [InlineData("""{ "name": "x", "blocks": [ """, "not a record in JSON")]
    [InlineData("""[1, 2]""", "not a record in JSON")]
    [InlineData("""{ "blocks": [ null ] }""", "not a complete record")]
    public void EncodeOfBadJsonFailsAndWritesNothing(string text, string reason)
    {
        var json = PathOf("bad.json");
        File.WriteAllText(json, text);
        var output = PathOf("out.con");
        var (code, _, error) = Run("record", "encode", json, output);
        Assert.Equal(1, code);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // Encoding must fail before the output file is created, so the input is the one file left.
        Assert.Equal(["bad.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The bare InlineData passes an empty argument list. The others lack a command, a file or an
    /// output path, or name an unknown command.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("record")]
    [InlineData("record", "show")]
    [InlineData("record", "encode", "a.json")]
    [InlineData("record", "frobnicate", "x")]
    public void WrongUsageExitsTwo(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: cartwright record show FILE", error, StringComparison.Ordinal);
    }
}
