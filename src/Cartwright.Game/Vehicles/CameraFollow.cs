using Cartwright.Engine.Core;

namespace Cartwright.Game.Vehicles;

/// <summary>Sits on the main camera; follows the vehicle during a run and brings the camera back afterwards.</summary>
public sealed class CameraFollow : Component
{
    /// <summary>The object followed, or none when idle.</summary>
    public SceneObject? Target;
}
