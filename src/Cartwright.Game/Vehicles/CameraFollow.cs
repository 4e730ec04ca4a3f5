using System.Numerics;
using Cartwright.Engine.Core;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// Sits on the main camera; follows the vehicle during a run and brings the camera back afterwards. Each late
/// update while following, the camera jumps to the target's x and y plus <see cref="Offset"/>, keeping its own depth;
/// it never turns and does not smooth.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>The object followed, or none when idle.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Added to the followed point, metres.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Where the camera was when following began.</summary>
    public Vector3 StartPosition { get; private set; }

    /// <summary>Following is on.</summary>
    public bool IsFollowing { get; private set; }

    /// <summary>Remembers where the camera is and follows t from now on.</summary>
    public void Follow(SceneObject t)
    {
        StartPosition = Transform.Position;
        Target = t;
        IsFollowing = true;
    }

    /// <summary>Stops following and puts the camera back where it was when following began.</summary>
    public void StopFollowing()
    {
        IsFollowing = false;
        Target = null;
        Transform.Position = StartPosition;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!IsFollowing || Target is null || Target.IsDestroyed) return;
        var p = Target.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, StartPosition.Z) + Offset;
    }
}
