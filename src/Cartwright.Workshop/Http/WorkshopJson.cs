using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cartwright.Workshop.Http;

/// <summary>
/// The JSON of the workshop's HTTP API: snake_case keys (the keys of the stored records), and a member the API does
/// not know, such as a client-set "rating", makes the request invalid instead of being ignored, and so does a key
/// given twice, which would otherwise let the last one win unseen.
/// </summary>
public static class WorkshopJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web)
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>For reading the server's answers: the same keys, but members a newer server adds are ignored.</summary>
    public static JsonSerializerOptions ResponseOptions { get; } = new(Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };
}
