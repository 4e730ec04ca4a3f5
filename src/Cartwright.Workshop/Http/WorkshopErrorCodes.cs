/*
 * Translates refusals to HTTP and back: ErrorResponses uses StatusOf and CodeOf to answer a
 * WorkshopException, and FromStatus turns a status into a refusal again. A new refusal needs an
 * arm in all three switches, or it falls to the invalid-request default.
 */
using System.Net;

namespace Cartwright.Workshop.Http;

/// <summary>How a refusal travels over HTTP: its status code and the <c>error</c> text of the JSON body.</summary>
public static class WorkshopErrorCodes
{
    /// <summary>
    /// The named refusals have distinct statuses, so FromStatus can recover each one: TooLarge goes
    /// out as 413 and returns as TooLarge. A value without an arm becomes 400 rather than making
    /// the switch throw.
    /// </summary>
    public static int StatusOf(WorkshopError error) => error switch
    {
        WorkshopError.InvalidRequest => StatusCodes(HttpStatusCode.BadRequest),
        WorkshopError.Unauthorized => StatusCodes(HttpStatusCode.Unauthorized),
        WorkshopError.Forbidden => StatusCodes(HttpStatusCode.Forbidden),
        WorkshopError.NotFound => StatusCodes(HttpStatusCode.NotFound),
        WorkshopError.Conflict => StatusCodes(HttpStatusCode.Conflict),
        WorkshopError.TooLarge => StatusCodes(HttpStatusCode.RequestEntityTooLarge),
        WorkshopError.TooManyRequests => StatusCodes(HttpStatusCode.TooManyRequests),
        WorkshopError.Unavailable => StatusCodes(HttpStatusCode.ServiceUnavailable),
        _ => StatusCodes(HttpStatusCode.BadRequest),
    };

    /// <summary>
    /// ErrorResponses and the rate limiter also write some of these texts as literals, such as
    /// "too_large", so a changed text must be changed there as well.
    /// </summary>
    public static string CodeOf(WorkshopError error) => error switch
    {
        WorkshopError.InvalidRequest => "invalid_request",
        WorkshopError.Unauthorized => "unauthorized",
        WorkshopError.Forbidden => "forbidden",
        WorkshopError.NotFound => "not_found",
        WorkshopError.Conflict => "conflict",
        WorkshopError.TooLarge => "too_large",
        WorkshopError.TooManyRequests => "too_many_requests",
        WorkshopError.Unavailable => "unavailable",
        _ => "invalid_request",
    };

    /// <summary>The refusal a client reads from a 4xx status.</summary>
    public static WorkshopError FromStatus(HttpStatusCode status) => status switch
    {
        HttpStatusCode.Unauthorized => WorkshopError.Unauthorized,
        HttpStatusCode.Forbidden => WorkshopError.Forbidden,
        HttpStatusCode.NotFound => WorkshopError.NotFound,
        HttpStatusCode.Conflict => WorkshopError.Conflict,
        HttpStatusCode.RequestEntityTooLarge => WorkshopError.TooLarge,
        HttpStatusCode.TooManyRequests => WorkshopError.TooManyRequests,
        >= HttpStatusCode.InternalServerError => WorkshopError.Unavailable,
        _ => WorkshopError.InvalidRequest,
    };

    /// <summary>
    /// The enum's values are the status numbers themselves, so TooManyRequests casts to 429.
    /// </summary>
    private static int StatusCodes(HttpStatusCode code) => (int)code;
}
