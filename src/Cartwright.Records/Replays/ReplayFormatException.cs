namespace Cartwright.Records.Replays;

/// <summary>A replay file that cannot be read: cut short, of another version, or holding numbers out of bounds.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
