using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Flow;

/// <summary>The driving direction of the vehicle's wheels.</summary>
public sealed partial class GameController
{
    /// <summary>The vehicle's driven wheels during a run.</summary>
    public List<DrivenWheel> Wheels = [];

    /// <summary>Sets every wheel's drive direction (-1 forward, 0 stop, 1 back) and the engine sound to match.</summary>
    public void SetDriveDirection(int d)
    {
        foreach (var w in Wheels) w.Direction = d;
        Audio?.SetEngineThrottle(d);
    }
}
