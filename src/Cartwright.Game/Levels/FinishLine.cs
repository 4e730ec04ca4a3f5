using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Game.Flow;

namespace Cartwright.Game.Levels;

/// <summary>
/// On the root of the finish tile, beside its trigger box. Every cargo collider that enters the zone adds its
/// kind to <see cref="Delivered"/> (each entry counts, so an item that bounces out and back counts again) and the
/// controller is shown the tally; any part of the vehicle entering ends the level.
/// </summary>
public sealed class FinishLine : Component
{
    /// <summary>The items that entered the zone during this run; the same object is passed to the controller each time.</summary>
    public CargoTally Delivered = new();

    private GameController? _controller;

    /// <inheritdoc />
    protected override void Awake() => _controller = Scene.FindFirst<GameController>(includeInactive: true);

    /// <summary>Starts a new, zeroed tally.</summary>
    public void Reset() => Delivered = new CargoTally();

    /// <inheritdoc />
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var item = other.Object.GetComponent<CargoItem>();
        if (item is not null)
        {
            Scene.Log.Info(CargoKindNames.Of(item.Kind));
            Delivered.Add(item.Kind, 1);
            _controller?.ShowDelivered(Delivered);
        }
        var vehicle = _controller?.Vehicle;
        if (vehicle is not null && other.Object.IsChildOf(vehicle)) ReachFinish();
    }

    /// <summary>The vehicle arrived: the controller is shown the tally, then the level ends.</summary>
    public void ReachFinish()
    {
        _controller?.ShowDelivered(Delivered);
        _controller?.ReachFinish();
    }

    /// <inheritdoc />
    protected override void OnCloned() => Delivered = new CargoTally();
}
