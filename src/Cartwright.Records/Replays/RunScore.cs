namespace Cartwright.Records.Replays;

/// <summary>What one finished run of a level scored: its stars, its time to the finish (seconds) and the worth of its cargo delivered.</summary>
public readonly record struct RunScore(int Stars, double Time, int Value);
