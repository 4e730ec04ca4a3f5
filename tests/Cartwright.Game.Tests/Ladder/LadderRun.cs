using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Ladder;

/// <summary>
/// One headless run of the real game: the vehicle is loaded onto the build area of the level's world, Go! is pressed
/// and the <see cref="DrivingBot"/> drives until the run is won or lost, the vehicle has made no headway for
/// <see cref="StuckSeconds"/>, it has fallen below <see cref="FallenBelow"/>, or <see cref="TimeLimit"/> has passed.
/// </summary>
public static class LadderRun
{
    /// <summary>Seconds without a metre of headway after which a run counts as stuck.</summary>
    public const double StuckSeconds = 8;

    /// <summary>Height below which the vehicle has fallen off the track.</summary>
    public const float FallenBelow = -30f;

    /// <summary>Seconds of game time a run may take at most.</summary>
    public const double TimeLimit = 100;

    public static LadderResult Drive(ReferenceVehicle vehicle, int levelIndex, int seed, Action<string>? trace = null)
    {
        using var g = new GameHost(seed: seed);
        var c = g.Controller;
        var level = c.Run.Levels[levelIndex];
        g.ToBuildScreen(world: level.World ?? 0);
        c.Run.SelectLevel(levelIndex);
        c.Document.ReplaceAll(vehicle.Record());
        g.Host.Step();
        g.Click("constructor/building/start_button");
        var session = c.Run.Session ?? throw new InvalidOperationException("the run did not start");
        var chassis = c.VehicleView.Root!.Children[0].Transform;
        var bot = new DrivingBot(g.Host, chassis, vehicle.HasMotor);
        var limit = TimeLimit;
        var best = chassis.Position.X;
        var bestAt = session.Elapsed;
        var ending = "time";
        while (!session.IsDecided)
        {
            bot.Act();
            g.Host.Step();
            var x = chassis.Position.X;
            if (trace is not null && g.Scene.Time.FrameCount % 15 == 0)
                trace($"t={session.Elapsed:F2} x={x:F2} y={chassis.Position.Y:F2} rot={chassis.Rotation:F0} cmd={c.Drive.Command} "
                    + string.Join(" ", c.VehicleView.Root!.Children.Select(b => $"{b.Name[..2]}({b.Transform.Position.X:F1},{b.Transform.Position.Y:F1})"))
                    + " boards " + string.Join(" ", g.Scene.FindAll<Cartwright.Engine.Physics.HingeJoint2D>().Where(h => h.Object.Name.StartsWith("board")).Select(h => $"{h.Object.Name[6..]}:{h.IsActive}:{h.Object.Transform.Position.Y:F1}"))
                    + " cargo " + string.Join(" ", g.Scene.FindAll<CargoItem>().Select(i => $"{i.Kind}({i.Transform.Position.X:F1},{i.Transform.Position.Y:F1})")));
            if (x > best + 1f)
            {
                best = x;
                bestAt = session.Elapsed;
            }
            if (chassis.Position.Y < FallenBelow) { ending = "fell"; break; }
            if (session.Elapsed - bestAt > StuckSeconds) { ending = "stuck"; break; }
            if (session.Elapsed > limit) break;
        }
        if (session.IsDecided) ending = session.Outcome.ToString().ToLowerInvariant();
        return new LadderResult(vehicle.Name, levelIndex, seed, session.Outcome == RunOutcome.Won, ending, session.Elapsed, best);
    }
}
