using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// The blocks this block meets only at a corner and is not welded to (see <see cref="WeldPlan"/>): each pair passes
/// through each other while the welds around it hold. Once a joint of either block breaks, the pair collides again, as
/// any two blocks that touch do.
/// </summary>
public sealed class CornerPass : Component
{
    private readonly List<Rigidbody2D> _partners = [];

    /// <summary>The bodies this block passes through now.</summary>
    public IReadOnlyList<Rigidbody2D> Partners => _partners;

    /// <summary>Whether this block passes through the body.</summary>
    public bool Holds(Rigidbody2D body) => _partners.Contains(body);

    internal void Add(Rigidbody2D body) => _partners.Add(body);

    /// <summary>Looks at the joints the last physics step broke.</summary>
    protected override void FixedUpdate()
    {
        var breaks = Scene.Physics.JointBreaks;
        if (breaks.IsEmpty || _partners.Count == 0) return;
        var own = GetComponent<Rigidbody2D>();
        if (own is null) return;
        foreach (var b in breaks)
        {
            var first = b.Joint.AttachedRigidbody;
            var second = b.Joint.ConnectedBody;
            for (var i = _partners.Count - 1; i >= 0; i--)
            {
                var p = _partners[i];
                if (first != own && second != own && first != p && second != p) continue;
                if (!p.IsDestroyed) Scene.Physics.IgnoreCollision(own, p, false);
                _partners.RemoveAt(i);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCloned() => _partners.Clear();
}
