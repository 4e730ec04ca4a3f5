namespace Cartwright.Game.Workshop;

/// <summary>
/// When the workshop is tried again after a failure. Attempts back off from <see cref="FirstDelay"/>, doubling up to
/// <see cref="MaxDelay"/>, and a success starts over. While the server cannot be reached at all, a cheap reachability
/// probe runs every <see cref="ProbeInterval"/>, and the first probe that reaches it makes the next attempt due at once,
/// so a server coming back is used within a probe interval however long the back-off has grown. A server that answers
/// but fails is not probed: its attempts keep to the back-off.
/// </summary>
public sealed class Reconnector(TimeProvider clock)
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(1);

    private DateTimeOffset _due = DateTimeOffset.MinValue;
    private DateTimeOffset _probeDue = DateTimeOffset.MaxValue;
    private bool _unreachable;

    /// <summary>The wait after the next failure.</summary>
    public TimeSpan Delay { get; private set; } = FirstDelay;

    /// <summary>Whether the last attempt failed.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>Whether an attempt may be made now.</summary>
    public bool IsDue => clock.GetUtcNow() >= _due;

    /// <summary>Whether a reachability probe should be made now.</summary>
    public bool IsProbeDue => _unreachable && clock.GetUtcNow() >= _probeDue;

    /// <summary>
    /// An attempt failed: the next waits the current delay, which then doubles (up to the cap). Unreachable says the
    /// server could not be reached at all, which starts the probes.
    /// </summary>
    public void Failed(bool unreachable)
    {
        var now = clock.GetUtcNow();
        IsFailing = true;
        _unreachable = unreachable;
        _due = now + Delay;
        _probeDue = now + ProbeInterval;
        Delay = Delay * 2 > MaxDelay ? MaxDelay : Delay * 2;
    }

    /// <summary>An attempt succeeded: the next failure waits <see cref="FirstDelay"/> again.</summary>
    public void Succeeded()
    {
        IsFailing = false;
        _unreachable = false;
        _due = DateTimeOffset.MinValue;
        _probeDue = DateTimeOffset.MaxValue;
        Delay = FirstDelay;
    }

    /// <summary>A probe answered: one that reached the server makes an attempt due now; one that did not waits for the next probe.</summary>
    public void Probed(bool reached)
    {
        var now = clock.GetUtcNow();
        if (!_unreachable) return;
        _probeDue = now + ProbeInterval;
        if (!reached) return;
        _unreachable = false;
        _due = now;
    }
}
