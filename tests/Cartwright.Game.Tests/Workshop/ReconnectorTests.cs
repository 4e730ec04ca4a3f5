using Cartwright.Game.Workshop;

namespace Cartwright.Game.Tests.Workshop;

/// <summary>The back-off of workshop retries and the probe that cuts it short, on a clock the test moves.</summary>
public sealed class ReconnectorTests
{
    private readonly ManualClock _clock = new();

    [Fact]
    public void Failures_wait_one_second_doubling_up_to_thirty_and_a_success_starts_over()
    {
        var retry = new Reconnector(_clock);
        Assert.True(retry.IsDue);
        var waits = new List<double>();
        for (var i = 0; i < 8; i++)
        {
            retry.Failed(unreachable: false);
            waits.Add(SecondsUntilDue(retry));
        }
        Assert.Equal([1, 2, 4, 8, 16, 30, 30, 30], waits);

        retry.Succeeded();
        Assert.True(retry.IsDue);
        Assert.False(retry.IsFailing);
        retry.Failed(unreachable: false);
        Assert.Equal(1, SecondsUntilDue(retry));
    }

    [Fact]
    public void A_probe_that_reaches_the_server_makes_the_next_attempt_due_at_once()
    {
        var retry = new Reconnector(_clock);
        for (var i = 0; i < 6; i++) retry.Failed(unreachable: true);
        Assert.False(retry.IsDue);
        Assert.False(retry.IsProbeDue);

        // Probes run each interval while the server cannot be reached; one that fails leaves the back-off as it is.
        _clock.Advance(Reconnector.ProbeInterval);
        Assert.True(retry.IsProbeDue);
        retry.Probed(reached: false);
        Assert.False(retry.IsProbeDue);
        Assert.False(retry.IsDue);
        _clock.Advance(Reconnector.ProbeInterval);
        Assert.True(retry.IsProbeDue);

        retry.Probed(reached: true);
        Assert.True(retry.IsDue);
        Assert.False(retry.IsProbeDue);
    }

    [Fact]
    public void A_server_that_answers_but_fails_is_not_probed_and_keeps_to_the_back_off()
    {
        var retry = new Reconnector(_clock);
        retry.Failed(unreachable: true);
        retry.Failed(unreachable: false);
        _clock.Advance(Reconnector.ProbeInterval);
        Assert.False(retry.IsProbeDue);
        // A late probe answer of the earlier outage does not cut the back-off short either.
        retry.Probed(reached: true);
        Assert.False(retry.IsDue);
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(retry.IsDue);
    }

    private double SecondsUntilDue(Reconnector retry)
    {
        var waited = 0.0;
        while (!retry.IsDue)
        {
            _clock.Advance(0.5);
            waited += 0.5;
        }
        return waited;
    }
}
