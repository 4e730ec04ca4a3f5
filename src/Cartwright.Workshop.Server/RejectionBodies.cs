using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Puts a <see cref="RejectionBodyWriter"/> on every connection and tells it when a request is in the pipeline, so
/// the refusals the server makes before the pipeline runs carry the same problem details body as every other refusal.
/// </summary>
public static class RejectionBodies
{
    private static readonly object Key = typeof(RejectionBodyWriter);

    /// <summary>The connection middleware: wraps the transport's output.</summary>
    public static ConnectionDelegate OnConnection(ConnectionDelegate next) => connection =>
    {
        var writer = new RejectionBodyWriter(connection.Transport.Output);
        connection.Transport = new TransportPipe(connection.Transport.Input, writer);
        connection.Items[Key] = writer;
        return next(connection);
    };

    /// <summary>The first middleware of the pipeline: marks the request's span, up to its response sent whole.</summary>
    public static Task MarkAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(Key, out var found) == true && found is RejectionBodyWriter writer)
        {
            writer.RequestStarted();
            context.Response.OnCompleted(() =>
            {
                writer.RequestCompleted();
                return Task.CompletedTask;
            });
        }

        return next(context);
    }
}
