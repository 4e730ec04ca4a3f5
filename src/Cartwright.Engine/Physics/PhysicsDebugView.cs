using Cartwright.Engine.Core;
using Cartwright.Engine.Input;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;
using Transform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>
/// What the physics sees, as world-space lines and points any renderer can draw over the scene: collider outlines
/// (coloured by body state), joints (anchor to anchor) and the contact points of the last physics step with their
/// normals. In authoring mode (<see cref="Services.Application.IsEditor"/>) <see cref="ToggleKey"/> switches it on and
/// off; a renderer calls <see cref="Collect"/> each frame while <see cref="Enabled"/> is true.
/// </summary>
public sealed class PhysicsDebugView
{
    /// <summary>Colliders of static bodies.</summary>
    public static readonly Color StaticColor = new(0.45f, 0.85f, 0.45f);

    /// <summary>Colliders of moving bodies.</summary>
    public static readonly Color DynamicColor = new(1f, 0.8f, 0.25f);

    /// <summary>Colliders of sleeping bodies.</summary>
    public static readonly Color SleepingColor = new(0.6f, 0.6f, 0.6f);

    /// <summary>Trigger colliders.</summary>
    public static readonly Color TriggerColor = new(0.85f, 0.4f, 0.95f);

    /// <summary>Joints.</summary>
    public static readonly Color JointColor = new(0.35f, 0.7f, 1f);

    /// <summary>Contact points and normals.</summary>
    public static readonly Color ContactColor = new(1f, 0.25f, 0.2f);

    private const int CircleSegments = 16;
    private const float NormalLength = 0.25f;

    private readonly PhysicsWorld _physics;
    private readonly List<PhysicsDebugPoint> _contactPoints = [];
    private readonly List<PhysicsDebugLine> _contactNormals = [];

    internal PhysicsDebugView(PhysicsWorld physics) => _physics = physics;

    /// <summary>Whether the view is shown. Contacts are only recorded while it is.</summary>
    public bool Enabled { get; set; }

    /// <summary>The key that toggles the view in authoring mode (default F3).</summary>
    public KeyCode ToggleKey { get; set; } = KeyCode.F3;

    /// <summary>Toggles the view when the key went down this frame in authoring mode; the scene calls it every frame.</summary>
    internal void Update()
    {
        var scene = _physics.Scene;
        if (scene.Application.IsEditor && scene.Input.GetKeyDown(ToggleKey)) Enabled = !Enabled;
    }

    /// <summary>
    /// Appends the view's lines and points (world units) to the lists: collider outlines, then joints, then the last
    /// step's contact normals; points are the contacts. Nothing is appended while the view is off.
    /// </summary>
    public void Collect(List<PhysicsDebugLine> lines, List<PhysicsDebugPoint> points)
    {
        if (!Enabled) return;
        lock (AetherGate.Sync)
        {
            _physics.SyncTransforms();
            foreach (var body in _physics.AetherWorld.BodyList) AddBody(body, lines);
            foreach (var j in _physics.Joints)
                if (j.AetherJoint is { } joint) lines.Add(new(joint.WorldAnchorA.ToNumerics(), joint.WorldAnchorB.ToNumerics(), JointColor));
            lines.AddRange(_contactNormals);
            points.AddRange(_contactPoints);
        }
    }

    /// <summary>Records the touching contacts after a step (only while shown).</summary>
    internal void CaptureContacts(World world)
    {
        _contactPoints.Clear();
        _contactNormals.Clear();
        if (!Enabled) return;
        for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            c.GetWorldManifold(out var normal, out var manifoldPoints);
            for (var i = 0; i < c.Manifold.PointCount; i++)
            {
                var p = manifoldPoints[i].ToNumerics();
                _contactPoints.Add(new(p, ContactColor));
                _contactNormals.Add(new(p, p + normal.ToNumerics() * NormalLength, ContactColor));
            }
        }
    }

    private static void AddBody(Body body, List<PhysicsDebugLine> lines)
    {
        var xf = body.GetTransform();
        foreach (var f in body.FixtureList)
        {
            var color = f.IsSensor ? TriggerColor
                : body.BodyType == BodyType.Static ? StaticColor
                : body.Awake ? DynamicColor : SleepingColor;
            AddShape(f.Shape, ref xf, color, lines);
        }
    }

    private static void AddShape(Shape shape, ref Transform xf, Color color, List<PhysicsDebugLine> lines)
    {
        switch (shape)
        {
            case PolygonShape p:
                AddPath(p.Vertices, closed: true, ref xf, color, lines);
                break;
            case ChainShape c:
                AddPath(c.Vertices, closed: false, ref xf, color, lines);
                break;
            case EdgeShape e:
                lines.Add(new(World(e.Vertex1, ref xf), World(e.Vertex2, ref xf), color));
                break;
            case CircleShape c:
                AddCircle(c, ref xf, color, lines);
                break;
        }
    }

    private static void AddPath(Vertices v, bool closed, ref Transform xf, Color color, List<PhysicsDebugLine> lines)
    {
        var n = closed ? v.Count : v.Count - 1;
        for (var i = 0; i < n; i++) lines.Add(new(World(v[i], ref xf), World(v[(i + 1) % v.Count], ref xf), color));
    }

    private static void AddCircle(CircleShape c, ref Transform xf, Color color, List<PhysicsDebugLine> lines)
    {
        var centre = World(c.Position, ref xf);
        var previous = centre + new NVector2(c.Radius, 0f);
        for (var i = 1; i <= CircleSegments; i++)
        {
            var a = i * MathF.Tau / CircleSegments;
            var next = centre + new NVector2(MathF.Cos(a), MathF.Sin(a)) * c.Radius;
            lines.Add(new(previous, next, color));
            previous = next;
        }
        // A radius shows how the circle turns.
        lines.Add(new(centre, World(c.Position + new Vector2(c.Radius, 0f), ref xf), color));
    }

    private static NVector2 World(Vector2 local, ref Transform xf) => Transform.Multiply(ref local, ref xf).ToNumerics();
}
