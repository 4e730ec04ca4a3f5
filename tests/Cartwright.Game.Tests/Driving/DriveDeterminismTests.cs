using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;

namespace Cartwright.Game.Tests.Driving;

/// <summary>
/// A seeded drive is a function of its seed and its input alone: run again in the same process, or in two scenes stepped
/// frame by frame in turns, it passes through the same states. Each scene's random numbers start unpredictably; the
/// script's seed step is what fixes them. The driving script reaches the finish; the stress script's mast breaks apart.
/// </summary>
public sealed class DriveDeterminismTests
{
    private static string Script(string name) => File.ReadAllText(Path.Combine(GameHost.ContentRoot, "..", "scripts", name));

    /// <summary>A drive under way: its host, its script and the checksums of the scene's bodies at each shot so far.</summary>
    private sealed class Drive : IDisposable
    {
        public Drive(string script)
        {
            Game = new GameHost(consented: false, seed: null);
            Player = ScriptPlayer.FromText(Game.Scene, Script(script), script);
            Player.Shot = shot => Checksums.Add($"{shot} {Checksum(Game)}");
        }

        public GameHost Game { get; }

        public ScriptPlayer Player { get; }

        public List<string> Checksums { get; } = [];

        /// <summary>Plays one frame of the script; false once it is over.</summary>
        public bool Frame()
        {
            if (!Player.Advance()) return false;
            Game.Host.Step();
            return true;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>Every body's pose and velocities to the last bit, and which joints still hold, in hierarchy order.</summary>
    private static string Checksum(GameHost g)
    {
        var state = new StringBuilder();
        foreach (var rb in g.Scene.FindAll<Rigidbody2D>())
            state.Append(CultureInfo.InvariantCulture, $"{rb.Object.Name}:{rb.Position.X:R},{rb.Position.Y:R},{rb.Rotation:R},{rb.Velocity.X:R},{rb.Velocity.Y:R},{rb.AngularVelocity:R};");
        foreach (var j in g.Scene.FindAll<Joint2D>()) state.Append(j.IsActive ? '1' : '0');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state.ToString())));
    }

    private static List<string> DriveAlone(string script)
    {
        using var d = new Drive(script);
        while (d.Frame())
        {
        }
        Assert.True(d.Player.State == ScriptState.Quit, d.Player.Failure);
        return d.Checksums;
    }

    [Theory]
    [InlineData("drive.txt", "drive-04-finish")]
    [InlineData("stress.txt", "stress-03-broken")]
    public void A_seeded_drive_run_twice_in_one_process_and_in_two_scenes_side_by_side_ends_in_the_same_state(string script, string shot)
    {
        var first = DriveAlone(script);
        var second = DriveAlone(script);
        Assert.Contains(first, c => c.StartsWith(shot, StringComparison.Ordinal));
        Assert.Equal(first, second);

        using var left = new Drive(script);
        using var right = new Drive(script);
        // One frame each in turns, so each scene's step runs between two of the other's.
        bool l = true, r = true;
        while (l | r)
        {
            if (l) l = left.Frame();
            if (r) r = right.Frame();
        }
        Assert.True(left.Player.State == ScriptState.Quit, left.Player.Failure);
        Assert.True(right.Player.State == ScriptState.Quit, right.Player.Failure);
        Assert.Equal(first, left.Checksums);
        Assert.Equal(first, right.Checksums);
    }
}
