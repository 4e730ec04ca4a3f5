/*
 * Converts between a language's JSON file and its LocalizationTable. Loading splits each object of
 * keys and texts into two parallel arrays, so the order of properties in the file becomes the
 * index by which labels and templates find their text. Serialize pairs the arrays again in that
 * same order, which keeps those indices stable over a round trip. A missing section or language
 * code raises InvalidDataException with the path, and LoadAll lets it through, so one such file
 * fails the whole folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cartwright.Game.Content;

namespace Cartwright.Game.Localization;

/// <summary>Reads and writes a language's tables as a JSON file of the content folder ("locale/ru.json").</summary>
public static class LocalizationFile
{
    /// <summary>Loads the tables of one language file.</summary>
    public static LocalizationTable Load(string path)
    {
        var root = ContentJson.ParseNode(File.ReadAllText(path)) as JsonObject
                   ?? throw new InvalidDataException($"{path}: not a JSON object");
        var words = Pairs(root, "worlds", path);
        var blocks = Pairs(root, "blocks_names", path);
        // A null page becomes an empty text instead of being dropped, so later pages keep their
        // step: ["a", null, "c"] still has "c" at 2.
        var helps = (root["helps"] as JsonArray ?? throw new InvalidDataException($"{path}: no helps"))
            .Select(n => n?.GetValue<string>() ?? "").ToArray();
        return new LocalizationTable
        {
            Language = root["lang"]?.GetValue<int>() ?? throw new InvalidDataException($"{path}: no lang"),
            Name = root["name"]?.GetValue<string>() ?? "",
            WordKeys = [.. words.Select(p => p.key)],
            Words = [.. words.Select(p => p.text)],
            BlockKeys = [.. blocks.Select(p => p.key)],
            BlockNames = [.. blocks.Select(p => p.text)],
            Helps = helps,
        };
    }

    /// <summary>Loads every "*.json" of a folder, sorted by file name.</summary>
    public static LocalizationTable[] LoadAll(string folder) =>
        [.. Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(Load)];

    /// <summary>Writes the tables back in the same shape (keys kept, texts replaced).</summary>
    public static string Serialize(LocalizationTable l)
    {
        var root = new JsonObject
        {
            ["lang"] = l.Language,
            ["name"] = l.Name,
            ["worlds"] = ToObject(l.WordKeys, l.Words),
            ["blocks_names"] = ToObject(l.BlockKeys, l.BlockNames),
            ["helps"] = new JsonArray([.. l.Helps.Select(h => (JsonNode?)JsonValue.Create(h))]),
        };
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        return root.ToJsonString(options) + "\n";
    }

    private static JsonObject ToObject(string[] keys, string[] texts)
    {
        var o = new JsonObject();
        // Keys set the length: with three keys and two texts the third is written empty, and texts
        // past the last key are dropped.
        for (var i = 0; i < keys.Length; i++) o[keys[i]] = i < texts.Length ? texts[i] : "";
        return o;
    }

    private static List<(string key, string text)> Pairs(JsonObject root, string field, string path)
    {
        // An absent field, a null and a value of another kind all fail the cast and are refused
        // alike.
        var o = root[field] as JsonObject ?? throw new InvalidDataException($"{path}: no {field}");
        return [.. o.Select(p => (p.Key, p.Value?.GetValue<string>() ?? ""))];
    }
}
