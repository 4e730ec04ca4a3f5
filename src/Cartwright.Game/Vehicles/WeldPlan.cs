using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// The welds of one vehicle's assembly. Blocks that meet along a stretch of their sides are welded at once. Two blocks
/// that meet only at a corner are welded afterwards, and only when nothing else fixes them to each other: where both have
/// welded themselves along a side to a common neighbour, those two welds already hold them as one, so a weld across the
/// corner would add a joint for the solver to work through every step and little strength. Such a pair is left unwelded and,
/// so that their corners do not push each other apart, passes through each other while the welds around it hold
/// (<see cref="CornerPass"/>).
/// </summary>
public sealed class WeldPlan
{
    /// <summary>Blocks sharing a stretch of outline shorter than this (metres) meet only at a corner.</summary>
    public const float CornerSpan = 0.1f;

    private readonly Dictionary<Rigidbody2D, List<Rigidbody2D>> _sides = [];
    private readonly List<CornerTouch> _corners = [];
    private readonly HashSet<(Rigidbody2D, Rigidbody2D)> _passing = [];

    private readonly record struct CornerTouch(SceneObject From, Rigidbody2D To, float BreakForce, float BreakTorque);

    /// <summary>Notes that a block welded itself to one it meets along their sides (each block notes its own).</summary>
    internal void Side(Rigidbody2D from, Rigidbody2D to) => SidesOf(from).Add(to);

    /// <summary>Notes that a block would weld itself to one it meets only at a corner, with its own limits.</summary>
    internal void Corner(SceneObject from, Rigidbody2D to, float breakForce, float breakTorque) =>
        _corners.Add(new CornerTouch(from, to, breakForce, breakTorque));

    /// <summary>
    /// Once every block has made its side welds: welds the corner pairs nothing else holds and lets the rest pass through
    /// each other, kept by the vehicle root's <see cref="CornerPass"/> (made, or cleared of an earlier assembly's pairs).
    /// </summary>
    public void Finish(SceneObject root)
    {
        CornerPass? pass = null;
        foreach (var c in _corners)
        {
            var from = c.From.GetComponent<Rigidbody2D>();
            if (from is null) continue;
            if (!ShareSideNeighbour(from, c.To))
            {
                JointBuilder.WeldTo(c.From, c.To, c.BreakForce, c.BreakTorque);
                continue;
            }
            // Each pair is met from both of its blocks.
            if (_passing.Contains((c.To, from))) continue;
            _passing.Add((from, c.To));
            pass ??= Pass(root);
            pass.Add(from, c.To);
        }
        _corners.Clear();
        _passing.Clear();
    }

    private static CornerPass Pass(SceneObject root)
    {
        var pass = root.GetComponent<CornerPass>() ?? (CornerPass)root.AddComponent(new CornerPass());
        pass.Clear();
        return pass;
    }

    private bool ShareSideNeighbour(Rigidbody2D a, Rigidbody2D b)
    {
        if (!_sides.TryGetValue(a, out var ofA) || !_sides.TryGetValue(b, out var ofB)) return false;
        foreach (var n in ofA)
            if (ofB.Contains(n)) return true;
        return false;
    }

    private List<Rigidbody2D> SidesOf(Rigidbody2D body)
    {
        if (!_sides.TryGetValue(body, out var list)) _sides[body] = list = [];
        return list;
    }
}
