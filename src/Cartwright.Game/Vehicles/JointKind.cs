namespace Cartwright.Game.Vehicles;

/// <summary>How a block joins its neighbours when the vehicle is assembled; the numbers are stored in templates.</summary>
public enum JointKind
{
    /// <summary>Welds itself to every non-wheel block its collider overlaps.</summary>
    Weld = 0,

    /// <summary>Hangs itself on the first body found at one of its probe points (its direct children).</summary>
    Axle = 1,

    /// <summary>Makes no joint of its own; held only by the joints its neighbours make to it.</summary>
    Hinge = 2,

    /// <summary>A sprung slider between the block and its end body at the child "con".</summary>
    Spring = 3,

    /// <summary>A free pivot: welds itself to the first block it overlaps and lets every other block it overlaps turn about its centre.</summary>
    Pin = 4,

    /// <summary>A powered pivot: as <see cref="Pin"/>, with the turns driven by its <see cref="PivotMotor"/>.</summary>
    Motor = 5,
}
