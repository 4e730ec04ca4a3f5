using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Levels;

/// <summary>
/// On the root of the finish tile, beside its trigger box. Every cargo collider that enters the zone is reported
/// with its item (each entry, so an item that bounces out and back is reported again, for the run to count it
/// once); any other collider entering is reported by its object, for the run to tell whether it is part of the vehicle.
/// </summary>
public sealed class FinishLine : Component
{
    /// <summary>A cargo item entered the zone.</summary>
    public event Action<CargoItem>? CargoEntered;

    /// <summary>A collider that is no cargo entered the zone; its object.</summary>
    public event Action<SceneObject>? BodyEntered;

    /// <summary>World x of the gate, the middle of the zone (the tile's own x when it has no box).</summary>
    public float GateX => GetComponent<BoxCollider2D>() is { } box
        ? Transform.TransformPoint(new System.Numerics.Vector3(box.Offset, 0)).X
        : Transform.Position.X;

    /// <inheritdoc />
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var item = other.Object.GetComponent<CargoItem>();
        if (item is null)
        {
            BodyEntered?.Invoke(other.Object);
            return;
        }
        Scene.Log.Info(CargoKindNames.Of(item.Kind));
        CargoEntered?.Invoke(item);
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        CargoEntered = null;
        BodyEntered = null;
    }
}
