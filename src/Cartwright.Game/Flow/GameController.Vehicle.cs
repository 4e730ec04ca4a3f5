using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Flow;

/// <summary>The vehicle's driven wheels and the drive command that turns them.</summary>
public sealed partial class GameController
{
    /// <summary>The vehicle's driven wheels during a run.</summary>
    public List<DrivenWheel> Wheels = [];

    // One fixed step's drive command (+1 forward, 0 stop, -1 back) for every wheel.
    private void DriveWheels(int command)
    {
        foreach (var w in Wheels) w.Throttle = command;
    }
}
