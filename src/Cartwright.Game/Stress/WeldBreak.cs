namespace Cartwright.Game.Stress;

/// <summary>
/// A joint of the vehicle that broke in a run: the ids of the two blocks it held (the block that made it first), which
/// limit it exceeded and by how much: <see cref="Reaction"/> against <see cref="Limit"/>, in newtons when broken by
/// force, newton metres when by torque.
/// </summary>
public sealed record WeldBreak(string FirstId, string SecondId, bool ByTorque, float Reaction, float Limit)
{
    /// <summary>Whether this break is of the same pair of blocks as the other, whichever made the joint.</summary>
    public bool SamePair(WeldBreak other) =>
        (FirstId == other.FirstId && SecondId == other.SecondId) || (FirstId == other.SecondId && SecondId == other.FirstId);
}
