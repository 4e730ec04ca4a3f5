namespace Cartwright.Workshop;

/// <summary>A creation hidden by its reports, waiting for an operator: the record and the reasons of its open reports, oldest first.</summary>
public sealed record ModerationItem(CreationRecord Creation, IReadOnlyList<string> Reasons);
