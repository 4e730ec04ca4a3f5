namespace Cartwright.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity, contacts and joints.</summary>
    Dynamic = 0,

    /// <summary>Moved only by its velocity; pushes dynamic bodies but is not pushed.</summary>
    Kinematic = 1,

    /// <summary>Fixed in place at its object's transform; not simulated.</summary>
    Static = 2,
}
