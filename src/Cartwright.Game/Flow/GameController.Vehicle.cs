using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Game.Vehicles;
using Cartwright.Records;

namespace Cartwright.Game.Flow;

/// <summary>The vehicle root and driving direction.</summary>
public sealed partial class GameController
{
    /// <summary>The vehicle's driven wheels during a run.</summary>
    public List<DrivenWheel> Wheels = [];

    /// <summary>
    /// Destroys the vehicle root (at the end of the frame) and makes a new empty one at the origin. With
    /// clear the record is replaced by an empty one; otherwise the record is kept for the rebuild.
    /// </summary>
    public void ResetVehicle(bool clear)
    {
        Gizmo?.Select(null);
        if (clear) VehicleRecord = null!;
        if (Vehicle is not null) Scene.Destroy(Vehicle);
        Vehicle = VehicleTemplate is null
            ? Scene.CreateObject("creation")
            : Scene.Instantiate(VehicleTemplate, null, Vector3.Zero, 0f);
        VehicleRecord ??= new Construction();
    }

    /// <summary>Sets every wheel's drive direction (-1 forward, 0 stop, 1 back) and the engine sound to match.</summary>
    public void SetDriveDirection(int d)
    {
        foreach (var w in Wheels) w.Direction = d;
        Audio?.SetEngineThrottle(d);
    }
}
