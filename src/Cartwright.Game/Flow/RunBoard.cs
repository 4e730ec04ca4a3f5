using System.Globalization;
using Cartwright.Game.Levels;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>
/// Shows a run on its windows: the objectives on the driving screen as they stand, and on the result window the
/// cargo delivered, the stars of the run and the best so far, and the pay.
/// </summary>
public sealed class RunBoard(RunView view, CargoPrices prices, Func<string, string> word)
{
    /// <summary>A star earned.</summary>
    public const char FullStar = '★';

    /// <summary>A star not earned.</summary>
    public const char EmptyStar = '☆';

    private const string Met = "✓", Failed = "✗", Open = "•";

    /// <summary>Three stars as filled and empty ones, in star order.</summary>
    public static string Stars(StarSet stars) => new([Star(stars.Cargo), Star(stars.Par), Star(stars.Third)]);

    private static char Star(bool earned) => earned ? FullStar : EmptyStar;

    /// <summary>Seconds as minutes and whole seconds, "1:05".</summary>
    public static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(Math.Max(0, seconds));
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the three objectives of the run as they stand now onto the driving screen.</summary>
    public void ShowObjectives(RunSession run)
    {
        var o = run.Objectives;
        var pending = run.CargoPending;
        var delivered = run.DeliveredCargo.Crates + run.DeliveredCargo.Barrels + run.DeliveredCargo.Cheeses;
        var loaded = run.LoadedCargo.Crates + run.LoadedCargo.Barrels + run.LoadedCargo.Cheeses;
        var cargoLost = run.LostCargo.Crates + run.LostCargo.Barrels + run.LostCargo.Cheeses > 0;
        Row(0, cargoLost ? Failed : pending.IsEmpty && delivered >= loaded ? Met : Open,
            word("objective_cargo") + " " + Num(delivered) + "/" + Num(loaded));
        var time = run.FinishTime ?? run.Elapsed;
        Row(1, !o.IsWithinPar(time) ? Failed : run.FinishTime is null ? Open : Met,
            Fill(word("objective_par"), Clock(o.ParTime)) + " (" + Clock(time) + ")");
        var third = o.IsThirdMet(run);
        Row(2, !third ? Failed : run.FinishTime is null ? Open : Met, ThirdText(o.Third, run));
    }

    private string ThirdText(LevelObjective third, RunSession run) => third.Kind switch
    {
        ObjectiveKinds.Budget => Fill(word("objective_budget"), Num((int)third.Value)) + " (" + Num(run.VehicleCost) + ")",
        ObjectiveKinds.MaxParts => Fill(word("objective_max_parts"), Num((int)third.Value)) + " (" + Num(run.VehicleParts) + ")",
        _ => word("objective_no_loss"),
    };

    private void Row(int i, string mark, string text)
    {
        var row = view.Objectives[i];
        if (row.Mark.Value != mark) row.Mark.Value = mark;
        if (row.Text.Value != text) row.Text.Value = text;
    }

    /// <summary>Writes the result window: the cargo rows, the stars of the run, the best so far, and the pay as the total.</summary>
    public void ShowResult(RunSession run, StarSet best, int pay)
    {
        var delivered = run.DeliveredCargo;
        CargoRow(view.Crates, delivered, CargoKind.Crate);
        CargoRow(view.Barrels, delivered, CargoKind.Barrel);
        CargoRow(view.Cheeses, delivered, CargoKind.Cheese);
        view.Total.Value = ": " + Num(pay);
        var now = run.Stars;
        view.StarsNow.Value = Stars(now);
        view.StarsBest.Value = Fill(word("stars_best"), Stars(best.Union(now)));
    }

    private void CargoRow(CargoRow row, CargoTally delivered, CargoKind kind)
    {
        var count = delivered.Of(kind);
        var price = prices.Of(kind);
        row.Count.Value = "=" + Num(count) + " X " + Num(price);
        row.Reward.Value = ": " + Num(count * price);
    }

    private static string Fill(string pattern, string value) => pattern.Replace("{0}", value, StringComparison.Ordinal);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
