namespace Cartwright.Game.Editing;

/// <summary>What a change of the vehicle document did to the blocks it names.</summary>
public enum VehicleChangeKind
{
    /// <summary>The named blocks were added.</summary>
    Added,

    /// <summary>The named blocks changed placement or draw order.</summary>
    Updated,

    /// <summary>The named blocks were removed.</summary>
    Removed,

    /// <summary>The whole record was replaced; every block is new.</summary>
    Replaced,
}
