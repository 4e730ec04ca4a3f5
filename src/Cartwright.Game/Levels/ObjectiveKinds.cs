namespace Cartwright.Game.Levels;

/// <summary>The kinds of a level's third objective, as the levels file spells them.</summary>
public static class ObjectiveKinds
{
    /// <summary>No part of the vehicle breaks off during the run.</summary>
    public const string NoLoss = "no_loss";

    /// <summary>The vehicle's parts cost at most the objective's value in coins.</summary>
    public const string Budget = "budget";

    /// <summary>The vehicle has at most the objective's value of parts.</summary>
    public const string MaxParts = "max_parts";
}
