using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Turns every refusal into its status and a problem details body, and every other failure into a plain 500 whose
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
            await WorkshopProblems.WriteAsync(context, WorkshopErrorCodes.StatusOf(e.Error), WorkshopErrorCodes.CodeOf(e.Error), e.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status415UnsupportedMediaType)
        {
            await WorkshopProblems.WriteAsync(context, e.StatusCode, "unsupported_media_type", e.Message);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own refusals: a body past the server-wide cap, a malformed request.
            var status = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest;
            await WorkshopProblems.WriteAsync(context, status, WorkshopProblems.CodeOf(status), "the request is malformed or too large");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception e)
        {
            log.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await WorkshopProblems.WriteAsync(context, StatusCodes.Status500InternalServerError, "internal", "the server failed; the failure is logged");
        }
    }
}
