/*
 * Checks the phases, positions and order of touches from frame to frame. Each test queues touch
 * events, calls Step and compares Phases, a compact list such as "5:Stationary,2:Began", with the
 * expected one. Queued events show only after a Step, so the number of steps between assertions is
 * part of what is tested.
 */
using System.Numerics;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Input;

namespace Cartwright.Engine.Tests.Input;

public sealed class TouchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private InputState Input => _host.Scene.Input;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the order of Input.Touches, so comparing the string checks the order too. No touches
    /// give an empty string.
    /// </summary>
    private string Phases() => string.Join(",", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void A_touch_that_begins_and_ends_in_one_frame_is_seen_beginning_then_ending()
    {
        _host.TouchBegin(3, new Vector2(10, 20));
        _host.TouchMove(3, new Vector2(12, 20));
        // The end is held back one frame so that Began can be seen. The move is folded into the
        // first frame, at x = 12, and x = 15 appears only with Ended.
        _host.TouchEnd(3, new Vector2(15, 20));

        _host.Step();
        Assert.Equal("3:Began", Phases());
        Assert.Equal(new Vector2(12, 20), Input.GetTouch(0).Position);

        _host.Step();
        Assert.Equal("3:Ended", Phases());
        Assert.Equal(new Vector2(15, 20), Input.GetTouch(0).Position);

        _host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_touch_goes_through_its_phases_across_frames()
    {
        // Two moves in one frame count as one: from (110, 95) to (113, 96) the delta is (3, 1).
        var script = new (Action Queue, string Expected, Vector2 Delta)[]
        {
            (() => _host.TouchBegin(1, new Vector2(100, 100)), "1:Began", Vector2.Zero),
            (() => _host.TouchMove(1, new Vector2(110, 95)), "1:Moved", new Vector2(10, -5)),
            (() => { }, "1:Stationary", Vector2.Zero),
            (() => { _host.TouchMove(1, new Vector2(111, 95)); _host.TouchMove(1, new Vector2(113, 96)); }, "1:Moved", new Vector2(3, 1)),
            (() => _host.TouchEnd(1, new Vector2(113, 96)), "1:Ended", Vector2.Zero),
            (() => { }, "", Vector2.Zero),
        };
        foreach (var (queue, expected, delta) in script)
        {
            queue();
            _host.Step();
            Assert.Equal(expected, Phases());
            // The delta column is compared for Moved rows only.
            if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Moved) Assert.Equal(delta, Input.GetTouch(0).DeltaPosition);
        }
    }

    [Fact]
    public void Fingers_keep_the_order_they_went_down_in_and_a_cancel_ends_one()
    {
        // Finger 5 goes down before finger 2, so an order by id would differ from the expected
        // one.
        _host.TouchBegin(5, new Vector2(1, 1));
        _host.Step();
        _host.TouchBegin(2, new Vector2(2, 2));
        _host.Step();
        Assert.Equal("5:Stationary,2:Began", Phases());

        Input.QueueTouchCancel(5);
        _host.Step();
        Assert.Equal("5:Canceled,2:Stationary", Phases());
        _host.Step();
        Assert.Equal("2:Stationary", Phases());
    }
}
