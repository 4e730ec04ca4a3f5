using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Turns every refusal into its status and a JSON error body, and every other failure into a plain 500 whose
/// details go to the log only: no response carries a stack trace or an exception's text.
/// </summary>
public sealed class ErrorResponses(RequestDelegate next, ILogger<ErrorResponses> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (WorkshopException e)
        {
            await WriteAsync(context, WorkshopErrorCodes.StatusOf(e.Error), WorkshopErrorCodes.CodeOf(e.Error), e.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status415UnsupportedMediaType)
        {
            await WriteAsync(context, e.StatusCode, "unsupported_media_type", e.Message);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own refusals: a body past the server-wide cap, a malformed request.
            var status = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest;
            await WriteAsync(context, status, CodeOf(status), "the request is malformed or too large");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception e)
        {
            log.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "internal", "the server failed; the failure is logged");
        }
    }

    /// <summary>The error code a refusal of this status carries when nothing more particular is known.</summary>
    public static string CodeOf(int status) => status switch
    {
        StatusCodes.Status413PayloadTooLarge or StatusCodes.Status414UriTooLong or StatusCodes.Status431RequestHeaderFieldsTooLarge => "too_large",
        StatusCodes.Status404NotFound => "not_found",
        StatusCodes.Status415UnsupportedMediaType => "unsupported_media_type",
        >= 500 => "internal",
        _ => "invalid_request",
    };

    /// <summary>Writes a JSON error unless the response has started already.</summary>
    public static async Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        if (context.Response.HasStarted)
            return;
        context.Response.Clear();
        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(new ErrorBody(code, message), WorkshopJson.Options);
    }
}
