using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Writes every problem of the pipeline as <see cref="WorkshopProblems.Serialize"/> writes the early refusals: the
/// same members in the same JSON, and nothing the framework would add (a trace id).
/// </summary>
public sealed class WorkshopProblemWriter : IProblemDetailsWriter
{
    public bool CanWrite(ProblemDetailsContext context) => true;

    public ValueTask WriteAsync(ProblemDetailsContext context)
    {
        var problem = context.ProblemDetails;
        var status = problem.Status ?? context.HttpContext.Response.StatusCode;
        var full = WorkshopProblems.Create(status, WorkshopProblems.CodeOf(status), problem.Detail ?? problem.Title ?? "the request was refused");
        problem.Type ??= full.Type;
        problem.Title ??= full.Title;
        problem.Status ??= full.Status;
        problem.Detail ??= full.Detail;
        foreach (var (key, value) in full.Extensions)
            problem.Extensions.TryAdd(key, value);
        return new ValueTask(context.HttpContext.Response.WriteAsJsonAsync(
            problem, WorkshopJson.Options, WorkshopProblems.ContentType, context.HttpContext.RequestAborted));
    }
}
