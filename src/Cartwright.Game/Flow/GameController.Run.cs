using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Flow;

/// <summary>The controller's side of a run: the vehicle's wheels, and the forwarders to <see cref="RunController"/> the other screens call.</summary>
public sealed partial class GameController
{
    /// <summary>The build screen's Go! button: starts a run (see <see cref="RunController.StartRun"/>).</summary>
    public void StartRun() => Run.StartRun();

    /// <summary>Ends a run behind the fade (see <see cref="RunController.EndRun"/>).</summary>
    public void EndRun() => Run.EndRun();

    /// <summary>Makes the placed blocks one jointed vehicle and keeps its wheels for steering.</summary>
    public void AssembleVehicle()
    {
        if (Vehicle is not null) Wheels = VehicleAssembly.Assemble(Vehicle);
    }

    /// <summary>Lets go of the wheels of a run that is over.</summary>
    public void ForgetWheels() => Wheels.Clear();
}
