using System.Text.Json;
using System.Text.Json.Serialization;
using Cartwright.Records;

namespace Cartwright.Desktop.Commands;

/// <summary>JSON of the records with their field names, for <see cref="RecordCommand"/>.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(Construction))]
[JsonSerializable(typeof(GameDataSave))]
internal sealed partial class RecordJsonContext : JsonSerializerContext
{
}
