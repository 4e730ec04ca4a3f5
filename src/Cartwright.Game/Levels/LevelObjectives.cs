namespace Cartwright.Game.Levels;

/// <summary>
/// The three objectives of a level, each worth a star when the run is won: deliver all the counted cargo, reach the
/// finish within the par time, and the level's third (no part lost, the vehicle's cost within a budget, or at most
/// a number of parts).
/// </summary>
public sealed class LevelObjectives(Level level)
{
    /// <summary>Seconds of par time a level gets for each metre of track when its file gives none.</summary>
    public const float ParSecondsPerMetre = 0.3f;

    /// <summary>Seconds of par time every level gets besides its distance when its file gives none.</summary>
    public const float ParBaseSeconds = 20f;

    /// <summary>The par time of a level without one: a base and a share per metre, in whole seconds.</summary>
    public static float DefaultParTime(float distance) => MathF.Round(ParBaseSeconds + ParSecondsPerMetre * distance);

    /// <summary>Seconds allowed for the par-time star.</summary>
    public float ParTime { get; } = level.ParTime ?? DefaultParTime(level.Distance);

    /// <summary>The third objective (no part lost when the level names none).</summary>
    public LevelObjective Third { get; } = level.Third ?? new LevelObjective(ObjectiveKinds.NoLoss, 0);

    /// <summary>The stars of a run: none unless it is won.</summary>
    public StarSet Evaluate(RunSession run)
    {
        if (run.Outcome != RunOutcome.Won) return StarSet.None;
        var all = run.DeliveredCargo.Of(CargoKind.Crate) >= run.LoadedCargo.Crates
            && run.DeliveredCargo.Of(CargoKind.Barrel) >= run.LoadedCargo.Barrels
            && run.DeliveredCargo.Of(CargoKind.Cheese) >= run.LoadedCargo.Cheeses;
        var par = run.FinishTime is { } t && IsWithinPar(t);
        return new StarSet(all, par, IsThirdMet(run));
    }

    /// <summary>
    /// Whether a time meets the par time. Game time is summed from fixed steps, so a run that finishes on the par
    /// second may count a hair over it; half a step's slack keeps that a finish within par.
    /// </summary>
    public bool IsWithinPar(double seconds) => seconds <= ParTime + ParSlack;

    /// <summary>Seconds a time may exceed the par time by summing steps and still meet it.</summary>
    public const double ParSlack = 1.0 / 120;

    /// <summary>Whether the third objective holds for the run as it stands (a part lost fails it at once).</summary>
    public bool IsThirdMet(RunSession run) => Third.Kind switch
    {
        ObjectiveKinds.Budget => run.VehicleCost <= Third.Value,
        ObjectiveKinds.MaxParts => run.VehicleParts <= Third.Value,
        _ => run.PartsLost == 0,
    };
}
