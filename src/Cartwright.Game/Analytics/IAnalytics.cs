namespace Cartwright.Game.Analytics;

/// <summary>An analytics service: logs events by name with an ordered list of named parameters. Main thread.</summary>
/// <remarks>The Analytics folder owns the events the game logs, their names and parameters, and the JSON-lines log they
/// go to.</remarks>
public interface IAnalytics
{
    /// <summary>Records one event; the parameters keep their order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
