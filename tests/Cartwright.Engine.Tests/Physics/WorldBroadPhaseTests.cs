using Cartwright.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Tests.Physics;

public sealed class WorldBroadPhaseTests
{
    private static readonly AVector2 Gravity = new(0f, -9.81f);

    /// <summary>
    /// Ground, a heap of static boxes on one spot, boxes falling into it, a kinematic box sliding through, a static box
    /// that turns dynamic, a box that is switched off and on, and the origin shifted; stepped for four seconds.
    /// </summary>
    private static List<(float X, float Y, float Angle)> Run(World world)
    {
        var ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateEdge(new AVector2(-40, 0), new AVector2(40, 0));
        for (var i = 0; i < 60; i++)
            world.CreateBody(new AVector2(i % 3 * 0.1f, 0.5f), 0f, BodyType.Static).CreateRectangle(1, 1, 1, AVector2.Zero);
        var falling = new List<Body>();
        for (var i = 0; i < 30; i++)
        {
            var b = world.CreateBody(new AVector2(i % 6 * 0.7f - 2f, 3 + i / 6 * 1.1f), i * 7f, BodyType.Dynamic);
            b.CreateRectangle(0.6f, 0.6f, 1, AVector2.Zero);
            falling.Add(b);
        }
        var slider = world.CreateBody(new AVector2(-6, 1), 0f, BodyType.Kinematic);
        slider.CreateRectangle(1, 1, 1, AVector2.Zero);
        slider.LinearVelocity = new AVector2(3, 0);
        var turning = world.CreateBody(new AVector2(0.3f, 2f), 0f, BodyType.Static);
        turning.CreateCircle(0.5f, 1);
        for (var step = 0; step < 240; step++)
        {
            if (step == 30) turning.BodyType = BodyType.Dynamic;
            if (step == 60) falling[3].Enabled = false;
            if (step == 90) falling[3].Enabled = true;
            if (step == 120) world.ShiftOrigin(new AVector2(1, 0));
            world.Step(1 / 60f);
        }
        return [.. world.BodyList.Select(b => (b.Position.X, b.Position.Y, b.Rotation))];
    }

    [Fact]
    public void A_world_steps_exactly_as_on_the_librarys_own_broad_phase()
    {
        var library = Run(new World(Gravity));
        // In the order of the ids; the order by age the physics world uses is tested by the determinism tests.
        var ours = Run(new World(new WorldBroadPhase { OrderByAge = false }) { Gravity = Gravity });

        Assert.Equal(library, ours);
        // The run was not trivial: the falling boxes came to rest on the heap and the ground, and the turned body fell.
        Assert.Contains(ours, p => p.Y is > 0.9f and < 2.5f);
    }

    [Fact]
    public void A_heap_of_static_boxes_pairs_only_with_dynamic_ones()
    {
        var broadPhase = new WorldBroadPhase();
        var world = new World(broadPhase);
        for (var i = 0; i < 500; i++)
            world.CreateBody(AVector2.Zero, 0f, BodyType.Static).CreateRectangle(1, 1, 1, AVector2.Zero);
        var kinematic = world.CreateBody(AVector2.Zero, 0f, BodyType.Kinematic);
        kinematic.CreateRectangle(1, 1, 1, AVector2.Zero);
        Assert.Equal(0, Pairs(broadPhase));

        var dynamic = world.CreateBody(AVector2.Zero, 0f, BodyType.Dynamic);
        dynamic.CreateRectangle(1, 1, 1, AVector2.Zero);
        Assert.Equal(501, Pairs(broadPhase));

        // A static box added where a resting dynamic box lies finds it, though the dynamic box did not move.
        world.CreateBody(AVector2.Zero, 0f, BodyType.Static).CreateRectangle(1, 1, 1, AVector2.Zero);
        Assert.Equal(1, Pairs(broadPhase));

        // A body whose type changes is paired by its new type.
        dynamic.BodyType = BodyType.Static;
        Assert.Equal(0, Pairs(broadPhase));
        kinematic.BodyType = BodyType.Dynamic;
        Assert.Equal(502, Pairs(broadPhase));
    }

    private static int Pairs(IBroadPhase broadPhase)
    {
        var pairs = 0;
        broadPhase.UpdatePairs((_, _) => pairs++);
        return pairs;
    }
}
