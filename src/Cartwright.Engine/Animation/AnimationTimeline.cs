using Cartwright.Engine.Core;

namespace Cartwright.Engine.Animation;

/// <summary>
/// A small timeline: it plays from the beginning each time its object becomes active, calls
/// <see cref="OnSample"/> every frame with the time since the start (so the owner can animate a colour or a
/// position), and fires each event once when game time passes its moment. It stops at <see cref="Length"/>.
/// </summary>
public sealed class AnimationTimeline : Component
{
    private readonly List<(float time, Action action)> _events = [];
    private float _elapsed;
    private int _next;
    private bool _playing;

    /// <summary>Length in seconds.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Called every frame while playing with the seconds since the start (clamped to the length).</summary>
    public Action<float>? OnSample { get; set; }

    /// <summary>True between the start and the length.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Adds an event at a moment in seconds from the start; events keep time order.</summary>
    public void AddEvent(float time, Action action)
    {
        _events.Add((time, action));
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>Restarts from the beginning.</summary>
    public void Play()
    {
        _elapsed = 0f;
        _next = 0;
        _playing = true;
        OnSample?.Invoke(0f);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Play();

    /// <inheritdoc />
    protected internal override void OnCloned() => _playing = false;

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!_playing) return;
        _elapsed += Scene.Time.DeltaTime;
        OnSample?.Invoke(MathF.Min(_elapsed, Length));
        while (_playing && _next < _events.Count && _events[_next].time <= _elapsed)
        {
            var action = _events[_next++].action;
            action();
            // An event may hide the object, which ends the play; the rest then waits for the next start.
            if (!IsActiveAndEnabled) _playing = false;
        }
        if (_elapsed >= Length && _next >= _events.Count) _playing = false;
    }
}
