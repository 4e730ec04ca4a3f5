using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;

namespace Cartwright.Engine.Tests.Timing;

public sealed class FixedStepTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StepCounter _counter;

    public FixedStepTests()
    {
        _counter = _host.Scene.CreateObject("o").AddComponent<StepCounter>();
        // Let the counter start so that every frame below counts.
        _host.StepFor(0f);
        // The zero-length frame takes no fixed step but does record an update delta, which would
        // upset the exact list comparisons below.
        _counter.UpdateDeltas.Clear();
    }

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f / 60, 60, 60)]
    [InlineData(1f / 30, 10, 20)]
    [InlineData(1f / 120, 10, 5)]
    [InlineData(0f, 10, 0)]
    // 0.125 s is seven and a half steps; the cap takes five and drops the rest.
    [InlineData(0.125f, 3, 15)]
    // A 10 s frame counts as 0.25 s: fifteen steps due, five taken.
    [InlineData(10f, 1, 5)]
    [InlineData(float.NaN, 2, 0)]
    [InlineData(-1f, 2, 0)]
    public void Fixed_steps_come_from_the_accumulated_frame_time(float frameTime, int frames, int steps)
    {
        for (var i = 0; i < frames; i++) _host.StepFor(frameTime);
        Assert.Equal(steps, _counter.FixedSteps);
    }

    [Fact]
    public void A_huge_frame_is_clamped_and_its_dropped_backlog_does_not_spill_into_later_frames()
    {
        _host.StepFor(10f);
        Assert.Equal(5, _counter.FixedSteps);
        Assert.Equal(0.25f, Scene.Time.Seconds, 5);
        Assert.Equal([0.25f], _counter.UpdateDeltas);

        // Of the fifteen steps due, ten were dropped. Had they been kept, this frame would take
        // five more instead of one.
        _host.StepFor(1f / 60);
        Assert.Equal(6, _counter.FixedSteps);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_fixed_updates_and_the_frame_time_elsewhere()
    {
        _host.StepFor(1f / 30);
        Assert.Equal([1f / 60, 1f / 60], _counter.FixedDeltas);
        Assert.Equal([1f / 30], _counter.UpdateDeltas);
        Assert.Equal(1f / 30, Scene.Time.DeltaTime);
    }

    [Fact]
    public void The_cap_and_the_clamp_can_be_set()
    {
        Scene.Time.MaximumFixedSteps = 2;
        Scene.Time.MaximumDeltaTime = 1f;
        // One second is 60 steps due, yet two are taken while the clock still advances by the
        // whole second: the cap limits steps, not time.
        _host.StepFor(1f);
        Assert.Equal(2, _counter.FixedSteps);
        Assert.Equal(1f, Scene.Time.Seconds, 5);
    }

    [Theory]
    // Four times as fast: four steps a 60th of a second, each still a 60th long; half as fast: one every other frame.
    [InlineData(4.0, 10, 40)]
    [InlineData(0.5, 10, 5)]
    [InlineData(2.0, 7, 14)]
    [InlineData(0.0, 10, 0)]
    public void The_step_scale_runs_the_fixed_steps_faster_or_slower_than_the_frames(double scale, int frames, int steps)
    {
        Scene.Time.StepScale = scale;
        for (var i = 0; i < frames; i++) _host.StepFor(1f / 60);
        Assert.Equal(steps, _counter.FixedSteps);
        Assert.All(_counter.FixedDeltas, d => Assert.Equal(1f / 60, d));
        Assert.Equal(frames, _counter.UpdateDeltas.Count);
    }
}
