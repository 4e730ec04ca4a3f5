namespace Cartwright.Workshop;

/// <summary>The reasons a player may give when reporting a creation; a report with any other is refused.</summary>
public static class ReportReasons
{
    public const string Offensive = "offensive";
    public const string Spam = "spam";
    public const string Copied = "copied";
    public const string Broken = "broken";
    public const string Other = "other";

    /// <summary>Every reason, in the order a player is offered them.</summary>
    public static IReadOnlyList<string> All { get; } = [Offensive, Spam, Copied, Broken, Other];

    public static bool IsValid(string? reason) => reason is not null && All.Contains(reason, StringComparer.Ordinal);
}
