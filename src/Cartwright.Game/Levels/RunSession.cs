namespace Cartwright.Game.Levels;

/// <summary>
/// One run of a level: the cargo loaded, lost and delivered, the game time the run has lasted and how it ended.
/// Cargo and the finish report to it; the first of a win, a loss or a stop decides the outcome and later ones
/// change nothing but the tallies. Each change is raised as an event for the owner of the run's windows.
/// </summary>
public sealed class RunSession(Level level, CargoTally loaded)
{
    /// <summary>The level being run.</summary>
    public Level Level { get; } = level;

    /// <summary>The counted cargo at the start of the run.</summary>
    public CargoTally LoadedCargo { get; } = loaded;

    /// <summary>The counted cargo that broke during the run.</summary>
    public CargoTally LostCargo { get; } = new();

    /// <summary>Every entry of cargo into the finish zone (an item that leaves and comes back counts again).</summary>
    public CargoTally DeliveredCargo { get; } = new();

    /// <summary>The counted cargo not yet broken.</summary>
    public CargoTally CargoLeft => LoadedCargo.Less(LostCargo);

    /// <summary>Seconds of fixed-step game time while the run was under way.</summary>
    public double Elapsed { get; private set; }

    /// <summary>How the run stands.</summary>
    public RunOutcome Outcome { get; private set; } = RunOutcome.Running;

    /// <summary>True once the run is won, lost or stopped.</summary>
    public bool IsDecided => Outcome != RunOutcome.Running;

    /// <summary>An item of cargo broke; its kind.</summary>
    public event Action<CargoKind>? CargoLost;

    /// <summary>An item of cargo entered the finish zone; its kind.</summary>
    public event Action<CargoKind>? CargoDelivered;

    /// <summary>The vehicle reached the finish while the run was under way.</summary>
    public event Action? Finished;

    /// <summary>The last counted item broke while the run was under way.</summary>
    public event Action? Lost;

    /// <summary>The run was ended while still under way.</summary>
    public event Action? Stopped;

    /// <summary>Counts one fixed step of game time while the run is under way.</summary>
    public void Advance(float seconds)
    {
        if (!IsDecided) Elapsed += seconds;
    }

    /// <summary>An item broke: it is taken off the cargo left; with no counted item left an undecided run is lost.</summary>
    public void LoseCargo(CargoKind kind)
    {
        LostCargo.Add(kind, 1);
        CargoLost?.Invoke(kind);
        if (IsDecided || !CargoLeft.IsEmpty) return;
        Outcome = RunOutcome.Lost;
        Lost?.Invoke();
    }

    /// <summary>An item entered the finish zone; it counts whatever the outcome, as cargo may roll in after the vehicle.</summary>
    public void Deliver(CargoKind kind)
    {
        DeliveredCargo.Add(kind, 1);
        CargoDelivered?.Invoke(kind);
    }

    /// <summary>The vehicle reached the finish: an undecided run is won.</summary>
    public void Finish()
    {
        if (IsDecided) return;
        Outcome = RunOutcome.Won;
        Finished?.Invoke();
    }

    /// <summary>The run is ended: an undecided one is stopped.</summary>
    public void Stop()
    {
        if (IsDecided) return;
        Outcome = RunOutcome.Stopped;
        Stopped?.Invoke();
    }
}
