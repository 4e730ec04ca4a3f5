using System.Text.Json.Serialization;

namespace Cartwright.Game.Profile;

/// <summary>The serialiser of the bests file, generated at build time: snake_case keys, indented.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(BestsData))]
internal sealed partial class BestsJsonContext : JsonSerializerContext;
