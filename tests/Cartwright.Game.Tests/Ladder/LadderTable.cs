/*
 * Turns the flat list of ladder results into a markdown report, and answers the win counts that
 * the ladder test asserts on. Each query filters the whole result list again, so table and
 * assertions rest on the same rule for a finish. Prices and coins come from the economy, which
 * must cover the same levels and vehicles as the results.
 */
using System.Globalization;
using System.Text;

namespace Cartwright.Game.Tests.Ladder;

/// <summary>The ladder's results as a markdown table: a row a level, a column a reference vehicle, wins of the seeds in each cell.</summary>
public sealed class LadderTable(IReadOnlyList<ReferenceVehicle> vehicles, LadderEconomy economy, IReadOnlyList<LadderResult> results, int seeds)
{
    private static readonly string[] WorldNames = ["meadow", "desert", "snow"];

    /// <summary>Seeds of a vehicle on a level that ended at the finish with cargo delivered.</summary>
    public int Wins(string vehicle, int level) => results.Count(r => r.Vehicle == vehicle && r.Level == level && r.Finished);

    /// <summary>The levels, in order.</summary>
    public IEnumerable<int> Levels => results.Select(r => r.Level).Distinct().Order();

    public string ToMarkdown()
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"| Level | World | Coins | {string.Join(" | ", vehicles.Select(v => v.Name))} |");
        s.AppendLine($"|---|---|---|{string.Concat(vehicles.Select(_ => "---|"))}");
        foreach (var level in Levels)
        {
            var cells = vehicles.Select(v => Cell(v.Name, level));
            // A world number outside the names takes the nearest one, so world 5 is shown as snow
            // instead of throwing.
            var world = WorldNames[Math.Clamp(economy.Worlds[level], 0, WorldNames.Length - 1)];
            s.AppendLine(CultureInfo.InvariantCulture, $"| {level + 1} | {world} | {economy.CoinsBefore[level]} | {string.Join(" | ", cells)} |");
        }
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture,
            $"Each cell: finishes out of {seeds} seeds and the mean time of a finish; a vehicle the coins by then cannot buy is marked locked.");
        s.AppendLine();
        s.AppendLine("| Vehicle | Parts | Coins |");
        s.AppendLine("|---|---|---|");
        foreach (var v in vehicles) s.AppendLine(CultureInfo.InvariantCulture, $"| {v.Name} | {string.Join(", ", v.Parts)} | {economy.Cost[v.Name]} |");
        return s.ToString();
    }

    /// <summary>
    /// Four finishes of five seeds averaging 31.6 s give "4/5 · 32 s". Without a finish the mean is
    /// left out, as Average throws on an empty list. A vehicle too dear by then still shows its
    /// result, followed by "(locked)".
    /// </summary>
    private string Cell(string vehicle, int level)
    {
        var won = results.Where(r => r.Vehicle == vehicle && r.Level == level && r.Finished).ToList();
        var text = won.Count == 0 ? $"0/{seeds}" : string.Create(CultureInfo.InvariantCulture, $"{won.Count}/{seeds} · {won.Average(r => r.Seconds):F0} s");
        return economy.Affords(vehicle, level) ? text : text + " (locked)";
    }
}
