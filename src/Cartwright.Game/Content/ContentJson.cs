using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Cartwright.Engine.Services;

namespace Cartwright.Game.Content;

/// <summary>
/// The reader of every JSON file in the content folder (worlds, levels, tiles, cargo groups, block templates, text
/// tables, house-ad cards and settings): one set of syntax rules (<see cref="ContentSyntax"/>), and for typed files
/// snake_case keys matched exactly onto public fields and properties.
/// </summary>
/// <remarks>The Content folder owns reading the content folder's data files: one JSON reader with one set of syntax
/// rules, and the typed files read through it.</remarks>
public static class ContentJson
{
    /// <summary>The serialiser options for typed content files.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        ReadCommentHandling = ContentSyntax.Comments,
        AllowTrailingCommas = ContentSyntax.AllowTrailingCommas,
    };

    /// <summary>Reads a typed file, naming it in the error when it is broken or empty.</summary>
    public static T Read<T>(string path) where T : class =>
        Read(path, json => JsonSerializer.Deserialize<T>(json, Options));

    /// <summary>As <see cref="Read{T}(string)"/>, through a serialiser generated at build time.</summary>
    public static T Read<T>(string path, JsonTypeInfo<T> type) where T : class =>
        Read(path, json => JsonSerializer.Deserialize(json, type));

    /// <summary>Parses a file's text as a document; throws <see cref="JsonException"/> where it is broken.</summary>
    public static JsonDocument Parse(string json) => JsonDocument.Parse(json, ContentSyntax.DocumentOptions);

    /// <summary>Parses a file's bytes as a document; throws <see cref="JsonException"/> where it is broken.</summary>
    public static JsonDocument Parse(byte[] utf8) => JsonDocument.Parse(utf8, ContentSyntax.DocumentOptions);

    /// <summary>Parses a file's text as an editable node; throws <see cref="JsonException"/> where it is broken.</summary>
    public static JsonNode? ParseNode(string json) => JsonNode.Parse(json, documentOptions: ContentSyntax.DocumentOptions);

    private static T Read<T>(string path, Func<string, T?> deserialize) where T : class
    {
        try
        {
            return deserialize(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }
}
