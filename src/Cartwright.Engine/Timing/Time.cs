namespace Cartwright.Engine.Timing;

/// <summary>
/// Frame and game time of a scene. A frame's time is clamped to <see cref="maximumDeltaTime"/>; fixed steps
/// of <see cref="fixedDeltaTime"/> are taken from an accumulator, at most <see cref="maximumFixedSteps"/> a frame
/// (time beyond that is dropped so a slow machine slows the game instead of spiralling).
/// </summary>
public sealed class Time
{
    private double _time;
    private double _accumulator;
    private float _frameDelta;

    /// <summary>Length of a fixed step in seconds (1/60).</summary>
    public float fixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest frame time accepted, in seconds; longer frames count as this long.</summary>
    public float maximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Most fixed steps taken in one frame.</summary>
    public int maximumFixedSteps { get; set; } = 5;

    /// <summary>Seconds of game time the current frame advanced (the fixed step inside fixed updates).</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : _frameDelta;

    /// <summary>Game time in seconds since the scene started, at the start of this frame.</summary>
    public float time => (float)_time;

    /// <summary>Game time in seconds, in double precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Number of frames begun so far (1 during the first frame).</summary>
    public long frameCount { get; private set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        _frameDelta = MathF.Min(dt, maximumDeltaTime);
        _time += _frameDelta;
        _accumulator += _frameDelta;
        frameCount++;
    }

    /// <summary>Takes the whole fixed steps due this frame from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        var steps = (int)Math.Floor(_accumulator / fixedDeltaTime + 1e-9);
        if (steps > maximumFixedSteps)
        {
            steps = maximumFixedSteps;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)fixedDeltaTime;
            if (_accumulator < 0) _accumulator = 0;
        }
        return steps;
    }
}
