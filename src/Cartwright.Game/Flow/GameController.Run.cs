using System.Collections;
using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Routines;
using Cartwright.Game.Levels;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Flow;

/// <summary>A level run: the level and its cargo, the start, the finish and its reward, the loss, the return to building.</summary>
public sealed partial class GameController
{
    /// <summary>Seconds between the last counted item breaking and the loss window.</summary>
    public const float LossDelay = 2f;

    /// <summary>Shortest track of a generated level, metres.</summary>
    public const int GeneratedDistanceMin = 500;

    /// <summary>One more than the longest track of a generated level, metres.</summary>
    public const int GeneratedDistanceEnd = 3000;

    /// <summary>First cargo group of generated levels; the groups before it belong to the authored levels.</summary>
    public const int GeneratedCargoFirst = 10;

    /// <summary>The authored levels; generated ones follow when they run out.</summary>
    public Level[] Levels = [];

    /// <summary>The reward computed for the run, paid when the player continues.</summary>
    public int PendingReward;

    private Routine? _lossWait;

    /// <summary>Chooses level l (a new generated one past the authored levels) and places its cargo at the loading point.</summary>
    public void SelectLevel(int l)
    {
        CurrentLevel = l < Levels.Length ? Levels[l] : GenerateLevel();
        Track?.PlaceCargo(CurrentLevel.CargoIndex);
    }

    /// <summary>A level past the authored ones: a cargo group from index 10 on and a track of 500 to 2999 metres.</summary>
    public Level GenerateLevel()
    {
        var count = Track?.Cargo.Count ?? 0;
        var cargo = Scene.Random.Range(GeneratedCargoFirst, count - 1);
        var dist = Scene.Random.Range(GeneratedDistanceMin, GeneratedDistanceEnd);
        return new Level { CargoIndex = Math.Min(cargo, Math.Max(0, count - 1)), Distance = dist };
    }

    /// <summary>The Go! button: with at least one block placed, the vehicle is assembled and driven along the streamed track.</summary>
    public void StartRun()
    {
        Click();
        if (Vehicle is null || Vehicle.Children.Count == 0) return;
        // Taken while the vehicle still stands on the build area, so its picture shows it as built.
        WriteAutosave();
        SetScreenMode(GameMode.Driving);
        AssembleVehicle();
        Windows.BuildingPanel.SetActive(false);
        BuildArea?.SetActive(false);
        Windows.Driving.SetActive(true);
        var first = Vehicle.Children[0];
        TravelTarget = first.Transform;
        CameraFollow?.Follow(first);
        Track?.StartStreaming(first.Transform, CurrentLevel, true);
        ReleaseCargo();
    }

    /// <summary>Makes the placed blocks one jointed vehicle and keeps its wheels for steering.</summary>
    public void AssembleVehicle()
    {
        if (Vehicle is not null) Wheels = VehicleAssembly.Assemble(Vehicle);
    }

    /// <summary>Every cargo item in the scene gets a body and its collider; then the counted kinds are tallied.</summary>
    public void ReleaseCargo()
    {
        foreach (var item in Scene.FindAll<CargoItem>())
        {
            if (item.GetComponent<Rigidbody2D>() is null) item.Object.AddComponent<Rigidbody2D>();
            var collider = item.GetComponent<Collider2D>();
            if (collider is not null) collider.Enabled = true;
        }
        CountCargo();
    }

    /// <summary>Counts the crates, barrels and cheeses in the scene into <see cref="GameController.LevelCargo"/>.</summary>
    public void CountCargo()
    {
        LevelCargo = new CargoTally();
        foreach (var item in Scene.FindAll<CargoItem>()) LevelCargo.Add(item.Kind, 1);
    }

