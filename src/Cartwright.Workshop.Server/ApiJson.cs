using System.Text.Json;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The framework's JSON made the API's: typed results are written with the settings of
/// <see cref="WorkshopJson.Options"/>, so every body has the keys and the escaping the client reads.
/// </summary>
public static class ApiJson
{
    public static void Apply(JsonSerializerOptions target)
    {
        var source = WorkshopJson.Options;
        target.PropertyNamingPolicy = source.PropertyNamingPolicy;
        target.UnmappedMemberHandling = source.UnmappedMemberHandling;
        target.NumberHandling = source.NumberHandling;
        target.DefaultIgnoreCondition = source.DefaultIgnoreCondition;
        target.RespectNullableAnnotations = source.RespectNullableAnnotations;
        target.RespectRequiredConstructorParameters = source.RespectRequiredConstructorParameters;
        target.AllowDuplicateProperties = source.AllowDuplicateProperties;
        target.Encoder = source.Encoder;
    }
}
