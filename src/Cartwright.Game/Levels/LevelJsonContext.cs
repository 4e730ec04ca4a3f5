using System.Text.Json.Serialization;
using Cartwright.Engine.Services;
using Cartwright.Game.Content;

namespace Cartwright.Game.Levels;

/// <summary>
/// The serialiser for the worlds, levels, cargo kinds, tile and cargo group files, generated at build time: no reflection at start-up. The options are
/// those of <see cref="ContentJson.Options"/>: snake_case keys matched exactly, fields read as well as properties,
/// the syntax rules of <see cref="ContentSyntax"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    ReadCommentHandling = ContentSyntax.Comments, AllowTrailingCommas = ContentSyntax.AllowTrailingCommas)]
[JsonSerializable(typeof(World[]))]
[JsonSerializable(typeof(Level[]))]
[JsonSerializable(typeof(CargoKindData[]))]
[JsonSerializable(typeof(TileFile))]
[JsonSerializable(typeof(CargoFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