    /// <summary>Shows what the finish has received so far and keeps its worth as the pending reward.</summary>
    public void ShowDelivered(CargoTally delivered)
    {
        var crates = delivered.Crates * CratePrice;
        var barrels = delivered.Barrels * BarrelPrice;
        var cheeses = delivered.Cheeses * CheesePrice;
        var total = crates + barrels + cheeses;
        Windows.Crates.Count.Value = "=" + Num(delivered.Crates) + " X " + Num(CratePrice);
        Windows.Crates.Reward.Value = ": " + Num(crates);
        Windows.Barrels.Count.Value = "=" + Num(delivered.Barrels) + " X " + Num(BarrelPrice);
        Windows.Barrels.Reward.Value = ": " + Num(barrels);
        Windows.Cheeses.Count.Value = "=" + Num(delivered.Cheeses) + " X " + Num(CheesePrice);
        Windows.Cheeses.Reward.Value = ": " + Num(cheeses);
        Windows.LevelEndTotalText.Value = ": " + Num(total);
        PendingReward = total;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The vehicle reached the finish: the first time in a run the result window shows and the wheels stop.</summary>
    public void ReachFinish()
    {
        if (IsWon) return;
        IsWon = true;
        Windows.LevelEnd.SetActive(true);
        Windows.Driving.SetActive(false);
        Drive.Stop();
    }

    /// <summary>The result window's continue button: pays the reward, moves on to the next level and fades back.</summary>
    public void ContinueAfterWin()
    {
        AddMoney(PendingReward);
        PendingReward = 0;
        LevelIndex++;
        Windows.LevelEnd.SetActive(false);
        StartFade();
        Scene.Settings.SetInt(SettingsKeys.Level, LevelIndex);
        Click();
    }

    /// <summary>Plays the same level again; nothing is paid.</summary>
    public void ReplayLevel()
    {
        Windows.LevelEnd.SetActive(false);
        StartFade();
        Click();
    }

    /// <summary>The driving screen's stop button: the run ends behind the fade.</summary>
    public void StopRun()
    {
        StartFade();
        Click();
    }

    /// <summary>
    /// Ends a run behind the fade: the camera goes back, the vehicle is rebuilt from its record, the track is
    /// removed and the cargo of the level now current is placed.
    /// </summary>
    public void EndRun()
    {
        IsWon = false;
        SetScreenMode(GameMode.Building);
        // A loss still waiting to be shown belongs to the run that is over.
        _lossWait?.Stop();
        _lossWait = null;
        CameraFollow?.StopFollowing();
        Drive.Stop();
        Wheels.Clear();
        TravelTarget = null;
        ResetVehicle(false);
        Windows.BuildingPanel.SetActive(true);
        BuildArea?.SetActive(true);
        Windows.Driving.SetActive(false);
        Track?.StopStreaming();
        SelectLevel(LevelIndex);
    }

    /// <summary>A cargo item broke on the ground: its kind is taken off the tally; with no counted item left the run is lost.</summary>
    public void OnCargoLost(CargoKind kind)
    {
        LevelCargo.Add(kind, -1);
        if (LevelCargo.IsEmpty) _lossWait = StartCoroutine(LoseAfterDelay());
    }

    /// <summary>Hides the driving screen at once and shows the loss window two seconds later, unless the run already ended.</summary>
    public IEnumerator LoseAfterDelay()
    {
        if (IsWon) yield break;
        Windows.Driving.SetActive(false);
        IsWon = true;
        yield return new WaitForSeconds(LossDelay);
        LoseRun();
    }

    /// <summary>The loss window: the first body of the vehicle stops where it is and the wheels stop.</summary>
    public void LoseRun()
    {
        var body = Vehicle?.GetComponentInChildren<Rigidbody2D>();
        if (body is not null) body.BodyType = RigidbodyType2D.Static;
        Windows.CargoLost.SetActive(true);
        Drive.Stop();
    }

    /// <summary>The loss window's button: the same level again.</summary>
    public void AcknowledgeLoss()
    {
        Windows.CargoLost.SetActive(false);
        ReplayLevel();
        Click();
    }
}
