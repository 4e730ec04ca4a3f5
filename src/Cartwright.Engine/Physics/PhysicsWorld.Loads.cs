using System.Numerics;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Joint loads: after each step every joint that acted in it has its load written into a world-owned array, and
/// every joint the step broke into another; both are overwritten by the next step and grow only with the joints.
/// </summary>
public sealed partial class PhysicsWorld
{
    private JointLoad[] _loads = [];
    private int _loadCount;
    private JointBreak[] _breaks = [];
    private int _breakCount;

    /// <summary>The load of every joint that acted in the last step (those it broke included), in the order they were added.</summary>
    public ReadOnlySpan<JointLoad> JointLoads => _loads.AsSpan(0, _loadCount);

    /// <summary>The joints the last step broke.</summary>
    public ReadOnlySpan<JointBreak> JointBreaks => _breaks.AsSpan(0, _breakCount);

    private void BeginLoads()
    {
        if (_loads.Length < _joints.Count) _loads = new JointLoad[Math.Max(_joints.Count, _loads.Length * 2)];
        _loadCount = 0;
        _breakCount = 0;
    }

    /// <summary>Records a live joint's load; true when it exceeds either limit.</summary>
    private bool RecordLoad(Joint2D j)
    {
        var force = Fraction(j.ReactionForce.Length(), j.BreakForce);
        var torque = Fraction(MathF.Abs(j.ReactionTorque), j.BreakTorque);
        _loads[_loadCount++] = new JointLoad(j, force, torque);
        return j.ReactionForce.Length() > j.BreakForce || MathF.Abs(j.ReactionTorque) > j.BreakTorque;
    }

    private void RecordBreak(Joint2D j, Vector2 position)
    {
        if (_breakCount == _breaks.Length) Array.Resize(ref _breaks, Math.Max(4, _breaks.Length * 2));
        var load = _loads[_loadCount - 1];
        _breaks[_breakCount++] = new JointBreak(j, position, load.Torque > load.Force, j.ReactionForce.Length(), MathF.Abs(j.ReactionTorque));
    }

    private static float Fraction(float value, float limit) =>
        float.IsPositiveInfinity(limit) || value <= 0f ? 0f : limit <= 0f ? float.PositiveInfinity : value / limit;
}
