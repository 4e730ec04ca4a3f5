using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// The welds of one vehicle's assembly. Blocks that meet along a stretch of their sides are welded at once. Two blocks
/// that meet only at a corner are welded afterwards, and only when nothing else fixes them to each other: where both are
/// welded side by side to a common neighbour, those two welds already hold them as one, so a weld across the corner
/// would add a joint for the solver to work through every step and little strength. Such a pair is left unwelded and,
/// so that their corners do not push each other apart, passes through each other while the welds around it hold
/// (<see cref="CornerPass"/>).
/// </summary>
public sealed class WeldPlan
{
    /// <summary>Blocks sharing a stretch of outline shorter than this (metres) meet only at a corner.</summary>
    public const float CornerSpan = 0.1f;

    private readonly Dictionary<Rigidbody2D, List<Rigidbody2D>> _sides = [];
    private readonly List<CornerTouch> _corners = [];

    private readonly record struct CornerTouch(SceneObject From, Rigidbody2D To, float BreakForce, float BreakTorque);

    /// <summary>Notes a weld made between two blocks that meet along their sides.</summary>
    internal void Side(Rigidbody2D a, Rigidbody2D b)
    {
        SidesOf(a).Add(b);
        SidesOf(b).Add(a);
    }

    /// <summary>Notes that a block would weld itself to one it meets only at a corner, with its own limits.</summary>
    internal void Corner(SceneObject from, Rigidbody2D to, float breakForce, float breakTorque) =>
        _corners.Add(new CornerTouch(from, to, breakForce, breakTorque));

    /// <summary>Once every block has made its side welds: welds the corner pairs nothing else holds, lets the rest pass.</summary>
    public void Finish()
    {
        foreach (var c in _corners)
        {
            var from = c.From.GetComponent<Rigidbody2D>();
            if (from is null) continue;
            if (ShareSideNeighbour(from, c.To)) Pass(from, c.To);
            else JointBuilder.WeldTo(c.From, c.To, c.BreakForce, c.BreakTorque);
        }
        _corners.Clear();
    }

    private bool ShareSideNeighbour(Rigidbody2D a, Rigidbody2D b)
    {
        if (!_sides.TryGetValue(a, out var ofA) || !_sides.TryGetValue(b, out var ofB)) return false;
        foreach (var n in ofA)
            if (ofB.Contains(n)) return true;
        return false;
    }

    /// <summary>Lets the pair pass through each other; each pair is kept by the first block of it that is met.</summary>
    private static void Pass(Rigidbody2D a, Rigidbody2D b)
    {
        if (b.GetComponent<CornerPass>() is { } other && other.Holds(a)) return;
        var pass = a.GetComponent<CornerPass>() ?? (CornerPass)a.Object.AddComponent(new CornerPass());
        if (pass.Holds(b)) return;
        pass.Add(b);
        a.Scene.Physics.IgnoreCollision(a, b);
    }

    private List<Rigidbody2D> SidesOf(Rigidbody2D body)
    {
        if (!_sides.TryGetValue(body, out var list)) _sides[body] = list = [];
        return list;
    }
}
