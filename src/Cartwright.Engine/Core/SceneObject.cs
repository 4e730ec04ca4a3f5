using System.Numerics;

namespace Cartwright.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, layer, an own active flag, a parent, ordered children,
/// a <see cref="Transform"/> and components. Created through <see cref="Scene.CreateObject"/>,
/// <see cref="Scene.CreateTemplate"/> or <see cref="Scene.Instantiate(SceneObject, SceneObject?, System.Numerics.Vector3, float)"/>.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The suffix given to the name of every copy made by <see cref="Scene.Instantiate(SceneObject, SceneObject?, System.Numerics.Vector3, float)"/>.</summary>
    public const string CloneSuffix = "(Clone)";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _isDestroyed;
    // Active-in-hierarchy is asked for many times a frame (every hook call, every query); it is worked out once
    // per change of the scene's hierarchy and kept with the version it was worked out at.
    private bool _activeInHierarchy;
    private long _activeVersion = -1;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    /// <summary>The scene that owns this object.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name; children are found by it.</summary>
    public string Name { get; set; }

    /// <summary>A free text tag ("ground", "build_area", ...); empty when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Layer number 0..31, used by physics filtering and queries.</summary>
    public int Layer { get; set; }

    /// <summary>Placement of the object.</summary>
    public Transform Transform { get; }

    /// <summary>True for template trees, which live outside the scene and get no lifecycle calls.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once the object was removed at the end of a frame; it is then in no query.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed == value) return;
            _isDestroyed = value;
            Scene.HierarchyChanged();
        }
    }

    /// <summary>True from the call of <see cref="Scene.Destroy(SceneObject)"/> until the object is removed.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>Children in order (draw order for UI).</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active (always false for templates).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = Scene.HierarchyVersion;
            if (_activeVersion == version) return _activeInHierarchy;
            var active = !IsTemplate && !_isDestroyed && _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
            _activeInHierarchy = active;
            _activeVersion = version;
            return active;
        }
    }

    /// <summary>
    /// Shows or hides the object and its subtree. Components whose object becomes active in the hierarchy
    /// are woken (first time) and enabled; components that leave it are disabled and their routines stop.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        Scene.HierarchyChanged();
        if (ActiveInHierarchy != before) Scene.Lifecycle.HierarchyActiveChanged(this, !before);
    }

    /// <summary>Adds a new component of type T and runs its creation hooks when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance (not yet attached anywhere).</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        Scene.LayoutChanged();
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>All components of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            if (child.IsDestroyed || (!includeInactive && !child._activeSelf)) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All T on this object and its descendants, depth first; inactive objects only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Same rule as the single lookup: an inactive ancestor hides the whole subtree.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return list;
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends every T on this object and its descendants to a list the caller keeps (no allocation).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeSelf)) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors, nearest first; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("window/cargos"), inactive children
    /// included; null when any step is missing.
    /// </summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && child.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path of names from the root to this object, separated by "/".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => Parent is null ? Scene.RootIndexOf(this) : Parent._children.IndexOf(this);

    /// <summary>Moves the object to a position among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Scene.RootList : Parent._children;
        var from = list.IndexOf(this);
        list.RemoveAt(from);
        var to = Math.Clamp(index, 0, list.Count);
        list.Insert(to, this);
        if (to == from) return;
        Scene.LayoutChanged();
        Scene.OrderChanged();
    }

    /// <summary>Moves the object to the end of its siblings (drawn last).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when this object is the other object or lies below it.</summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o == other) return true;
        return false;
    }

    /// <summary>Shortcut for the world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal void Reparent(SceneObject? parent)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object under its own descendant");
        var before = ActiveInHierarchy;
        if (Parent is null) Scene.RootList.Remove(this);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) Scene.RootList.Add(this);
        else parent._children.Add(this);
        Scene.HierarchyChanged();
        Scene.LayoutChanged();
        Scene.OrderChanged();
        if (ActiveInHierarchy != before) Scene.Lifecycle.HierarchyActiveChanged(this, !before);
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
        Scene.HierarchyChanged();
        Scene.LayoutChanged();
    }

    internal void DetachFromParentRaw()
    {
        if (Parent is null) Scene.RootList.Remove(this);
        else Parent._children.Remove(this);
        Parent = null;
        Scene.HierarchyChanged();
        Scene.LayoutChanged();
        Scene.OrderChanged();
    }

    internal void RemoveComponentRaw(Component c)
    {
        _components.Remove(c);
        Scene.LayoutChanged();
    }

    internal void AddComponentRaw(Component c)
    {
        _components.Add(c);
        Scene.LayoutChanged();
    }

    internal void SetActiveRaw(bool value)
    {
        _activeSelf = value;
        Scene.HierarchyChanged();
    }

    internal void NotifyMoved() => Scene.PoseVersion++;

    /// <inheritdoc />
    public override string ToString() => Path;
}
