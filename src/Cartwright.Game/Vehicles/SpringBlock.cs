using Cartwright.Engine.Core;

namespace Cartwright.Game.Vehicles;

/// <summary>
/// A spring block, on its root: the child "con" is the spring's end, the child "spr" the drawing of the coil,
/// stretched along its local y between the block and the end.
/// </summary>
public sealed class SpringBlock : Component
{
    /// <summary>The child that is the spring's end.</summary>
    public const string EndName = "con";

    /// <summary>The child that draws the coil.</summary>
    public const string CoilName = "spr";

    /// <summary>Damping ratio given to the spring joint (0 none, 1 critical).</summary>
    public float DampingRatio;

    /// <summary>Frequency given to the spring joint, in hertz.</summary>
    public float Frequency = 1f;

    /// <summary>Distance from the block to its end when the block was made: the coil's rest length, in metres.</summary>
    public float RestLength;

    /// <inheritdoc />
    protected override void Awake()
    {
        var end = Object.Find(EndName);
        if (end is not null) RestLength = (end.Transform.Position - Transform.Position).Length();
    }
}
