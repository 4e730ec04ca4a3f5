using Cartwright.Records;

namespace Cartwright.Game.Flow;

/// <summary>Replacing the vehicle by a record.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// Replaces the vehicle being built by a record (a loaded save): a new empty vehicle root, and the record
    /// becomes the vehicle's record. Placing the record's blocks comes with the block templates; until then
    /// only the record is replaced.
    /// </summary>
    public void LoadVehicle(Construction c)
    {
        ResetVehicle(true);
        VehicleRecord = c;
    }
}
