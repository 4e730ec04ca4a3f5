using System.Text.RegularExpressions;
using Cartwright.Engine.Hosting;
using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Driving;

/// <summary>
/// The driving script plays a level 1 whose track comes from the scene's random numbers; its seed step makes that
/// track, and so the run, the same every time, whatever the random numbers were before it.
/// </summary>
public sealed partial class DriveScriptTests
{
    private static readonly string Script = File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", "drive.txt"));

    [GeneratedRegex(@"^seed -?\d+$", RegexOptions.Multiline)]
    private static partial Regex SeedLine();

    [Fact]
    public void The_driving_script_carries_a_seed_and_passes_twenty_times_in_a_row_from_unpredictable_starts()
    {
        Assert.Single(SeedLine().Matches(Script));
        var tracks = new HashSet<string>();
        for (var run = 0; run < 20; run++)
        {
            var (player, track) = Drive(Script, hostSeed: null);
            Assert.True(player.State == ScriptState.Quit, $"run {run + 1}: {player.Failure}");
            tracks.Add(track);
        }
        Assert.Single(tracks);
    }

    [Theory]
    [InlineData(2, 100, 2, 200, true)]
    [InlineData(5, 100, 5, 100, true)]
    [InlineData(2, 100, 3, 100, false)]
    [InlineData(1, 100, 8, 100, false)]
    public void The_seed_step_decides_the_track(int seedA, int hostSeedA, int seedB, int hostSeedB, bool same)
    {
        var (_, a) = Drive(WithSeed(seedA), hostSeedA);
        var (_, b) = Drive(WithSeed(seedB), hostSeedB);
        // Eight seconds into the run the track reaches well ahead of the vehicle.
        Assert.True(a.Split(',').Length > 3, a);
        Assert.True(b.Split(',').Length > 3, b);
        Assert.Equal(same, a == b);
    }

    private static string WithSeed(int seed) => SeedLine().Replace(Script, "seed " + seed);

    /// <summary>Plays a driving script; the track is the tile names in order at the shot taken while driving.</summary>
    private static (ScriptPlayer Player, string Track) Drive(string script, int? hostSeed)
    {
        using var g = new GameHost(consented: false, seed: hostSeed);
        var track = "";
        var player = g.Host.RunScript(script, "drive.txt", shot =>
        {
            if (shot.StartsWith("drive-03", StringComparison.Ordinal))
                track = string.Join(",", g.Scene.FindFirst<TrackGenerator>()!.Tiles.Select(t => t.Name));
        });
        return (player, track);
    }
}
