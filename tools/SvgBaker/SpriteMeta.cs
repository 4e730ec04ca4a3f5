/*
 * Turns sprites.json into a dictionary from sprite name to scale and border, filling in defaults
 * for what an entry leaves out and throwing InvalidDataException for values it refuses.
 */
using System.Text.Json;

namespace SvgBaker;

/// <summary>The entry of one sprite in sprites.json, as far as the baker needs it.</summary>
internal sealed record SpriteMeta(float Scale, int[] Border)
{
    /// <summary>Reads sprites.json; an absent file gives no entries.</summary>
    public static Dictionary<string, SpriteMeta> Load(string path)
    {
        // Ordinal keys make names case-sensitive, as they are where Program matches them with SVG
        // files.
        var result = new Dictionary<string, SpriteMeta>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level must be an object");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{entry.Name}: must be an object");
            var scale = entry.Value.TryGetProperty("scale", out var s) ? s.GetSingle() : 1f;
            if (scale <= 0) throw new InvalidDataException($"{entry.Name}: scale must be positive");
            // Stays all zeros when the entry has no border, so callers can index it without a null
            // check.
            var border = new int[4];
            if (entry.Value.TryGetProperty("border", out var b))
            {
                if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4)
                    throw new InvalidDataException($"{entry.Name}: border must be [left, bottom, right, top]");
                var i = 0;
                // The length check above keeps i within the four slots.
                foreach (var v in b.EnumerateArray()) border[i++] = v.GetInt32();
            }
            // Assigning by key means that a name given twice keeps its last entry instead of
            // throwing.
            result[entry.Name] = new SpriteMeta(scale, border);
        }
        return result;
    }
}
