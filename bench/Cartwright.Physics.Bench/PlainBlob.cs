/*
 * Lays out static blocks on static ground, welds the touching ones and then simulates them without
 * any engine components. The calls have an order: the constructor places the blocks, Weld joins
 * them and makes them dynamic, StayAwake stops them from sleeping, and Step advances them. Weld
 * accepts only static blocks, so a second call would add no joints.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Cartwright.Physics.Bench;

/// <summary>The same welded blob built and stepped on a bare Aether world: the baseline of the bridge's overhead.</summary>
internal sealed class PlainBlob
{
    private readonly World _world = new(new Vector2(0, -9.81f));
    private readonly List<Body> _blocks = [];

    public PlainBlob(int count, float density)
    {
        // Centred at -0.5 with a height of 1, the ground has its top at y = 0, where the bottom
        // row of blocks rests.
        var ground = _world.CreateBody(new Vector2(0, -0.5f), 0, BodyType.Static);
        ground.CreateRectangle(400, 1, 0, Vector2.Zero);
        var columns = BlobLayout.Columns(count);
        for (var i = 0; i < count; i++)
        {
            var b = _world.CreateBody(BlobLayout.Position(i, columns).ToAetherVector(), 0, BodyType.Static);
            b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), density)).Friction = 0.4f;
            _blocks.Add(b);
        }
    }

    public int Joints { get; private set; }

    /// <summary>One broad-phase query and exact overlap test per block, a weld to each block found.</summary>
    public void Weld()
    {
        // Each block runs its own query, so a touching pair is found from both sides and gets two
        // welds.
        foreach (var a in _blocks)
        {
            var fa = a.FixtureList[0];
            var xfA = a.GetTransform();
            fa.Shape.ComputeAABB(out var aabb, ref xfA, 0);
            _world.QueryAABB(fb =>
            {
                var b = fb.Body;
                // The ground is static too, so the list check is what keeps it from being welded.
                // Returning true continues the query.
                if (b == a || b.BodyType != BodyType.Static || !_blocks.Contains(b)) return true;
                var xfB = b.GetTransform();
                // The query compares bounding boxes only, so the shapes themselves are tested
                // before a weld is made.
                if (!AetherCollision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref xfA, ref xfB)) return true;
                _world.Add(new WeldJoint(a, b, a.Position, a.Position, useWorldCoordinates: true));
                Joints++;
                return true;
            }, ref aabb);
        }
        // Runs after all the queries, because a block made dynamic earlier would be rejected by
        // the static check above.
        foreach (var b in _blocks) b.BodyType = BodyType.Dynamic;
    }

    /// <summary>Keeps every body awake, so steps measure simulation rather than sleep.</summary>
    public void StayAwake()
    {
        foreach (var b in _blocks) b.SleepingAllowed = false;
    }

    public void Step(int subSteps, int velocityIterations, int positionIterations)
    {
        var it = new SolverIterations
        {
            VelocityIterations = velocityIterations,
            PositionIterations = positionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = false,
        };
        // Splits one 60th of a second evenly: 2 sub-steps advance 1/120 s each. Forces are cleared
        // once, after the last of them.
        for (var i = 0; i < subSteps; i++) _world.Step(1f / 60f / subSteps, ref it);
        _world.ClearForces();
    }
}
