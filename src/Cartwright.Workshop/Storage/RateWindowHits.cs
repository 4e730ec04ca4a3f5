namespace Cartwright.Workshop.Storage;

/// <summary>Requests counted against one key in one fixed window, which ends at <paramref name="EndsAtMs"/> (Unix ms).</summary>
public readonly record struct RateWindowHits(string Key, long EndsAtMs, int Hits);
