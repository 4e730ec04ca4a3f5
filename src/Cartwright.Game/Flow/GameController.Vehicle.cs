using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Game.Editing;
using Cartwright.Game.Vehicles;
using Cartwright.Records;

namespace Cartwright.Game.Flow;

/// <summary>The vehicle root and the wheels the drive command turns.</summary>
public sealed partial class GameController
{
    /// <summary>The vehicle's driven wheels during a run.</summary>
    public List<DrivenWheel> Wheels = [];

    /// <summary>
    /// Destroys the vehicle root (at the end of the frame) and makes a new one at the origin. With clear the
    /// record is replaced by an empty one (a step that can be undone); otherwise the vehicle is rebuilt,
    /// unjointed, from the record.
    /// </summary>
    public void ResetVehicle(bool clear)
    {
        if (!clear)
        {
            ReplaceVehicle(clear: false);
            return;
        }
        var before = EditHistory.Copy(VehicleRecord);
        ReplaceVehicle(clear: true);
        History.Record(before, VehicleRecord);
    }

    private void ReplaceVehicle(bool clear)
    {
        Gizmo?.Select(null);
        if (clear) VehicleRecord = null!;
        if (Vehicle is not null) Scene.Destroy(Vehicle);
        Preview = null;
        Vehicle = VehicleTemplate is null
            ? Scene.CreateObject("creation")
            : Scene.Instantiate(VehicleTemplate, null, Vector3.Zero, 0f);
        if (VehicleTemplate is null) Vehicle.AddComponent<VehicleRoot>();
        else Vehicle.Name = VehicleTemplate.Name;
        if (VehicleRecord is null) VehicleRecord = new Construction();
        else BuildVehicle(VehicleRecord);
    }

    /// <summary>The build screen's clear button: asks before taking the vehicle apart.</summary>
    public void AskClearVehicle()
    {
        Windows.ClearCar.SetActive(true);
        Windows.BuildingPanel.SetActive(false);
        SetScreenMode(GameMode.Clear);
    }

    /// <summary>Confirms the clear dialog: an empty vehicle and an empty record (undoable).</summary>
    public void ClearVehicle()
    {
        ResetVehicle(true);
        CloseClearDialog();
    }

    /// <summary>Closes the clear dialog.</summary>
    public void CloseClearDialog()
    {
        Windows.ClearCar.SetActive(false);
        Windows.BuildingPanel.SetActive(true);
        SetScreenMode(GameMode.Building);
    }

    // Every fixed step the wheels take the step's drive command (+1 forward, 0 none, -1 back).
    private void DriveWheels(int command)
    {
        foreach (var w in Wheels) w.Throttle = command;
    }
}
