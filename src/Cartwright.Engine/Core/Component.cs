using System.Collections;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Routines;

namespace Cartwright.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// <para>Hooks are called on the main thread in this order:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component first sits on an object that is active in the hierarchy
/// (at once when added to such an object; at the end of a scene load for objects built during it).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object (after Awake).</item>
/// <item><see cref="Start"/>: once, before the first fixed update or update after the first enable.</item>
/// <item><see cref="FixedUpdate"/>: every fixed step (1/60 s of game time), before the physics step.</item>
/// <item>Physics reports, after each physics step and never inside it: <see cref="OnJointBreak2D"/> for joints broken
/// in the step, then <see cref="OnCollisionEnter2D"/> and <see cref="OnTriggerEnter2D"/> in the order the contacts began.</item>
/// <item><see cref="Update"/>: every frame, after the UI pointer events.</item>
/// <item><see cref="LateUpdate"/>: every frame, after all updates and routines.</item>
/// <item><see cref="OnDisable"/>: when disabled, when its object leaves the active hierarchy, or before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when the object or component is removed at the end of the frame (only if it was woken).</item>
/// </list>
/// Components on inactive objects and disabled components get no fixed updates, updates or late updates.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool EnableDelivered;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("component is not attached");

    /// <summary>Shortcut for the object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => Object.Scene;

    /// <summary>True once the component or its object was removed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => _object is not null;

    /// <summary>The component's own enabled flag; changing it on an active object calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null) Scene.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object is not null && _object.ActiveInHierarchy;

    /// <summary>Called once when the component is created on an active object.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the component's first update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every fixed step, before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>
    /// Called after a physics step in which a collider of this object (or of a body on this object) began touching
    /// another collider; neither is a trigger. Once per pair of colliders per begin.
    /// </summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>
    /// Called after a physics step in which a collider of this object (or of a body on this object) and another
    /// collider began to overlap and at least one of them is a trigger; <paramref name="other"/> is the other collider.
    /// </summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Called after the physics step in which a joint on this object broke; the joint is already out of the world.</summary>
    protected internal virtual void OnJointBreak2D(Joint2D joint) { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after all updates and routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component is removed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a copy made by <see cref="Scene.Instantiate(SceneObject, SceneObject?, System.Numerics.Vector3, float)"/> after its fields were copied and its
    /// references into the template tree remapped, before its Awake. Reset per-instance handles here.
    /// </summary>
    protected internal virtual void OnCloned() { }

    /// <summary>
    /// Starts a routine on the main thread. It runs at once up to its first yield; then it resumes on a
    /// later frame according to what it yielded: null (next frame), <see cref="WaitForSeconds"/> (game time),
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, or another routine (when that one ends).
    /// It stops when the object is destroyed or leaves the active hierarchy.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Routine routine) => routine.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    internal void Attach(SceneObject owner) => _object = owner;

    internal void ResetForClone(SceneObject owner)
    {
        _object = owner;
        Awoken = false;
        EnableDelivered = false;
        Started = false;
        StartQueued = false;
        IsDestroyed = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {(_object is null ? "(none)" : _object.Path)}";
}
