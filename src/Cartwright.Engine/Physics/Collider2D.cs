using System.Numerics;
using Cartwright.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Cartwright.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the <see cref="Rigidbody2D"/> on its own object or on the nearest
/// ancestor that has an enabled one; with none above it, it gets a static body of its own that follows its object's
/// transform (moving the object moves the collider before the next query or step). Its layer is its object's
/// <see cref="SceneObject.Layer"/>. Geometry is in the object's local space (its scale applies); lengths in world units.
/// A disabled collider, or one on an inactive object, is in no query and touches nothing.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>
    /// Density of a collider unless set otherwise, in mass per square unit: a 1×1 block weighs 0.11. Chosen with the
    /// default step settings, welds of break force and torque 100 and wheels of torque 100: a welded car's welds then
    /// carry about a fifth of their limit while it lands softly and drives, up to nine tenths when it drops half a
    /// metre, and a drop of a metre or more breaks them. The loads grow in proportion to the density (the tuning
    /// section of the physics benchmark measures them).
    /// </summary>
    public const float DefaultDensity = 0.11f;

    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = DefaultDensity;
    private PhysicsMaterial2D? _sharedMaterial;

    internal Rigidbody2D? Home;
    internal Body? OwnBody;
    internal List<Fixture> Fixtures = [];
    internal long Serial;
    internal long QueryMark;
    internal bool Registered;
    internal bool QueuedDirty;
    internal bool ShapeStale = true;
    internal BodyFrameMap AppliedMap;
    internal int AppliedLayer;
    internal PhysicsMaterial2D? AppliedMaterial;
    internal int AppliedMaterialVersion;
    internal Vector2 OwnPosition;
    internal float OwnRotation;

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter2D"/>) and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; GeometryChanged(); } }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; GeometryChanged(); } }
    }

    /// <summary>Mass per square world unit (0 or more); the mass of the body is the sum over its colliders.</summary>
    public float Density
    {
        get => _density;
        set { var d = Math.Max(0f, value); if (_density != d) { _density = d; GeometryChanged(); } }
    }

    /// <summary>Friction and bounce of the surface; null for friction <see cref="PhysicsMaterial2D.DefaultFriction"/> and no bounce.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _sharedMaterial;
        set => _sharedMaterial = value;
    }

    /// <summary>The body this collider belongs to, or null when it has a static body of its own (or is not enabled).</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (Registered) Scene.Physics.SyncTransforms();
            return Home;
        }
    }

    /// <summary>True when the world point lies inside this collider (edges contain no point).</summary>
    public bool OverlapPoint(Vector2 point) => Registered && Scene.Physics.ColliderContains(this, point);

    /// <summary>
    /// The colliders overlapping this one that pass the filter, written into results from index 0; the number written
    /// is returned and overlaps beyond the buffer are dropped. Same as <see cref="PhysicsWorld.OverlapCollider"/>.
    /// </summary>
    public int OverlapCollider(ContactFilter2D filter, Collider2D[] results) => Scene.Physics.OverlapCollider(this, filter, results);

    /// <summary>
    /// The colliders overlapping this one that pass the filter: results is cleared and then holds them all; the count
    /// is returned. Same as <see cref="PhysicsWorld.OverlapColliderAll"/>.
    /// </summary>
    public int OverlapColliderAll(ContactFilter2D filter, List<Collider2D> results) => Scene.Physics.OverlapColliderAll(this, filter, results);

    /// <summary>The body's fixtures are rebuilt before the next query or step.</summary>
    protected void GeometryChanged()
    {
        ShapeStale = true;
        if (Registered) Scene.Physics.MarkDirty(this);
    }

    /// <summary>Adds the collider's shapes, mapped into the frame of the body it belongs to.</summary>
    internal abstract void AddShapes(BodyFrameMap map, List<Shape> shapes);

    internal Body? AetherBody => Home?.Body ?? OwnBody;

    /// <inheritdoc />
    protected internal sealed override void OnEnable() => Scene.Physics.AddCollider(this);

    /// <inheritdoc />
    protected internal sealed override void OnDisable() => Scene.Physics.RemoveCollider(this);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        Home = null;
        OwnBody = null;
        Fixtures = [];
        Registered = false;
        QueuedDirty = false;
        ShapeStale = true;
        AppliedMaterial = null;
    }
}
