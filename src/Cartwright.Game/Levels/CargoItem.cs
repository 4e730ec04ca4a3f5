using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Levels;

/// <summary>
/// One item of cargo. While the player builds it has no body and its collider is off; a run gives it a body.
/// When it begins touching anything tagged "ground" it breaks: its break effect appears where it was,
/// <see cref="Broke"/> is raised with the item, and the item is destroyed at the end of the frame. It breaks once,
/// however many contacts with the ground it makes before it is gone.
/// </summary>
public sealed class CargoItem : Component
{
    /// <summary>The item's kind.</summary>
    public CargoKind Kind { get; private set; }

    /// <summary>Template of the burst shown where the item breaks.</summary>
    public SceneObject? BreakEffect { get; private set; }

    /// <summary>Raised once, with the item, when it breaks on the ground.</summary>
    public event Action<CargoItem>? Broke;

    /// <summary>True once the item broke; it counts as lost from then on.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Makes the item one of a kind, with the burst shown where it breaks; returns it.</summary>
    public CargoItem Init(CargoKind kind, SceneObject? breakEffect = null)
    {
        Kind = kind;
        BreakEffect = breakEffect;
        return this;
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (IsBroken) return;
        foreach (var contact in collision.Contacts)
        {
            if (contact.Collider.Object.Tag != GameTags.Ground) continue;
            Break();
            return;
        }
    }

    private void Break()
    {
        IsBroken = true;
        if (BreakEffect is not null) Scene.Instantiate(BreakEffect, Object.Parent, Transform.Position, Transform.Rotation);
        Broke?.Invoke(this);
        // Out of the simulation at once: the copy goes only at the end of the frame, after however many steps it holds.
        Object.SetActive(false);
        Scene.Destroy(Object);
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        IsBroken = false;
        // A copy reports to whoever subscribes to it, not to the original's listeners.
        Broke = null;
    }
}
