namespace Cartwright.Engine.Core;

/// <summary>
/// Delivers the creation, enable, start, update, disable and destroy hooks of a scene's components,
/// and keeps the list of live components in creation order, and per repeating hook the list of those whose type
/// overrides it, for the per-frame calls.
/// </summary>
internal sealed class Lifecycle(Scene scene)
{
    private readonly List<Component> _all = [];
    private readonly HookTable _hooks = new();
    private readonly HookList _fixedUpdaters = new();
    private readonly HookList _updaters = new();
    private readonly HookList _lateUpdaters = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _iteration = [];
    private int _loadDepth;

    public int Count => _all.Count;

    /// <summary>The repeating hooks the component's type overrides.</summary>
    public ComponentHooks HooksOf(Component c) => _hooks.Of(c);

    public void BeginLoad() => _loadDepth++;

    public void EndLoad()
    {
        if (--_loadDepth > 0) return;
        // Objects built during a load are woken in creation order once the whole tree exists,
        // so every component can find the others from its Awake.
        _iteration.Clear();
        _iteration.AddRange(_all);
        foreach (var c in _iteration)
            if (!c.IsDestroyed && c.Object.ActiveInHierarchy) Wake(c);
    }

    public bool Loading => _loadDepth > 0;

    public void ComponentAdded(Component c)
    {
        if (c.Object.IsTemplate) return;
        Register(c);
        if (!Loading && c.Object.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Registers a copied tree's components, then wakes them in order if active.</summary>
    public void TreeAdded(IReadOnlyList<Component> components)
    {
        foreach (var c in components) Register(c);
        if (Loading) return;
        foreach (var c in components)
            if (!c.IsDestroyed && c.Object.ActiveInHierarchy) Wake(c);
    }

    // A load defers only waking; disabling is delivered at once so an awake component never misses it.
    public void EnabledChanged(Component c)
    {
        if (c.Object.IsTemplate || c.IsDestroyed) return;
        if (!c.Object.ActiveInHierarchy) return;
        if (!c.Enabled) Disable(c);
        else if (!Loading) Wake(c);
    }

    public void HierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        if (root.IsTemplate) return;
        if (nowActive && Loading) return;
        var comps = root.GetComponentsInChildren<Component>(includeInactive: true);
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            if (nowActive && c.Object.ActiveInHierarchy) Wake(c);
            else if (!nowActive && !c.Object.ActiveInHierarchy)
            {
                Disable(c);
                scene.Routines.StopAll(c);
            }
        }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake());
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnableDelivered)
        {
            c.EnableDelivered = true;
            Call(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnableDelivered) return;
        c.EnableDelivered = false;
        Call(c, static x => x.OnDisable());
    }

    public void RunPendingStarts()
    {
        // Starts may add components that need a start of their own in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, static x => x.Start());
        }
        _pendingStart.Clear();
    }

    public void RunFixedUpdates() => RunPass(_fixedUpdaters, static c => c.FixedUpdate());

    public void RunUpdates() => RunPass(_updaters, static c => c.Update());

    public void RunLateUpdates() => RunPass(_lateUpdaters, static c => c.LateUpdate());

    // Components added during a pass wait for the next one; removed ones are skipped.
    private void RunPass(HookList list, Action<Component> hook)
    {
        var n = list.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = list[i];
                if (c is not null && c.Started && c.IsActiveAndEnabled) Call(c, hook);
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    private void Register(Component c)
    {
        _all.Add(c);
        var hooks = _hooks.Of(c);
        if ((hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((hooks & ComponentHooks.Update) != 0) _updaters.Add(c);
        if ((hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Add(c);
        scene.ComponentsChanged(c);
    }

    private void Unregister(Component c)
    {
        _all.Remove(c);
        var hooks = _hooks.Of(c);
        if ((hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Remove(c);
        if ((hooks & ComponentHooks.Update) != 0) _updaters.Remove(c);
        if ((hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Remove(c);
        scene.ComponentsChanged(c);
    }

    /// <summary>Removes a component for good: disable, destroy hook, unregister.</summary>
    public void Remove(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableDelivered) Disable(c);
        scene.Routines.StopAll(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        // Again: the hooks above run while the object is still active and may have started routines.
        scene.Routines.StopAll(c);
        Unregister(c);
        c.Object.RemoveComponentRaw(c);
    }

    /// <summary>
    /// A hook that throws is logged and the frame goes on, so one faulty component cannot stop the game.
    /// </summary>
    private void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            scene.ReportHookError(c, e);
        }
    }
}
