using Cartwright.Game.Levels;

namespace Cartwright.Game.Tests.Ladder;

/// <summary>
/// One headless run of the real game: the vehicle is loaded onto the build area of the level's world, Go! is pressed
/// and the <see cref="DrivingBot"/> drives until the run is won or lost, the vehicle has made no headway for
/// <see cref="StuckSeconds"/>, it has fallen below <see cref="FallenBelow"/>, or <see cref="TimeLimit"/> has passed; a won run is
/// then stepped on until it has settled, so that the cargo delivered is known.
/// </summary>
public static class LadderRun
{
    /// <summary>Seconds without a metre of headway after which a run counts as stuck.</summary>
    public const double StuckSeconds = 6;

    /// <summary>Height below which the vehicle has fallen off the track.</summary>
    public const float FallenBelow = -30f;

    /// <summary>Frames by which each seed starts to drive later than the one before.</summary>
    public const int StartStagger = 9;

    /// <summary>Physics steps in each frame of a run; the bot looks and acts once a frame.</summary>
    public const int StepsPerFrame = 4;

    /// <summary>Seconds of game time a run may take at most.</summary>
    public const double TimeLimit = 100;

    /// <summary>Seconds a won run is stepped on at most for its cargo to arrive.</summary>
    public const double SettleLimit = 30;

    public static LadderResult Drive(ReferenceVehicle vehicle, int levelIndex, int seed)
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
        // Each seed starts driving a few steps later than the one before, so the cargo has settled differently.
        g.Host.Step((seed - 1) * StartStagger);
        // Several physics steps a frame: the track, the interface and the bot need a frame far less often than the physics a step.
        g.Host.FrameTime = StepsPerFrame * g.Scene.Time.FixedDeltaTime;
        while (!session.IsDecided)
        {
            bot.Act();
            g.Host.Step();
            var x = chassis.Position.X;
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
        var elapsed = session.Elapsed;
        // The vehicle's nose reaches the finish first: the run is driven on until its cargo has arrived or stopped arriving.
        var settleBy = session.Clock + SettleLimit;
        while (session.Outcome == RunOutcome.Won && !session.IsSettled && session.Clock < settleBy) g.Host.Step();
        return new LadderResult(vehicle.Name, levelIndex, seed, session.Outcome == RunOutcome.Won, ending, elapsed, best,
            Count(session.LoadedCargo), Count(session.DeliveredCargo));
    }

    private static int Count(CargoTally t) => t.Crates + t.Barrels + t.Cheeses;
}
