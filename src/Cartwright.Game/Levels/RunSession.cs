namespace Cartwright.Game.Levels;

/// <summary>
/// One run of a level: the cargo loaded, lost and delivered, the game time the run has lasted and how it ended.
/// Cargo and the finish report to it; the first of a win, a loss or a stop decides the outcome and later ones
/// change nothing but the tallies, save one: a win whose every item breaks before one is delivered turns into a loss. Each item of cargo is delivered at most once, however often it crosses the
/// finish. A won run settles once every counted item still on board has arrived or broken, or when
/// <see cref="SettleDelay"/> seconds pass without a new arrival; its stars are final from then on. Each change is
/// raised as an event for the owner of the run's windows.
/// </summary>
public sealed class RunSession(Level level, CargoTally loaded)
{
    /// <summary>Seconds without a new arrival after which a won run settles with cargo still on its way.</summary>
    public const double SettleDelay = 2.0;

    private readonly HashSet<object> _delivered = new(ReferenceEqualityComparer.Instance);
    private double _lastArrival;

    /// <summary>The level being run.</summary>
    public Level Level { get; } = level;

    /// <summary>The level's objectives.</summary>
    public LevelObjectives Objectives { get; } = new(level);

    /// <summary>The counted cargo at the start of the run.</summary>
    public CargoTally LoadedCargo { get; } = loaded;

    /// <summary>The counted cargo that broke during the run before it was delivered.</summary>
    public CargoTally LostCargo { get; } = new();

    /// <summary>The counted cargo delivered: each item once, on its first entry into the finish zone.</summary>
    public CargoTally DeliveredCargo { get; } = new();

    /// <summary>The counted cargo not yet broken.</summary>
    public CargoTally CargoLeft => LoadedCargo.Less(LostCargo);

    /// <summary>The counted cargo neither delivered nor broken: still on board or on its way.</summary>
    public CargoTally CargoPending => CargoLeft.Less(DeliveredCargo);

    /// <summary>The coins the vehicle's parts cost.</summary>
    public int VehicleCost { get; init; }

    /// <summary>The vehicle's number of parts.</summary>
    public int VehicleParts { get; init; }

    /// <summary>Joints of the vehicle that broke during the run.</summary>
    public int PartsLost { get; private set; }

    /// <summary>Seconds of fixed-step game time while the run was under way.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Seconds of fixed-step game time since the run began, decided or not.</summary>
    public double Clock { get; private set; }

    /// <summary>The run's time at the finish; null unless won.</summary>
    public double? FinishTime { get; private set; }

    /// <summary>How the run stands.</summary>
    public RunOutcome Outcome { get; private set; } = RunOutcome.Running;

    /// <summary>True once the run is won, lost or stopped.</summary>
    public bool IsDecided => Outcome != RunOutcome.Running;

    /// <summary>True once a won run has settled: its cargo has arrived, or no more arrived for <see cref="SettleDelay"/> seconds.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>True when the run was lost because the vehicle fell below the track.</summary>
    public bool FellOut { get; private set; }

    /// <summary>The stars as the run stands now (final once settled).</summary>
    public StarSet Stars => Objectives.Evaluate(this);

    /// <summary>An item of cargo broke; its kind.</summary>
    public event Action<CargoKind>? CargoLost;

    /// <summary>An item of cargo entered the finish zone for the first time; its kind.</summary>
    public event Action<CargoKind>? CargoDelivered;

    /// <summary>The vehicle reached the finish while the run was under way.</summary>
    public event Action? Finished;

    /// <summary>The last counted item broke (while the run was under way, or after the finish with none delivered), or the vehicle fell out.</summary>
    public event Action? Lost;

    /// <summary>The run was ended while still under way.</summary>
    public event Action? Stopped;

    /// <summary>A won run settled; raised once.</summary>
    public event Action? Settled;

    /// <summary>Counts one fixed step of game time; a won run waiting for its cargo may settle.</summary>
    public void Advance(float seconds)
    {
        Clock += seconds;
        if (!IsDecided) Elapsed += seconds;
        TrySettle();
    }

    /// <summary>
    /// An item broke: unless it was delivered already it is taken off the cargo left. With no counted item left an
    /// undecided run is lost, and so is a won run that has not settled: its vehicle reached the finish, but every item
    /// broke before one was delivered, so there is nothing to pay and nothing won.
    /// </summary>
    public void LoseCargo(CargoKind kind, object? item = null)
    {
        if (item is not null && _delivered.Contains(item)) return;
        LostCargo.Add(kind, 1);
        CargoLost?.Invoke(kind);
        if (!CargoLeft.IsEmpty || IsSettled || Outcome is RunOutcome.Lost or RunOutcome.Stopped)
        {
            TrySettle();
            return;
        }
        Outcome = RunOutcome.Lost;
        FinishTime = null;
        Lost?.Invoke();
    }

    /// <summary>
    /// An item entered the finish zone; it counts whatever the outcome, as cargo may roll in after the vehicle, but
    /// only on its first entry. False when the item was delivered already.
    /// </summary>
    public bool Deliver(object item, CargoKind kind)
    {
        if (!_delivered.Add(item)) return false;
        DeliveredCargo.Add(kind, 1);
        _lastArrival = Clock;
        CargoDelivered?.Invoke(kind);
        TrySettle();
        return true;
    }

    /// <summary>A joint of the vehicle broke: a part came off.</summary>
    public void LosePart() => PartsLost++;

    /// <summary>The vehicle fell below the track: an undecided run is lost.</summary>
    public void FallOut()
    {
        if (IsDecided) return;
        FellOut = true;
        Outcome = RunOutcome.Lost;
        Lost?.Invoke();
    }

    /// <summary>The vehicle reached the finish: an undecided run is won.</summary>
    public void Finish()
    {
        if (IsDecided) return;
        Outcome = RunOutcome.Won;
        FinishTime = Elapsed;
        _lastArrival = Clock;
        Finished?.Invoke();
        TrySettle();
    }

    /// <summary>The run is ended: an undecided one is stopped.</summary>
    public void Stop()
    {
        if (IsDecided) return;
        Outcome = RunOutcome.Stopped;
        Stopped?.Invoke();
    }

    private void TrySettle()
    {
        if (IsSettled || Outcome != RunOutcome.Won) return;
        if (!CargoPending.IsEmpty && Clock - _lastArrival < SettleDelay) return;
        IsSettled = true;
        Settled?.Invoke();
    }
}
