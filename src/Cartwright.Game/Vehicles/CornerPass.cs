using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// On a vehicle's root: the pairs of its blocks that meet only at a corner and are not welded (see <see cref="WeldPlan"/>).
/// Each pair passes through each other while the welds around it hold; once a joint of either block breaks, the pair
/// collides again, as any two blocks that touch do.
/// </summary>
public sealed class CornerPass : Component
{
    private readonly List<(Rigidbody2D First, Rigidbody2D Second)> _pairs = [];

    /// <summary>The pairs that pass through each other now.</summary>
    public IReadOnlyList<(Rigidbody2D First, Rigidbody2D Second)> Pairs => _pairs;

    /// <summary>Whether the two pass through each other, in either order.</summary>
    public bool Holds(Rigidbody2D a, Rigidbody2D b) => _pairs.Contains((a, b)) || _pairs.Contains((b, a));

    /// <summary>Lets the two pass through each other.</summary>
    internal void Add(Rigidbody2D a, Rigidbody2D b)
    {
        _pairs.Add((a, b));
        Scene.Physics.IgnoreCollision(a, b);
    }

    /// <summary>Forgets the pairs of an earlier assembly.</summary>
    internal void Clear() => _pairs.Clear();

    /// <summary>Looks at the joints the last physics step broke.</summary>
    protected override void FixedUpdate()
    {
        var breaks = Scene.Physics.JointBreaks;
        if (breaks.IsEmpty || _pairs.Count == 0) return;
        foreach (var b in breaks)
        {
            var one = b.Joint.AttachedRigidbody;
            var other = b.Joint.ConnectedBody;
            for (var i = _pairs.Count - 1; i >= 0; i--)
            {
                var (first, second) = _pairs[i];
                if (first != one && first != other && second != one && second != other) continue;
                if (!first.IsDestroyed && !second.IsDestroyed) Scene.Physics.IgnoreCollision(first, second, false);
                _pairs.RemoveAt(i);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCloned() => _pairs.Clear();
}
