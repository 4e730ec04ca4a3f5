using System.Text.Encodings.Web;
using System.Text.Json;
using Cartwright.Storage;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Desktop.Commands;

/// <summary>
/// The command line's <c>record</c> command, so that anyone can inspect and make save files, profiles and workshop
/// objects:
/// <list type="bullet">
/// <item><c>record show FILE</c>: prints the decoded record as indented JSON (a construction, or a profile when the
/// root is a <c>GameDataSave</c>); exit 0. A broken file prints its reason and byte offset to stderr; exit 1.</item>
/// <item><c>record encode IN.json OUT</c>: writes the binary form of a JSON record of the same shape, atomically
/// (a temporary file in OUT's folder, flushed, then renamed over OUT); exit 0, or 1 with the reason on stderr.</item>
/// </list>
/// Wrong usage prints the usage to stderr and exits 2.
/// </summary>
public static class RecordCommand
{
    /// <summary>Files larger than this are not read: save files and profiles are small, workshop objects at most 1 MiB.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const string Usage = """
        usage: cartwright record show FILE
               cartwright record encode IN.json OUT
        """;

    private static readonly RecordJsonContext Json = new(new JsonSerializerOptions(RecordJsonContext.Default.Options)
    {
        // Readable Cyrillic and quotes in the output; the text is for people, not for a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>Runs the command.</summary>
    /// <param name="args">The words after the executable's name: "record" and what follows, or only what follows it.</param>
    /// <param name="stdout">Where the result goes.</param>
    /// <param name="stderr">Where failures and the usage go.</param>
    /// <returns>0 on success, 1 when a file is missing or broken, 2 on wrong usage.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var words = args.Count > 0 && args[0] == "record" ? args.Skip(1).ToArray() : args.ToArray();
        switch (words)
        {
            case ["show", var file]:
                return Show(file, stdout, stderr);
            case ["encode", var input, var output]:
                return Encode(input, output, stdout, stderr);
            case ["help" or "--help" or "-h"]:
                stdout.WriteLine(Usage);
                return 0;
            default:
                stderr.WriteLine(Usage);
                return 2;
        }
    }

    private static int Show(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(file, stderr, out var bytes))
        {
            return 1;
        }

        object record;
        try
        {
            record = RecordCodec.Default.Decode(bytes);
        }
        catch (RecordFormatException ex)
        {
            stderr.WriteLine($"{file}: broken record: {ex.Reason} (at byte {ex.Offset})");
            return 1;
        }

        var text = record is GameDataSave profile
            ? JsonSerializer.Serialize(profile, Json.GameDataSave)
            : JsonSerializer.Serialize((Construction)record, Json.Construction);
        stdout.WriteLine(text);
        return 0;
    }

    private static int Encode(string input, string output, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(input, stderr, out var json))
        {
            return 1;
        }

        byte[] bytes;
        try
        {
            bytes = IsProfile(json)
                ? RecordCodec.Default.Encode(JsonSerializer.Deserialize(json, Json.GameDataSave) ?? throw new JsonException("the record is null"))
                : RecordCodec.Default.Encode(JsonSerializer.Deserialize(json, Json.Construction) ?? throw new JsonException("the record is null"));
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" (line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1})" : string.Empty;
            stderr.WriteLine($"{input}: not a record in JSON: {FirstLine(ex.Message)}{where}");
            return 1;
        }
        catch (ArgumentException ex)
        {
            stderr.WriteLine($"{input}: not a complete record: {ex.Message}");
            return 1;
        }

        try
        {
            // A temporary file in OUT's folder, flushed to disk, then renamed over OUT.
            AtomicFile.WriteAllBytes(output, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"{output}: cannot write: {ex.Message}");
            return 1;
        }

        stdout.WriteLine($"{output}: {bytes.Length} bytes");
        return 0;
    }

    /// <summary>A profile has "user_id" or "votes" at its top; anything else is read as a construction.</summary>
    private static bool IsProfile(byte[] json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false; // the deserializer says what is wrong
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("user_id"u8) || reader.ValueTextEquals("votes"u8))
            {
                return true;
            }

            if (!reader.TrySkip())
            {
                return false;
            }
        }

        return false;
    }

    private static bool TryRead(string file, TextWriter stderr, out byte[] bytes)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                stderr.WriteLine($"{file}: no such file");
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                stderr.WriteLine($"{file}: larger than {MaxFileBytes} bytes");
                return false;
            }

            bytes = File.ReadAllBytes(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"{file}: cannot read: {ex.Message}");
            return false;
        }
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
