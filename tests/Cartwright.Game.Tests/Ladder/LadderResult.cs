namespace Cartwright.Game.Tests.Ladder;

/// <summary>How one bot run of a reference vehicle on a level went: won or not, the game time it took and how far it got.</summary>
public sealed record LadderResult(string Vehicle, int Level, int Seed, bool Won, string Ending, double Seconds, float Reached);
