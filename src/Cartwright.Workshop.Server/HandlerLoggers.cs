using System.Collections.Concurrent;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The loggers of the authentication handlers, made once per category. A handler is made for every request and asks
/// for its logger in its constructor; the host's factory takes a lock for each such call, which every concurrent
/// request would queue on. This one looks the logger up without a lock. It owns nothing: the host disposes its factory.
/// </summary>
public sealed class HandlerLoggers(ILoggerFactory factory) : ILoggerFactory
{
    private readonly ConcurrentDictionary<string, ILogger> _loggers = new(StringComparer.Ordinal);

    public ILogger CreateLogger(string categoryName) => _loggers.GetOrAdd(categoryName, factory.CreateLogger);

    public void AddProvider(ILoggerProvider provider) => factory.AddProvider(provider);

    public void Dispose()
    {
    }
}
