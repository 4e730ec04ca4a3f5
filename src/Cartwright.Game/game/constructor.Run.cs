using Cartwright.Game.level;

namespace Cartwright.Game.game;

/// <summary>The level being played and the return from a run.</summary>
public sealed partial class constructor
{
    /// <summary>The authored levels; generated ones follow when they run out.</summary>
    public Level[] levels = [];

    /// <summary>Chooses level l (a generated one past the authored levels).</summary>
    public void CreateCargo(int l)
    {
        cur_level = l < levels.Length ? levels[l] : GenerateLevel();
    }

    private Level GenerateLevel()
    {
        var count = level_gen?.cargos.Count ?? 0;
        return new Level { cargo_index = count > 10 ? Scene.Random.Range(10, count - 1) : 0 };
    }

    /// <summary>Ends a run behind the fade: the driving screen goes, the build screen comes back.</summary>
    public void StopGame()
    {
        game_window!.SetActive(false);
        building_window!.SetActive(true);
        build_area?.SetActive(true);
        state = "building";
        win_or_lose = false;
        SetMove(0);
        CreateCurCriation(false);
        CreateCargo(cur_level_index);
    }
}
