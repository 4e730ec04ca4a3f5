using System.Text.Json.Serialization;

namespace Cartwright.Game.Workshop;

/// <summary>The serialiser of the pending-requests file, generated at build time; objects are kept as Base64.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, UseStringEnumConverter = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(List<PendingRequest>))]
internal sealed partial class PendingJsonContext : JsonSerializerContext;
