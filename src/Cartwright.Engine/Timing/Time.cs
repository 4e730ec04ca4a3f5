namespace Cartwright.Engine.Timing;

/// <summary>
/// Frame and game time of a scene. A frame's time is clamped to <see cref="MaximumDeltaTime"/>; fixed steps
/// of <see cref="FixedDeltaTime"/> are taken from an accumulator, at most <see cref="MaximumFixedSteps"/> a frame
/// (time beyond that is dropped so a slow machine slows the game instead of spiralling).
/// </summary>
public sealed class Time
{
    private double _time;
    private double _accumulator;
    private float _frameDelta;

    /// <summary>Length of a fixed step in seconds (1/60).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest frame time accepted, in seconds; longer frames count as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>
    /// Fixed steps' time per second of frame time (1: real time; 4: four times as fast); frames and their Update go on
    /// at their own pace, and each fixed step stays <see cref="FixedDeltaTime"/> long.
    /// </summary>
    public double StepScale { get; set; } = 1.0;

    /// <summary>Most fixed steps taken in one frame.</summary>
    public int MaximumFixedSteps { get; set; } = 5;

    /// <summary>Seconds of game time the current frame advanced (the fixed step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Game time in seconds since the scene started, at the start of this frame.</summary>
    public float Seconds => (float)_time;

    /// <summary>Game time in seconds, in double precision.</summary>
    public double SecondsAsDouble => _time;

    /// <summary>Number of frames begun so far (1 during the first frame).</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>While true no fixed steps run (physics and every FixedUpdate wait); frames and their Update go on.</summary>
    public bool Paused { get; set; }

    internal void BeginFrame(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        _frameDelta = MathF.Min(dt, MaximumDeltaTime);
        _time += _frameDelta;
        if (!Paused) _accumulator += _frameDelta * Math.Max(0.0, StepScale);
        FrameCount++;
    }

    /// <summary>Takes the whole fixed steps due this frame from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        var steps = (int)Math.Floor(_accumulator / FixedDeltaTime + 1e-9);
        if (steps > MaximumFixedSteps)
        {
            steps = MaximumFixedSteps;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)FixedDeltaTime;
            if (_accumulator < 0) _accumulator = 0;
        }
        return steps;
    }
}
