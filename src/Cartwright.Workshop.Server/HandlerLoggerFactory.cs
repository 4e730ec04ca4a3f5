using System.Collections.Concurrent;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The logger factory of the authentication handlers, which the framework makes afresh for every request, each asking
/// for its logger in its constructor. The host's factory takes a lock that all requests share for that; under load
/// the requests queue on it. This one hands out the loggers it has made before without a lock.
/// </summary>
public sealed class HandlerLoggerFactory(ILoggerFactory loggers) : ILoggerFactory
{
    private readonly ConcurrentDictionary<string, ILogger> _made = new(StringComparer.Ordinal);

    public ILogger CreateLogger(string categoryName) => _made.GetOrAdd(categoryName, loggers.CreateLogger);

    /// <summary>Providers belong to the host's factory; they are added there.</summary>
    public void AddProvider(ILoggerProvider provider) => throw new NotSupportedException("add logging providers to the host's logger factory");

    /// <summary>The host's factory is the host's to dispose.</summary>
    public void Dispose()
    {
    }
}
