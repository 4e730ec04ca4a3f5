using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>
/// The scene's 2D physics: bodies, colliders and joints of the scene's components, simulated by Aether. Units: 1 world
/// unit = 1 metre, seconds, kilograms (density × area), newtons; angles in degrees at this interface.
/// <para>Each fixed step (after the fixed updates): the bodies and static colliders are brought up to date with their
/// transforms, the world is advanced in <see cref="SubSteps"/> equal sub-steps (joint breaks are checked after each),
/// the transforms of the moving bodies are set from the simulation, and then, outside the step, broken joints and the
/// contacts and trigger overlaps that began are reported to the components.</para>
/// <para>All queries see the transforms as they are at the call: a collider moved from code is found at its new place.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Sub-steps per fixed step unless set otherwise. Measured on a welded vehicle of 50 blocks in a 25×2 row, dropped
    /// and driven: one step of 1/60 s at 8/3 iterations bends it by 0.3 units; three sub-steps at 10/4 iterations keep
    /// it within 0.02 units (under a pixel at 720p) for under a millisecond a step, well within the 2 ms budget.
    /// </summary>
    public const int DefaultSubSteps = 3;

    /// <summary>Velocity iterations of the solver per sub-step unless set otherwise (see <see cref="DefaultSubSteps"/>).</summary>
    public const int DefaultVelocityIterations = 10;

    /// <summary>Position iterations of the solver per sub-step unless set otherwise (see <see cref="DefaultSubSteps"/>).</summary>
    public const int DefaultPositionIterations = 4;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly ContactTracker _contacts = new();
    private readonly PhysicsReports _reports;
    private readonly List<PendingContact> _stepReports = [];
    private readonly List<Joint2D> _stepBroken = [];
    private int _subSteps = DefaultSubSteps;
    private int _velocityIterations = DefaultVelocityIterations;
    private int _positionIterations = DefaultPositionIterations;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World(new WorldBroadPhase()) { Gravity = new AVector2(0f, -9.81f) };
        _contacts.Attach(_world);
        _reports = new PhysicsReports(scene);
        _queries = new PhysicsQueries(_world);
        DebugView = new PhysicsDebugView(this);
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene => _scene;

    /// <summary>Acceleration of gravity in world units per second squared; default (0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Equal sub-steps each fixed step is split into, 1 or more (default <see cref="DefaultSubSteps"/>).</summary>
    public int SubSteps
    {
        get => _subSteps;
        set => _subSteps = Math.Max(1, value);
    }

    /// <summary>Velocity iterations of the solver per sub-step, 1 or more (default <see cref="DefaultVelocityIterations"/>).</summary>
    public int VelocityIterations
    {
        get => _velocityIterations;
        set => _velocityIterations = Math.Max(1, value);
    }

    /// <summary>Position iterations of the solver per sub-step, 1 or more (default <see cref="DefaultPositionIterations"/>).</summary>
    public int PositionIterations
    {
        get => _positionIterations;
        set => _positionIterations = Math.Max(1, value);
    }

    /// <summary>Whether point queries also find triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Outlines of colliders, joints and contacts for a renderer to draw; toggled with F3 in authoring mode.</summary>
    public PhysicsDebugView DebugView { get; }

    /// <summary>Number of enabled rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of enabled colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of joints acting in the world.</summary>
    public int JointCount => _joints.Count(j => j.AetherJoint is not null);

    internal World AetherWorld => _world;

    internal IReadOnlyList<Joint2D> Joints => _joints;

    internal int TouchingPairs => _contacts.TouchingPairs;

    /// <summary>Brings bodies and colliders up to date with the transforms now (queries and steps do this themselves).</summary>
    public void SyncTransforms()
    {
        lock (AetherGate.Sync) RefreshLocked();
    }

    /// <summary>Advances the world by one fixed step of dt seconds, then delivers the reports of the step.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            RefreshSurfaces();
            Simulate(dt);
            WriteBodyPoses();
            DebugView.CaptureContacts(_world);
            _contacts.TakePending(_stepReports);
            _stepBroken.AddRange(_broken);
            _broken.Clear();
        }
        try
        {
            _reports.Deliver(_stepBroken, _stepReports);
        }
        finally
        {
            _stepBroken.Clear();
            _contacts.Recycle(_stepReports);
        }
    }

    private void Simulate(float dt)
    {
        var h = dt / _subSteps;
        var iterations = new SolverIterations
        {
            VelocityIterations = _velocityIterations,
            PositionIterations = _positionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            // Forces and torques added in the fixed update act over all sub-steps; they are cleared after the last.
            AutoClearForces = false,
        };
        foreach (var j in _joints)
        {
            j.ReactionForce = Vector2.Zero;
            j.ReactionTorque = 0f;
        }
        for (var i = 0; i < _subSteps; i++)
        {
            _world.Step(h, ref iterations);
            AddReactions(1f / h, 1f / _subSteps);
        }
        _world.ClearForces();
        CheckBreaks();
    }

    /// <summary>
    /// Averages the joints' reactions over the sub-steps: the impulse of the whole fixed step over its length, so a
    /// joint's strength does not depend on how finely the step is cut (an impact within one sub-step of 1/120 s
    /// would otherwise read twice the force it does in one step of 1/60 s).
    /// </summary>
    private void AddReactions(float invDt, float share)
    {
        foreach (var j in _joints)
        {
            var joint = j.AetherJoint;
            if (joint is null) continue;
            j.ReactionForce += joint.GetReactionForce(invDt).ToNumerics() * share;
            j.ReactionTorque += joint.GetReactionTorque(invDt) * share;
        }
    }

    private void CheckBreaks()
    {
        BeginLoads();
        foreach (var j in _joints)
        {
            if (j.AetherJoint is null) continue;
            if (!RecordLoad(j)) continue;
            RecordBreak(j, j.AetherJoint.WorldAnchorA.ToNumerics());
            j.IsBroken = true;
            DestroyAetherJoint(j);
            _broken.Add(j);
            _scene.Destroy(j);
        }
    }
}
