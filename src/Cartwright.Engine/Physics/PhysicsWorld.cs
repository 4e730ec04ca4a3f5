using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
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
public sealed class PhysicsWorld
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
    private readonly PhysicsQueries _queries;
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Rigidbody2D> _bodiesByDepth = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Collider2D> _dirty = [];
    private readonly List<Joint2D> _joints = [];
    private readonly List<Joint2D> _pendingJoints = [];
    private readonly List<Joint2D> _broken = [];
    private readonly List<Shape> _shapeBuffer = [];
    private readonly int[] _layerMasks = Enumerable.Repeat(AllLayers, 32).ToArray();
    private readonly HashSet<ColliderPair> _ignoredColliders = [];
    private readonly HashSet<(Rigidbody2D, Rigidbody2D)> _ignoredBodies = [];
    private long _syncedPoseVersion = -1;
    private long _serial;
    private bool _depthOrderStale;
    private Body? _ground;
    private int _subSteps = DefaultSubSteps;
    private int _velocityIterations = DefaultVelocityIterations;
    private int _positionIterations = DefaultPositionIterations;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World(new AVector2(0f, -9.81f));
        _contacts.Attach(_world);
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

    /// <summary>Makes colliders on the two layers (0..31) pass through each other, or collide again.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        SetBit(layer1, layer2, !ignore);
        SetBit(layer2, layer1, !ignore);
        lock (AetherGate.Sync)
            foreach (var c in _colliders) ApplyLayer(c);
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>
    /// Makes two colliders pass through each other, or collide again. Forgotten when either is disabled.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a == b || !a.Registered || !b.Registered) return;
        var pair = ColliderPair.Of(a, b);
        var changed = ignore ? _ignoredColliders.Add(pair) : _ignoredColliders.Remove(pair);
        if (!changed) return;
        lock (AetherGate.Sync)
        {
            UpdateContactFilter();
            Refilter(a.Fixtures);
            Refilter(b.Fixtures);
        }
    }

    /// <summary>Whether two colliders were told to pass through each other.</summary>
    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _ignoredColliders.Contains(ColliderPair.Of(a, b));

    /// <summary>
    /// Makes every collider of one body pass through every collider of the other, or collide again. Forgotten when
    /// either body is disabled.
    /// </summary>
    public void IgnoreCollision(Rigidbody2D a, Rigidbody2D b, bool ignore = true)
    {
        if (a == b || a.Body is null || b.Body is null) return;
        var changed = ignore ? _ignoredBodies.Add((a, b)) | _ignoredBodies.Add((b, a)) : _ignoredBodies.Remove((a, b)) | _ignoredBodies.Remove((b, a));
        if (!changed) return;
        lock (AetherGate.Sync)
        {
            UpdateContactFilter();
            Retouch(a.Body);
            Retouch(b.Body);
        }
    }

    /// <summary>The frontmost collider containing the world point on the mask's layers, or null. See <see cref="OverlapPointAll"/>.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var all = PointQuery(point, layerMask);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// Every collider containing the world point on the mask's layers (triggers too when <see cref="QueriesHitTriggers"/>),
    /// each once, front to back: smaller z first, then the most recently enabled first. Edges contain no point.
    /// </summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) => [.. PointQuery(point, layerMask)];

    /// <summary>
    /// The colliders overlapping (or touching) the given one that pass the filter, each once, front to back as for
    /// <see cref="OverlapPointAll"/>, written into results from index 0. Overlaps beyond the buffer's length are dropped;
    /// the number written is returned. Colliders belonging to the same body as the given one are left out.
    /// </summary>
    public int OverlapCollider(Collider2D collider, ContactFilter2D filter, Collider2D[] results)
    {
        if (!collider.Registered) return 0;
        List<Collider2D> found;
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            found = _queries.Overlapping(collider, filter);
        }
        var n = Math.Min(found.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    /// <summary>Brings bodies and colliders up to date with the transforms now (queries and steps do this themselves).</summary>
    public void SyncTransforms()
    {
        lock (AetherGate.Sync) RefreshLocked();
    }

    /// <summary>Advances the world by one fixed step of dt seconds, then delivers the reports of the step.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        List<PendingContact> reports;
        Joint2D[] broken;
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            RefreshSurfaces();
            Simulate(dt);
            WriteBodyPoses();
            DebugView.CaptureContacts(_world);
            reports = _contacts.TakePending();
            broken = [.. _broken];
            _broken.Clear();
        }
        Deliver(broken, reports);
    }

    private List<Collider2D> PointQuery(Vector2 point, int layerMask)
    {
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            return _queries.AtPoint(point.ToAether(), layerMask, QueriesHitTriggers);
        }
    }

    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        lock (AetherGate.Sync)
        {
            RefreshLocked();
            return PhysicsQueries.Contains(c, point.ToAether());
        }
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody2D rb)
    {
        lock (AetherGate.Sync)
        {
            var pos = rb.Transform.Position;
            var rot = rb.Transform.Rotation;
            var body = _world.CreateBody(new AVector2(pos.X, pos.Y), rot * Angles.Deg2Rad, Rigidbody2D.ToAether(rb.BodyType));
            body.Tag = rb;
            rb.Body = body;
            rb.SyncedPosition = new Vector2(pos.X, pos.Y);
            rb.SyncedRotation = rot;
            rb.RestoreVelocities();
            _bodies.Add(rb);
            _depthOrderStale = true;
            foreach (var c in rb.Object.GetComponentsInChildren<Collider2D>())
                if (c.Registered) MarkDirty(c);
            foreach (var j in rb.Object.GetComponents<Joint2D>()) QueueJoint(j);
        }
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is null) return;
        lock (AetherGate.Sync)
        {
            rb.RememberVelocities();
            foreach (var j in rb.Joints.ToArray())
            {
                DestroyAetherJoint(j);
                QueueJoint(j);
            }
            foreach (var c in rb.Attached)
            {
                c.Fixtures.Clear();
                c.Home = null;
                MarkDirty(c);
            }
            rb.Attached.Clear();
            _world.Remove(rb.Body);
            rb.Body = null;
            _bodies.Remove(rb);
            _bodiesByDepth.Remove(rb);
            _ignoredBodies.RemoveWhere(p => p.Item1 == rb || p.Item2 == rb);
            UpdateContactFilter();
        }
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        lock (AetherGate.Sync)
        {
            if (rb.Body is not null) rb.Body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        }
    }

    // ---- colliders ----

    internal void AddCollider(Collider2D c)
    {
        c.Registered = true;
        c.Serial = ++_serial;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        lock (AetherGate.Sync)
        {
            Detach(c);
            if (c.OwnBody is not null) _world.Remove(c.OwnBody);
            c.OwnBody = null;
            c.Registered = false;
            _colliders.Remove(c);
            _ignoredColliders.RemoveWhere(p => p.First == c || p.Second == c);
            UpdateContactFilter();
        }
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        _dirty.Add(c);
    }

    /// <summary>Rebuilds what changed since the last refresh: collider fixtures, poses that moved, joints waiting for bodies.</summary>
    private void RefreshLocked()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.QueuedDirty = false;
            if (c.Registered) Build(c);
        }
        _dirty.Clear();
        if (_scene.PoseVersion != _syncedPoseVersion || _depthOrderStale) SyncPoses();
        CreatePendingJoints();
    }

    private static Rigidbody2D? FindHome(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var comp in o.Components)
                if (comp is Rigidbody2D { Body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Makes the collider's fixtures anew on the body it belongs to now.</summary>
    private void Build(Collider2D c)
    {
        Detach(c);
        var home = FindHome(c.Object);
        Body body;
        SceneObject frame;
        if (home is not null)
        {
            if (c.OwnBody is not null) _world.Remove(c.OwnBody);
            c.OwnBody = null;
            c.Home = home;
            home.Attached.Add(c);
            body = home.Body!;
            frame = home.Object;
        }
        else
        {
            body = c.OwnBody ??= CreateOwnBody(c);
            MoveOwnBody(c);
            frame = c.Object;
        }
        c.AppliedMap = BodyFrameMap.Between(c.Object, frame);
        _shapeBuffer.Clear();
        c.AddShapes(c.AppliedMap, _shapeBuffer);
        foreach (var shape in _shapeBuffer)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            c.Fixtures.Add(f);
        }
        ApplyLayer(c, force: true);
        ApplyMaterial(c, force: true);
    }

    private Body CreateOwnBody(Collider2D c)
    {
        var pos = c.Transform.Position;
        var rot = c.Transform.Rotation;
        c.OwnPosition = new Vector2(pos.X, pos.Y);
        c.OwnRotation = rot;
        var body = _world.CreateBody(c.OwnPosition.ToAether(), rot * Angles.Deg2Rad, BodyType.Static);
        body.Tag = c;
        return body;
    }

    private static void Detach(Collider2D c)
    {
        foreach (var f in c.Fixtures)
            if (f.Body?.World is not null) f.Body.Remove(f);
        c.Fixtures.Clear();
        c.Home?.Attached.Remove(c);
        c.Home = null;
    }

    // ---- poses ----

    /// <summary>
    /// Follows transforms moved from code: teleports bodies, moves static colliders, and rebuilds colliders whose
    /// placement on their body (or whose body) changed.
    /// </summary>
    private void SyncPoses()
    {
        Body? moved = null;
        foreach (var rb in _bodies)
            if (SyncBody(rb)) moved = rb.Body;
        foreach (var c in _colliders)
            if (SyncCollider(c)) moved = c.OwnBody;
        // One full transform set makes Aether look for new pairs among everything moved above.
        if (moved is not null) moved.SetTransform(moved.Position, moved.Rotation);
        UpdateDepthOrder();
        _syncedPoseVersion = _scene.PoseVersion;
    }

    private static bool SyncBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var p = new Vector2(pos.X, pos.Y);
        if (p == rb.SyncedPosition && rot == rb.SyncedRotation) return false;
        var body = rb.Body!;
        var ap = p.ToAether();
        body.SetTransformIgnoreContacts(ref ap, rot * Angles.Deg2Rad);
        if (body.BodyType != BodyType.Static) body.Awake = true;
        rb.SyncedPosition = p;
        rb.SyncedRotation = rot;
        return true;
    }

    private bool SyncCollider(Collider2D c)
    {
        if (c.QueuedDirty) return false;
        var home = FindHome(c.Object);
        if (home != c.Home)
        {
            Build(c);
            return false;
        }
        var map = BodyFrameMap.Between(c.Object, home?.Object ?? c.Object);
        if (map != c.AppliedMap)
        {
            Build(c);
            return false;
        }
        return c.OwnBody is not null && MoveOwnBody(c);
    }

    /// <summary>Puts a collider's own static body where its object is; true when it moved.</summary>
    private static bool MoveOwnBody(Collider2D c)
    {
        var pos = c.Transform.Position;
        var rot = c.Transform.Rotation;
        var p = new Vector2(pos.X, pos.Y);
        if (p == c.OwnPosition && rot == c.OwnRotation) return false;
        c.OwnPosition = p;
        c.OwnRotation = rot;
        var ap = p.ToAether();
        c.OwnBody!.SetTransformIgnoreContacts(ref ap, rot * Angles.Deg2Rad);
        return true;
    }

    /// <summary>Orders bodies parents first, so writing a parent's pose never undoes a child's written before it.</summary>
    private void UpdateDepthOrder()
    {
        var changed = _depthOrderStale;
        foreach (var rb in _bodies)
        {
            var depth = 0;
            var nested = false;
            for (var o = rb.Object.Parent; o is not null; o = o.Parent)
            {
                depth++;
                nested |= FindHome(o) is not null;
            }
            changed |= depth != rb.Depth || nested != rb.HasBodyAncestor;
            rb.Depth = depth;
            rb.HasBodyAncestor = nested;
        }
        _depthOrderStale = false;
        if (!changed) return;
        _bodiesByDepth.Clear();
        _bodiesByDepth.AddRange(_bodies.OrderBy(b => b.Depth));
    }

    private void WriteBodyPoses()
    {
        foreach (var rb in _bodiesByDepth)
        {
            var body = rb.Body!;
            if (body.BodyType == BodyType.Static || (!body.Awake && !rb.HasBodyAncestor)) continue;
            var t = rb.Transform;
            var p = body.Position;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.Position.Z), body.Rotation * Angles.Rad2Deg);
            var back = t.Position;
            rb.SyncedPosition = new Vector2(back.X, back.Y);
            rb.SyncedRotation = t.Rotation;
        }
        _syncedPoseVersion = _scene.PoseVersion;
    }

    // ---- filtering and surfaces ----

    private void RefreshSurfaces()
    {
        foreach (var c in _colliders)
        {
            ApplyLayer(c);
            ApplyMaterial(c);
        }
    }

    private void ApplyLayer(Collider2D c, bool force = false)
    {
        var layer = c.Object.Layer & 31;
        var mask = (Category)_layerMasks[layer];
        if (!force && layer == c.AppliedLayer && (c.Fixtures.Count == 0 || c.Fixtures[0].CollidesWith == mask)) return;
        c.AppliedLayer = layer;
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = mask;
        }
    }

    private static void ApplyMaterial(Collider2D c, bool force = false)
    {
        var m = c.SharedMaterial;
        var version = m?.Version ?? 0;
        if (!force && m == c.AppliedMaterial && version == c.AppliedMaterialVersion) return;
        c.AppliedMaterial = m;
        c.AppliedMaterialVersion = version;
        var friction = m?.Friction ?? PhysicsMaterial2D.DefaultFriction;
        var bounce = m?.Bounciness ?? 0f;
        foreach (var f in c.Fixtures)
        {
            f.Friction = friction;
            f.Restitution = bounce;
            for (var e = f.Body.ContactList; e is not null; e = e.Next)
            {
                if (e.Contact.FixtureA != f && e.Contact.FixtureB != f) continue;
                e.Contact.ResetFriction();
                e.Contact.ResetRestitution();
            }
        }
    }

    private void UpdateContactFilter() =>
        _world.ContactManager.ContactFilter = _ignoredColliders.Count + _ignoredBodies.Count > 0 ? PassesIgnoreLists : null;

    private bool PassesIgnoreLists(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (_ignoredColliders.Contains(ColliderPair.Of(a, b))) return false;
        return a.Home is null || b.Home is null || !_ignoredBodies.Contains((a.Home, b.Home));
    }

    /// <summary>
    /// Asks Aether to filter the fixtures' contacts again and to look for new pairs. It does that only when a filter
    /// property changes, so the collision group is flipped and put back (the group itself is never used).
    /// </summary>
    private static void Refilter(IEnumerable<Fixture> fixtures)
    {
        foreach (var f in fixtures)
        {
            var group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == 0 ? 1 : 0);
            f.CollisionGroup = group;
        }
    }

    private static void Retouch(Body body) => Refilter(body.FixtureList);

    private void SetBit(int row, int layer, bool on)
    {
        if (on) _layerMasks[row] |= 1 << layer;
        else _layerMasks[row] &= ~(1 << layer);
    }

    private static void CheckLayer(int layer) => ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));

    // ---- joints ----

    internal void AddJoint(Joint2D j)
    {
        lock (AetherGate.Sync)
        {
            j.Registered = true;
            _joints.Add(j);
            QueueJoint(j);
        }
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (!j.Registered) return;
        lock (AetherGate.Sync)
        {
            DestroyAetherJoint(j);
            j.QueuedPending = false;
            _joints.Remove(j);
            j.Registered = false;
        }
    }

    internal void RebuildJoint(Joint2D j)
    {
        lock (AetherGate.Sync)
        {
            DestroyAetherJoint(j);
            QueueJoint(j);
        }
    }

    /// <summary>Joints are made at the next refresh, so settings given right after adding one cost nothing.</summary>
    private void QueueJoint(Joint2D j)
    {
        if (!j.Registered || j.IsBroken || j.QueuedPending) return;
        j.QueuedPending = true;
        _pendingJoints.Add(j);
    }

    private void CreatePendingJoints()
    {
        if (_pendingJoints.Count == 0) return;
        var waiting = 0;
        for (var i = 0; i < _pendingJoints.Count; i++)
        {
            var j = _pendingJoints[i];
            if (!j.QueuedPending) continue;
            if (TryCreate(j)) j.QueuedPending = false;
            else _pendingJoints[waiting++] = j;
        }
        _pendingJoints.RemoveRange(waiting, _pendingJoints.Count - waiting);
    }

    /// <summary>Makes the Aether joint once both bodies exist; false while one is missing.</summary>
    private bool TryCreate(Joint2D j)
    {
        if (j.AetherJoint is not null || j.IsBroken) return true;
        var a = j.AttachedRigidbody;
        var b = j.ConnectedBody;
        if (a?.Body is null || (b is not null && b.Body is null)) return false;
        if (a == b)
        {
            _scene.Log.Error($"{j}: a joint cannot connect a body to itself");
            return true;
        }
        var bodyB = b?.Body ?? (_ground ??= _world.CreateBody(AVector2.Zero, 0f, BodyType.Static));
        var worldAnchor = a.Body.GetWorldPoint(j.Anchor.ToAether());
        var worldConnected = j.AutoConfigureConnectedAnchor ? worldAnchor
            : b is not null ? bodyB.GetWorldPoint(j.ConnectedAnchor.ToAether()) : j.ConnectedAnchor.ToAether();
        var joint = j.Create(a.Body, bodyB, worldAnchor, worldConnected);
        joint.CollideConnected = j.EnableCollision;
        joint.Tag = j;
        _world.Add(joint);
        j.AetherJoint = joint;
        j.BodyA = a;
        j.BodyB = b;
        a.Joints.Add(j);
        b?.Joints.Add(j);
        if (j.AutoConfigureConnectedAnchor) j.StoreConnectedAnchor((b is null ? worldAnchor : bodyB.GetLocalPoint(worldAnchor)).ToNumerics());
        j.Configured(joint);
        return true;
    }

    private void DestroyAetherJoint(Joint2D j)
    {
        var joint = j.AetherJoint;
        if (joint is null) return;
        if (joint.World is not null) _world.Remove(joint);
        j.AetherJoint = null;
        j.BodyA?.Joints.Remove(j);
        j.BodyB?.Joints.Remove(j);
        // Aether re-filters existing contacts only; bodies the joint kept apart that still overlap have none, so
        // their proxies are touched to have the pair found again.
        if (!joint.CollideConnected)
        {
            Retouch(joint.BodyA);
            Retouch(joint.BodyB);
        }
        j.BodyA = null;
        j.BodyB = null;
    }

    // ---- stepping ----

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
        foreach (var j in _joints)
        {
            if (j.AetherJoint is null) continue;
            if (j.ReactionForce.Length() <= j.BreakForce && Math.Abs(j.ReactionTorque) <= j.BreakTorque) continue;
            j.IsBroken = true;
            DestroyAetherJoint(j);
            _broken.Add(j);
            _scene.Destroy(j);
        }
    }

    // ---- reports ----

    private void Deliver(Joint2D[] broken, List<PendingContact> reports)
    {
        foreach (var j in broken)
            Send(j.Object, null, c => c.OnJointBreak2D(j));
        foreach (var r in reports)
        {
            if (r.Trigger)
            {
                Send(r.A.Object, r.BodyA?.Object, c => c.OnTriggerEnter2D(r.B));
                Send(r.B.Object, r.BodyB?.Object, c => c.OnTriggerEnter2D(r.A));
            }
            else
            {
                var forA = r.ForA();
                var forB = r.ForB();
                Send(r.A.Object, r.BodyA?.Object, c => c.OnCollisionEnter2D(forA));
                Send(r.B.Object, r.BodyB?.Object, c => c.OnCollisionEnter2D(forB));
            }
        }
    }

    /// <summary>Calls the hook on the enabled components of the object and, when different, of its body's object.</summary>
    private void Send(SceneObject obj, SceneObject? bodyObj, Action<Component> hook)
    {
        SendTo(obj, hook);
        if (bodyObj is not null && bodyObj != obj) SendTo(bodyObj, hook);
    }

    private void SendTo(SceneObject obj, Action<Component> hook)
    {
        if (obj.IsDestroyed) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                hook(c);
            }
            catch (Exception e)
            {
                _scene.Log.Error($"{c}: {e}");
                if (_scene.RethrowComponentErrors) throw;
            }
        }
    }
}
