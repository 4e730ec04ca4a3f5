namespace Cartwright.Game.Levels;

/// <summary>
/// The third objective of a level: its kind (one of <see cref="ObjectiveKinds"/>) and its number — the budget in
/// coins for "budget", the most parts for "max_parts"; "no_loss" takes none.
/// </summary>
public sealed record LevelObjective(string Kind, float Value);
