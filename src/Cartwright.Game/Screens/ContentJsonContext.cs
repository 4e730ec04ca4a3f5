using System.Text.Json.Serialization;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Screens;

/// <summary>
/// The serialiser for the content data files, generated at build time: no reflection at start-up. Keys are
/// snake_case and matched exactly; fields are read as well as properties.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(World[]))]
[JsonSerializable(typeof(Level[]))]
[JsonSerializable(typeof(CargoKindData[]))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
