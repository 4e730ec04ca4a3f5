using Microsoft.OpenApi;

namespace Cartwright.Workshop.Server;

/// <summary>The API described as an OpenAPI document at <c>GET /openapi/v1.json</c>, generated from the mapped routes.</summary>
public static class WorkshopApiDocument
{
    public const string Route = "/openapi/v1.json";

    private const string JsonType = "application/json";

    public static IServiceCollection AddWorkshopApiDocument(this IServiceCollection services) => services.AddOpenApi("v1");

    public static void MapWorkshopApiDocument(this IEndpointRouteBuilder app) => app.MapOpenApi("/openapi/{documentName}.json");

    /// <summary>
    /// Describes the JSON body a route reads. The routes read their bodies themselves, under caps of their own and with
    /// their own refusals, so this adds the body to the document only; accepts-metadata would make routing answer a
    /// wrong content type before the route's own check.
    /// </summary>
    public static RouteHandlerBuilder WithJsonBody<T>(this RouteHandlerBuilder route) =>
        route.AddOpenApiOperationTransformer(async (operation, context, cancellationToken) =>
        {
            var schema = await context.GetOrCreateSchemaAsync(typeof(T), null, cancellationToken);
            operation.RequestBody = new OpenApiRequestBody
            {
                Required = true,
                Content = new Dictionary<string, OpenApiMediaType> { [JsonType] = new() { Schema = schema } },
            };
        });
}
