using Cartwright.Engine.Physics;
using Cartwright.Game.Vehicles;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Cartwright.Driving.Bench;

/// <summary>
/// A bare Aether world holding a copy of a scene's simulation at one moment: the same bodies (type, pose,
/// velocities, fixtures with their surfaces and filters) and joints, in the same order, with the driven wheels'
/// torque and spin cap applied to the copied wheel bodies the way the wheel components apply them, and the pairs of
/// bodies told to pass through each other (a vehicle's corner pairs) kept apart by a contact filter. Stepping it
/// with the scene's sub-steps and iterations is the baseline the bridge and the game's components are measured
/// against.
/// </summary>
internal sealed class PlainCopy
{
    private readonly World _world;
    private readonly List<(Body Body, float Torque, float Direction, float MaxSpin)> _wheels = [];
    private readonly HashSet<(Body, Body)> _passing = [];
    private bool _refilter;
    private readonly int _subSteps;
    private readonly SolverIterations _iterations;

    public PlainCopy(PhysicsWorld physics, IEnumerable<DrivenWheel> wheels, IEnumerable<(Rigidbody2D, Rigidbody2D)> passing)
    {
        physics.SyncTransforms();
        var source = physics.AetherWorld;
        _world = new World(source.Gravity);
        _subSteps = physics.SubSteps;
        _iterations = new SolverIterations
        {
            VelocityIterations = physics.VelocityIterations,
            PositionIterations = physics.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = false,
        };
        var copies = new Dictionary<Body, Body>();
        foreach (var b in source.BodyList) copies[b] = CopyBody(b);
        foreach (var j in source.JointList) _world.Add(CopyJoint(j, copies));
        foreach (var (a, b) in passing)
        {
            _passing.Add((copies[a.Body!], copies[b.Body!]));
            _passing.Add((copies[b.Body!], copies[a.Body!]));
        }
        if (_passing.Count > 0)
        {
            _world.ContactManager.ContactFilter = (fa, fb) => !_passing.Contains((fa.Body, fb.Body));
            _refilter = true;
        }
        foreach (var w in wheels)
        {
            var body = w.Body ?? throw new InvalidOperationException($"{w.Object}: wheel without a body");
            _wheels.Add((copies[body.Body!], w.Torque, -w.Throttle, w.MaxSpin * MathF.PI / 180f));
        }
    }

    public int BodyCount => _world.BodyList.Count;

    public int JointCount => _world.JointList.Count;


    /// <summary>One fixed step of 1/60 s: the wheels' drive, then the sub-steps, then the forces cleared.</summary>
    public void Step()
    {
        foreach (var (body, torque, direction, maxSpin) in _wheels)
        {
            if (direction != 0) body.Awake = true;
            body.ApplyTorque(torque * direction);
            if (maxSpin <= 0f) continue;
            body.AngularVelocity = Math.Clamp(body.AngularVelocity, -maxSpin, maxSpin);
        }
        var it = _iterations;
        for (var i = 0; i < _subSteps; i++) _world.Step(1f / 60f / _subSteps, ref it);
        if (_refilter) Refilter();
        _world.ClearForces();
    }

    /// <summary>
    /// After the first step has paired the copied fixtures, has their contacts filtered again, so that the pairs told to
    /// pass through each other lose theirs (the filter is consulted when a contact is filtered again).
    /// </summary>
    private void Refilter()
    {
        _refilter = false;
        foreach (var b in _world.BodyList)
        {
            foreach (var f in b.FixtureList)
            {
                var group = f.CollisionGroup;
                f.CollisionGroup = (short)(group == 0 ? 1 : 0);
                f.CollisionGroup = group;
            }
        }
    }

    private Body CopyBody(Body b)
    {
        var c = _world.CreateBody(b.Position, b.Rotation, b.BodyType);
        c.LinearDamping = b.LinearDamping;
        c.AngularDamping = b.AngularDamping;
        c.IsBullet = b.IsBullet;
        c.FixedRotation = b.FixedRotation;
        c.IgnoreGravity = b.IgnoreGravity;
        c.IgnoreCCD = b.IgnoreCCD;
        c.SleepingAllowed = b.SleepingAllowed;
        foreach (var f in b.FixtureList)
        {
            var g = c.CreateFixture(f.Shape);
            g.Friction = f.Friction;
            g.Restitution = f.Restitution;
            g.IsSensor = f.IsSensor;
            g.CollisionCategories = f.CollisionCategories;
            g.CollidesWith = f.CollidesWith;
            g.CollisionGroup = f.CollisionGroup;
        }
        // Velocities follow the fixtures because adding a fixture recomputes the mass data, which
        // can alter the velocity of a turning body. Awake comes last, since setting a non-zero
        // velocity wakes the body.
        c.LinearVelocity = b.LinearVelocity;
        c.AngularVelocity = b.AngularVelocity;
        c.Awake = b.Awake;
        return c;
    }

    /// <summary>
    /// Rebuilds a joint from its local anchors, so no world positions are needed. An unknown joint
    /// type throws rather than leaving the copy with fewer constraints than the scene.
    /// </summary>
    private static Joint CopyJoint(Joint j, Dictionary<Body, Body> copies)
    {
        var a = copies[j.BodyA];
        var b = copies[j.BodyB];
        Joint copy = j switch
        {
            WeldJoint w => new WeldJoint(a, b, w.LocalAnchorA, w.LocalAnchorB)
            {
                ReferenceAngle = w.ReferenceAngle,
                FrequencyHz = w.FrequencyHz,
                DampingRatio = w.DampingRatio,
            },
            RevoluteJoint r => CopyRevolute(r, a, b),
            DistanceJoint d => new DistanceJoint(a, b, d.LocalAnchorA, d.LocalAnchorB)
            {
                Length = d.Length,
                Frequency = d.Frequency,
                DampingRatio = d.DampingRatio,
            },
            _ => throw new NotSupportedException($"copying a {j.GetType().Name} is not supported"),
        };
        copy.CollideConnected = j.CollideConnected;
        copy.Breakpoint = j.Breakpoint;
        return copy;
    }

    /// <summary>
    /// Separate from the switch because the limits are set through a method call, which an object
    /// initializer cannot hold.
    /// </summary>
    private static RevoluteJoint CopyRevolute(RevoluteJoint r, Body a, Body b)
    {
        var copy = new RevoluteJoint(a, b, r.LocalAnchorA, r.LocalAnchorB) { ReferenceAngle = r.ReferenceAngle };
        copy.SetLimits(r.LowerLimit, r.UpperLimit);
        copy.LimitEnabled = r.LimitEnabled;
        copy.MaxMotorTorque = r.MaxMotorTorque;
        copy.MotorSpeed = r.MotorSpeed;
        copy.MotorEnabled = r.MotorEnabled;
        return copy;
    }
}
