namespace Cartwright.Game.Tests.Ladder;

/// <summary>
/// How one bot run of a reference vehicle on a level went: how it ended, the game time it took, how far it got and the
/// counted cargo items loaded and delivered. It counts as a finish only when the run was won with cargo delivered.
/// </summary>
public sealed record LadderResult(string Vehicle, int Level, int Seed, bool Won, string Ending, double Seconds, float Reached, int Loaded, int Delivered)
{
    /// <summary>True when the run reached the finish and at least one item of cargo was paid for.</summary>
    public bool Finished => Won && Delivered > 0;
}
