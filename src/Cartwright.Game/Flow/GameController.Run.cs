using Cartwright.Game.Levels;

namespace Cartwright.Game.Flow;

/// <summary>The level being played and the return from a run.</summary>
public sealed partial class GameController
{
    /// <summary>The authored levels; generated ones follow when they run out.</summary>
    public Level[] Levels = [];

    /// <summary>Chooses level l (a generated one past the authored levels).</summary>
    public void SelectLevel(int l)
    {
        CurrentLevel = l < Levels.Length ? Levels[l] : GenerateLevel();
    }

    private Level GenerateLevel()
    {
        var count = Track?.Cargo.Count ?? 0;
        return new Level { CargoIndex = count > 10 ? Scene.Random.Range(10, count - 1) : 0 };
    }

    /// <summary>Ends a run behind the fade: the driving screen goes, the build screen comes back.</summary>
    public void EndRun()
    {
        Windows.Driving.SetActive(false);
        Windows.BuildingPanel.SetActive(true);
        BuildArea?.SetActive(true);
        Mode = GameMode.Building;
        IsWon = false;
        SetDriveDirection(0);
        ResetVehicle(false);
        SelectLevel(LevelIndex);
    }
}
