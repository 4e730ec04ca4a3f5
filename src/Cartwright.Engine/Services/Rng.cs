namespace Cartwright.Engine.Services;

/// <summary>The scene's random numbers; seedable so tests repeat.</summary>
public sealed class Rng
{
    private Random _random;

    /// <summary>A generator with the given seed, or an unpredictable one.</summary>
    public Rng(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed) => _random = new Random(seed);

    /// <summary>A whole number from min up to, not including, max.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A number from min to max.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A number from 0 up to 1.</summary>
    public float Value => (float)_random.NextDouble();
}
