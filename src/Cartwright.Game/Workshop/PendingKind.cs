namespace Cartwright.Game.Workshop;

/// <summary>What a request waiting to be sent does.</summary>
public enum PendingKind
{
    Vote,
    Publication,
}
