using System.Text.Json;
using Cartwright.Workshop.Http;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.WebUtilities;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Every refusal's body: a problem details object (<c>type</c>, <c>title</c>, <c>status</c>, <c>detail</c>) that
/// also carries the API's own <c>error</c> code and <c>message</c>, which clients read.
/// </summary>
public static class WorkshopProblems
{
    public const string ContentType = "application/problem+json";

    /// <summary>The problem of a refusal: a plain status problem (<c>about:blank</c>) titled by its reason phrase.</summary>
    public static ProblemDetails Create(int status, string code, string message) => new()
    {
        Type = "about:blank",
        Title = ReasonPhrases.GetReasonPhrase(status),
        Status = status,
        Detail = message,
        Extensions =
        {
            ["error"] = code,
            ["message"] = message,
        },
    };

    /// <summary>The problem of a refused workshop operation.</summary>
    public static ProblemDetails Of(WorkshopException refusal) =>
        Create(WorkshopErrorCodes.StatusOf(refusal.Error), WorkshopErrorCodes.CodeOf(refusal.Error), refusal.Message);

    /// <summary>The problem as JSON, for answers written outside the pipeline.</summary>
    public static byte[] Serialize(ProblemDetails problem) => JsonSerializer.SerializeToUtf8Bytes(problem, WorkshopJson.Options);

    /// <summary>Writes the refusal through the problem details service unless the response has started already.</summary>
    public static async Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        if (context.Response.HasStarted)
            return;
        context.Response.Clear();
        context.Response.StatusCode = status;
        await WriteProblemAsync(context, Create(status, code, message));
    }

    /// <summary>Writes the problem as the response's body; the status and any header are set already.</summary>
    public static ValueTask WriteProblemAsync(HttpContext context, ProblemDetails problem) =>
        context.RequestServices.GetRequiredService<IProblemDetailsService>().WriteAsync(new ProblemDetailsContext
        {
            HttpContext = context,
            ProblemDetails = problem,
        });

    /// <summary>The error code a refusal of this status carries when nothing more particular is known.</summary>
    public static string CodeOf(int status) => status switch
    {
        StatusCodes.Status413PayloadTooLarge or StatusCodes.Status414UriTooLong or StatusCodes.Status431RequestHeaderFieldsTooLarge => "too_large",
        StatusCodes.Status404NotFound => "not_found",
        StatusCodes.Status415UnsupportedMediaType => "unsupported_media_type",
        >= 500 => "internal",
        _ => "invalid_request",
    };
}
